using System.Runtime.CompilerServices;
using Tarnwhistle.Engine;

namespace Tarnwhistle.Platform.Accounts;

/// <summary>Where the local account services keep their files and who the test user is.</summary>
public sealed record LocalAccountOptions
{
    /// <summary>The shared cloud folder; "cloud" in the data folder when not set.</summary>
    public string? CloudFolder { get; init; }

    public string TestUserName { get; init; } = "Test Cook";

    /// <summary>How long the authentication service and the database take to answer.</summary>
    public TimeSpan Latency { get; init; } = TimeSpan.FromMilliseconds(150);
}

/// <summary>
/// The four outside services of accounts as they run on this machine, one set per world: the
/// social login, the authentication service, the cloud database (a shared folder) and the
/// credential store, plus the Apple sign-in over the same provider. They see no network when the
/// device reports none (the tester's offline switch).
/// </summary>
public sealed class LocalAccounts
{
    static readonly ConditionalWeakTable<World, LocalAccounts> Running = new();
    static readonly ConditionalWeakTable<World, LocalAccountOptions> Configured = new();

    LocalAccounts(World world, LocalAccountOptions options)
    {
        var data = world.Options.DataFolder;
        CloudFolder = options.CloudFolder ?? Path.Combine(data, "cloud");
        Func<bool> reachable = () => world.Device.InternetReachable;
        Provider = new LocalIdentityProvider(CloudFolder);
        Social = new LocalSocialLogin(world, Provider, options.TestUserName);
        Auth = new LocalAuthService(Provider, reachable) { Latency = options.Latency };
        Database = new LocalCloudDatabase(CloudFolder, reachable) { Latency = options.Latency };
        Credentials = new FileCredentialStore(data);
        Apple = new LocalAppleSignIn(Social, Provider);
    }

    public string CloudFolder { get; }
    public LocalIdentityProvider Provider { get; }
    public LocalSocialLogin Social { get; }
    public LocalAuthService Auth { get; }
    public LocalCloudDatabase Database { get; }
    public FileCredentialStore Credentials { get; }
    public LocalAppleSignIn Apple { get; }

    /// <summary>Sets the options of a world's services; takes effect when they are first asked for.</summary>
    public static void Configure(World world, LocalAccountOptions options) => Configured.AddOrUpdate(world, options);

    public static LocalAccounts For(World world) =>
        Running.GetValue(world, w => new LocalAccounts(w, Configured.TryGetValue(w, out var o) ? o : new LocalAccountOptions()));
}
