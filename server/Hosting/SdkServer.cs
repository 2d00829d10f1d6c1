using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Tarnwhistle.Server;

/// <summary>
/// Starts the SDK's server in this process, bound to 127.0.0.1 only. The game starts one on a free port
/// with its database in the data folder; tests start one per test on port 0.
/// </summary>
public static class SdkServer
{
    /// <summary>Starts a server; the seed, the database and the listener are all set up off the caller's thread.</summary>
    public static Task<RunningSdkServer> StartAsync(SdkServerOptions options, CancellationToken cancellation = default)
    {
        ArgumentNullException.ThrowIfNull(options);
        return Task.Run(() => StartHereAsync(options, cancellation), cancellation);
    }

    static async Task<RunningSdkServer> StartHereAsync(SdkServerOptions options, CancellationToken cancellation)
    {
        var log = new ServerLog(options.Log);
        var seed = SeedLoader.Load(options.SeedPath, log);
        var database = new SdkDatabase(options.ResolveDatabasePath());
        var state = new ServerState(options, seed, database, log);
        state.GiftCodes.Seed(seed.Seed.GiftCodes);
        state.Campaigns.Seed(seed.Seed.Ads.Campaigns);

        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions
        {
            EnvironmentName = "Production",
            ApplicationName = typeof(SdkServer).Assembly.GetName().Name,
            ContentRootPath = AppContext.BaseDirectory,
        });
        builder.Logging.AddProvider(new ServerLogProvider(log));
        builder.Logging.SetMinimumLevel(LogLevel.Warning);
        builder.Services.AddRoutingCore();
        builder.Services.AddSingleton<Microsoft.Extensions.Hosting.IHostLifetime, PassiveLifetime>();
        builder.WebHost.UseKestrelCore().ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            // The endpoints refuse bodies over the limit themselves; the listener's own limit lies further out so
            // it can read what a refused client already sent and the 413 reaches it, instead of a reset connection.
            kestrel.Limits.MaxRequestBodySize = options.MaxBodyBytes * 2;
            kestrel.Listen(IPAddress.Loopback, options.Port);
        });

        var app = builder.Build();
        var faults = new FaultSwitch();
        var journal = new RequestJournal();
        ServerPipeline.Use(app, state, faults, journal);
        app.UseRouting();
        new ConfigEndpoints(state).Map(app);
        new SignOnEndpoints(state).Map(app);
        new AppEndpoints(state).Map(app);
        new UserEndpoints(state).Map(app);
        new AnalyticsEndpoints(state).Map(app);
        new AdsEndpoints(state).Map(app);
        new CreativeEndpoints(state).Map(app);
        new PageEndpoints().Map(app);
        if (!string.IsNullOrEmpty(options.ControlToken)) new ControlEndpoints(options.ControlToken, faults, log).Map(app);

        try
        {
            await app.StartAsync(cancellation);
        }
        catch
        {
            await state.Events.DisposeAsync();
            await app.DisposeAsync();
            database.Release();
            throw;
        }
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses.FirstOrDefault()
                      ?? throw new InvalidOperationException("the server did not report its address");
        var port = new Uri(address).Port;
        state.BaseUrl = $"http://127.0.0.1:{port}";
        log.Info($"listening on {state.BaseUrl}, database {database.Path}");
        return new RunningSdkServer(app, state, database, faults, journal, port);
    }
}

/// <summary>A started server: its base URL, the fault switch, what it has stored, and its stop.</summary>
public sealed class RunningSdkServer : IAsyncDisposable
{
    readonly WebApplication _app;
    readonly ServerState _state;
    readonly SdkDatabase _database;
    int _stopped;

    internal RunningSdkServer(WebApplication app, ServerState state, SdkDatabase database, FaultSwitch faults, RequestJournal journal, int port)
    {
        _app = app;
        _state = state;
        _database = database;
        Faults = faults;
        Requests = journal;
        Records = new ServerRecords(database);
        DatabasePath = database.Path;
        Port = port;
    }

    /// <summary>"http://127.0.0.1:PORT", with no trailing slash: every role's host.</summary>
    public string BaseUrl => _state.BaseUrl;
    public Uri BaseUri => new(_state.BaseUrl);
    public int Port { get; }
    public string DatabasePath { get; }
    public FaultSwitch Faults { get; }
    public RequestJournal Requests { get; }
    public ServerRecords Records { get; }
    public ServerSeed Seed => _state.Seed;

    /// <summary>Stops listening, lets requests in flight finish briefly, and flushes stored events.</summary>
    public async ValueTask DisposeAsync()
    {
        if (Interlocked.Exchange(ref _stopped, 1) != 0) return;
        using (var grace = new CancellationTokenSource(TimeSpan.FromSeconds(2)))
        {
            try { await _app.StopAsync(grace.Token); }
            catch (OperationCanceledException) { }
        }
        await _state.Events.DisposeAsync();
        await _app.DisposeAsync();
        _database.Release();
        _state.Log.Info("stopped");
    }
}
