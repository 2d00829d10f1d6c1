namespace Tarnwhistle.Platform.Accounts;

/// <summary>What the social-network login dialog ended with.</summary>
public sealed record SocialLoginResult(bool LoggedIn, string? AccessToken, bool Cancelled, string? Error);

/// <summary>The answer to a request to the social network's data API: an error, a cancel, or a JSON text.</summary>
public sealed record SocialApiResult(string? Error, bool Cancelled, string? RawJson);

/// <summary>
/// The social-network client as the game uses it. Every callback arrives on the main thread.
/// </summary>
public interface ISocialLogin
{
    bool IsInitialized { get; }

    /// <summary>Starts the client; <paramref name="onHideGame"/> is told true while the client's screens cover the game.</summary>
    void Init(Action onInit, Action<bool> onHideGame);

    void ActivateApp();

    /// <summary>Asks the player to log in; the token of a logged-in player is in the result.</summary>
    void LogIn(IReadOnlyList<string> readPermissions, Action<SocialLoginResult> callback);

    bool IsLoggedIn { get; }

    /// <summary>The app's id with the social network, and the client's version, for the SDK's report of the app's set-up.</summary>
    string AppId => "";
    string SdkVersion => "";

    void LogOut();

    /// <summary>A GET of the social network's data API for the logged-in player.</summary>
    void Get(string path, Action<SocialApiResult> callback);
}

/// <summary>A credential for the authentication service: a provider's token, with the raw nonce for providers that check one.</summary>
public sealed record AuthCredential(string ProviderId, string Token, string? RawNonce = null, string? AuthorizationCode = null)
{
    public const string SocialProvider = "facebook.com";
    public const string AppleProvider = "apple.com";

    /// <summary>The token is a secret: it never appears in a log line or a message built from a credential.</summary>
    public override string ToString() => $"AuthCredential({ProviderId})";
}

public sealed record AuthUser(string UserId);

/// <summary>The authentication service: it turns a provider's credential into a user id of its own. Its tasks end off the main thread.</summary>
public interface IAuthService
{
    AuthUser? CurrentUser { get; }

    Task<AuthUser> SignInWithCredentialAsync(AuthCredential credential);

    void SignOut();
}

/// <summary>A read of one node: its raw JSON text, or null when the node holds nothing.</summary>
public sealed record CloudSnapshot(string Key, string? RawJson)
{
    public bool Exists => RawJson != null;
}

/// <summary>The cloud database: raw JSON values at children of the root. Its tasks end off the main thread.</summary>
public interface ICloudDatabase
{
    Task<CloudSnapshot?> GetValueAsync(string key);

    Task SetRawJsonValueAsync(string key, string json);

    Task RemoveValueAsync(string key);
}

/// <summary>Protected storage for credentials: nothing in it is readable by other users of the machine.</summary>
public interface ICredentialStore
{
    /// <summary>The stored value, or the empty text when there is none or it cannot be read.</summary>
    string Get(string name);

    /// <summary>False when the value could not be stored safely.</summary>
    bool Set(string name, string value);

    void Delete(string name);
}

/// <summary>Sign in with Apple's credential: the identity token and authorization code as bytes, and the Apple user id.</summary>
public sealed record AppleIdCredential(string User, byte[] IdentityToken, byte[] AuthorizationCode);

/// <summary>The Sign in with Apple manager. Callbacks arrive on the main thread.</summary>
public interface IAppleSignIn
{
    bool IsSupported { get; }

    void LoginWithAppleId(int options, string hashedNonce, Action<AppleIdCredential> onCredential, Action<string> onError);

    void QuickLogin(string hashedNonce, Action<AppleIdCredential> onCredential, Action<string> onError);

    /// <summary>Gives the manager a chance to deliver its callbacks; called once per frame.</summary>
    void Update();
}
