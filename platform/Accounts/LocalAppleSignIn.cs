using System.Security.Cryptography;
using System.Text;

namespace Tarnwhistle.Platform.Accounts;

/// <summary>
/// Sign in with Apple on this desktop, which has no Apple manager: the same local dialog and
/// identity provider as the social login, with the token issued for the hashed nonce asked for,
/// so the authentication service can check the raw nonce. It reports itself unsupported unless
/// a tester turns it on, so the game hides its button as on other platforms without Apple sign-in.
/// </summary>
public sealed class LocalAppleSignIn(LocalSocialLogin dialog, LocalIdentityProvider provider) : IAppleSignIn
{
    public bool IsSupported { get; set; }

    public void LoginWithAppleId(int options, string hashedNonce, Action<AppleIdCredential> onCredential, Action<string> onError)
    {
        if (!dialog.AskPlayer("Sign in with Apple (local test service)", accepted =>
            {
                if (!accepted)
                {
                    onError("Canceled");
                    return;
                }
                Issue(hashedNonce, onCredential, onError);
            }))
            onError("a sign-in is already showing");
    }

    /// <summary>A quick login asks nothing: the test user is taken at once.</summary>
    public void QuickLogin(string hashedNonce, Action<AppleIdCredential> onCredential, Action<string> onError) =>
        Issue(hashedNonce, onCredential, onError);

    void Issue(string hashedNonce, Action<AppleIdCredential> onCredential, Action<string> onError)
    {
        var token = provider.Issue(dialog.TestUserName, hashedNonce);
        if (token == null)
        {
            onError("the sign-in service couldn't issue a token");
            return;
        }
        var user = "apple." + LocalIdentityProvider.UserIdOf(dialog.TestUserName);
        onCredential(new AppleIdCredential(user, Encoding.UTF8.GetBytes(token), Encoding.UTF8.GetBytes(Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16)))));
    }

    public void Update() { }
}
