using System.Security.Cryptography;
using System.Text;
using Tarnwhistle.Engine;
using Tarnwhistle.Platform.Accounts;

namespace Tarnwhistle.Game.Core;

/// <summary>
/// Sign in with Apple, on the account service's object: a random nonce whose SHA-256 digest goes
/// to the Apple manager, and the Apple credential with the raw nonce to the authentication
/// service. On this desktop the manager is the local test service (the same dialog and identity
/// provider as the social login); its button stays hidden as on every non-Apple platform.
/// </summary>
public sealed class AppleSignInController : Behaviour
{
    public const string NonceAlphabet = "0123456789ABCDEFGHIJKLMNOPQRSTUVXYZabcdefghijklmnopqrstuvwxyz-._";
    public const int FullNameAndEmail = 3;

    DatabaseController Service => GetComponent<DatabaseController>()!;

    public void PerformLoginWithAppleIdAndFirebase(Action<AuthUser> firebaseAuthCallback)
    {
        var rawNonce = GenerateRandomString(32);
        Service.Apple.LoginWithAppleId(FullNameAndEmail, GenerateSHA256NonceFromRawNonce(rawNonce), credential =>
        {
            World.Preferences.SetString(DatabaseController.AppleUserIdKey, credential.User);
            PerformFirebaseAuthentication(credential, rawNonce, firebaseAuthCallback);
        }, error =>
        {
            Log.Warning($"Sign in with Apple failed: {error}");
            Service.AppleSignInEnded();
        });
    }

    /// <summary>Has no caller in the game; kept for a platform that offers the quick login.</summary>
    public void AttemptQuickLogin(Action<AuthUser> firebaseAuthCallback)
    {
        var rawNonce = GenerateRandomString(32);
        Service.Apple.QuickLogin(GenerateSHA256NonceFromRawNonce(rawNonce),
            credential => PerformFirebaseAuthentication(credential, rawNonce, firebaseAuthCallback),
            error =>
            {
                Log.Warning("Quick Login Failed " + error);
                Service.AppleSignInEnded();
            });
    }

    public void PerformFirebaseAuthentication(AppleIdCredential appleIdCredential, string rawNonce, Action<AuthUser> firebaseAuthCallback)
    {
        Service.SpawnLoadingOverlay();
        var identityToken = Encoding.UTF8.GetString(appleIdCredential.IdentityToken);
        var authorizationCode = Encoding.UTF8.GetString(appleIdCredential.AuthorizationCode);
        var credential = new AuthCredential(AuthCredential.AppleProvider, identityToken, rawNonce, authorizationCode);
        var dispatcher = World.Dispatcher;
        Service.Auth.SignInWithCredentialAsync(credential)
            .ContinueWith(t => dispatcher.Post(() => HandleSignInWithUser(t, firebaseAuthCallback)), TaskScheduler.Default);
    }

    public void HandleSignInWithUser(Task<AuthUser> task, Action<AuthUser> firebaseUserCallback)
    {
        if (!IsAlive) return;
        if (!task.IsCompletedSuccessfully)
        {
            Log.Warning(task.IsCanceled ? "Apple sign-in to the authentication service was cancelled" : "Apple sign-in to the authentication service failed");
            Service.AppleSignInEnded();
            return;
        }
        firebaseUserCallback(task.Result);
    }

    /// <summary>A nonce of the given length from a cryptographic source over a 64-character alphabet; bytes of 64 or more are thrown away.</summary>
    public static string GenerateRandomString(int length)
    {
        if (length <= 0) throw new ArgumentOutOfRangeException(nameof(length), "Expected nonce to have positive length");
        var result = new StringBuilder(length);
        Span<byte> bytes = stackalloc byte[16];
        while (result.Length < length)
        {
            RandomNumberGenerator.Fill(bytes);
            foreach (var b in bytes)
            {
                if (result.Length == length) break;
                if (b < NonceAlphabet.Length) result.Append(NonceAlphabet[b]);
            }
        }
        return result.ToString();
    }

    /// <summary>The SHA-256 digest of the nonce's UTF-8 bytes as 64 lower-case hexadecimal digits.</summary>
    public static string GenerateSHA256NonceFromRawNonce(string rawNonce) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(rawNonce)));
}
