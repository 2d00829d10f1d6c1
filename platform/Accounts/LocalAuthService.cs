using Tarnwhistle.Engine;

namespace Tarnwhistle.Platform.Accounts;

/// <summary>
/// The authentication service on this machine: a token issued by the local identity provider
/// becomes the account id of its user; an Apple credential must also bring the raw nonce whose
/// digest was asked for when it was issued. Sign-ins end on a worker thread, after a short delay
/// as over a network, and fail when the network is unreachable.
/// </summary>
public sealed class LocalAuthService(LocalIdentityProvider provider, Func<bool> networkReachable) : IAuthService
{
    AuthUser? current;

    /// <summary>How long a sign-in takes to answer.</summary>
    public TimeSpan Latency { get; set; } = TimeSpan.FromMilliseconds(150);

    public AuthUser? CurrentUser => Volatile.Read(ref current);

    public Task<AuthUser> SignInWithCredentialAsync(AuthCredential credential) => Task.Run(async () =>
    {
        await Task.Delay(Latency).ConfigureAwait(false);
        if (!networkReachable()) throw new HttpRequestException("the authentication service is unreachable");
        if (credential.ProviderId is not (AuthCredential.SocialProvider or AuthCredential.AppleProvider))
            throw new InvalidOperationException($"unknown provider {credential.ProviderId}");
        var entry = provider.Resolve(credential.Token) ?? throw new UnauthorizedAccessException("the token is not valid");
        if (credential.ProviderId == AuthCredential.AppleProvider
            && (credential.RawNonce == null || LocalIdentityProvider.Digest(credential.RawNonce) != entry.nonce))
            throw new UnauthorizedAccessException("the nonce does not match the one the token was issued for");
        var user = new AuthUser(LocalIdentityProvider.UserIdOf(entry.user));
        Volatile.Write(ref current, user);
        Log.Info($"Signed in as {user.UserId}");
        return user;
    });

    public void SignOut() => Volatile.Write(ref current, null);
}
