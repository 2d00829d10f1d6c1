/*
 * Starts an SDK test game, logs it in and adds an ad manager whose added source is a simulated
 * network. By default it then steps the game until the in-house creatives are ready. World, host,
 * log, server and ad controller are looked up through the wrapped game on each read, and disposing
 * this object disposes that game.
 */
using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Monetization;
using Tarnwhistle.Platform.Ads;
using Tarnwhistle.Sdk;
using Tarnwhistle.Server;

namespace Tarnwhistle.Tests.Sdk;

/// <summary>
/// A headless game whose SDK logs in to a server of its own and fills its in-house ad cache from
/// the server's campaigns, with an ad manager that has a simulated mediated network behind it.
/// </summary>
public sealed class InhouseGame : IDisposable
{
    public InhouseGame(Action<World>? setup = null, string? seedPath = null, bool waitForAds = true)
    {
        Sdk = new SdkTestGame(setup: setup, seedPath: seedPath);
        try
        {
            Sdk.LoggedIn();
            Mediated = new SimulatedAds(World) { RewardedSeconds = 1, InterstitialSeconds = 1 };
            Manager = World.RunBuild(() => World.Scenes.Persistent.Create("Ads").AddComponent<ZEVAdManager>());
            Manager.AddSource(Mediated);
            // Ready ads alone are not enough: downloads must also have ended, so the cache is no
            // longer being filled when a test looks at it.
            if (waitForAds) Sdk.Until(() => Inhouse.IsRewardedReady && Inhouse.IsInterstitialReady && Inhouse.Controller.DownloadsInFlight == 0, "the in-house creatives");
        }
        catch
        {
            // A constructor that throws gives its caller nothing to dispose, so the running game
            // is released here.
            Sdk.Dispose();
            throw;
        }
    }

    public SdkTestGame Sdk { get; }
    public World World => Sdk.World;
    public HeadlessHost Host => Sdk.Host;
    public LogCapture Log => Sdk.Game.Log;
    public RunningSdkServer Server => Sdk.Server;
    public InhouseAds Inhouse => InhouseAds.Of(World)!;
    public AdInhouseController Controller => Inhouse.Controller;
    public string Cache => Controller.adsFolder;
    public ZEVAdManager Manager { get; }
    public SimulatedAds Mediated { get; }

    /// <summary>
    /// Steps the game until the view on show is a T; a view of another type keeps it waiting.
    /// </summary>
    public T Showing<T>() where T : FullScreenAdView
    {
        Sdk.Until(() => Inhouse.Showing is T, $"the {typeof(T).Name} view");
        return (T)Inhouse.Showing!;
    }

    public void Tap(Component widget) => Host.Tap(widget.GameObject.Rect().GetCanvasRect().Center);

    /// <summary>
    /// The query must match exactly, so a request with any further parameter is not counted.
    /// </summary>
    public int Loads(ZEVAdsType kind) => Server.Requests.Snapshot().Count(e => e.Path == "/api/ads/load" && e.Query == $"?type={(int)kind}");

    public IReadOnlyList<StoredAdInteraction> Interactions() => Server.Records.AdInteractions();

    public void Dispose() => Sdk.Dispose();
}
