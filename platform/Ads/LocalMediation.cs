using Tarnwhistle.Engine;

namespace Tarnwhistle.Platform.Ads;

public enum AdFormat { Rewarded, Interstitial }

public enum MediationEventKind { Loaded, LoadFailed, Displayed, DisplayFailed, Clicked, Hidden, RevenuePaid, RewardReceived }

/// <summary>What the mediation says about a shown ad: the network that filled it and what the impression earned (US dollars).</summary>
public sealed record AdInfo(string NetworkName, string AdUnitIdentifier, string AdFormat, string Placement, double Revenue);

public sealed record MediationEvent(MediationEventKind Kind, AdFormat Format, string AdUnitId, AdInfo? Info = null, string? Error = null);

/// <summary>One network of the waterfall: how often it fills, fails or never answers, and what an impression pays.</summary>
public sealed record MediationNetwork(string Name, double FillRate, double FailRate, double Revenue, float AnswerSeconds = 0.5f);

/// <summary>
/// An ad mediation client: it is initialised once, loads an ad unit from its networks and shows it
/// full screen; every result comes back as an event, on the main thread, for every unit.
/// </summary>
public interface IMediationClient
{
    bool IsInitialized { get; }
    event Action? Initialized;
    event Action<MediationEvent>? Event;
    void Initialize();
    void Load(AdFormat format, string adUnitId);
    bool IsReady(AdFormat format, string adUnitId);
    void Show(AdFormat format, string adUnitId);

    /// <summary>The client's version, for the SDK's report of the app's set-up.</summary>
    string SdkVersion => "";
}

/// <summary>
/// The desktop's mediation: a waterfall of simulated networks asked in turn, each filling, failing
/// or timing out at its rates (a fixed seed keeps a run repeatable); a filled ad shows as the drawn
/// full-screen card with its countdown and close, and reports its impression with network and revenue.
/// </summary>
public sealed class LocalMediationClient(World world, IReadOnlyList<MediationNetwork> networks, int seed = 7) : IMediationClient
{
    /// <summary>A network that has not answered after this long has timed out.</summary>
    public const float TimeoutSeconds = 3;

    public static IReadOnlyList<MediationNetwork> DefaultNetworks { get; } =
    [
        new("Gullwing", FillRate: 0.6, FailRate: 0.3, Revenue: 0.012),
        new("Pebblecast", FillRate: 0.7, FailRate: 0.2, Revenue: 0.008),
        new("Lanternads", FillRate: 0.95, FailRate: 0.05, Revenue: 0.004),
    ];

    readonly Random random = new(seed);
    readonly Dictionary<(AdFormat, string), AdInfo> ready = new();
    readonly HashSet<(AdFormat, string)> loading = new();
    SimulatedAdScreen? screen;

    public float RewardedSeconds { get; set; } = 5;
    public float InterstitialSeconds { get; set; } = 3;
    public bool IsInitialized { get; private set; }
    public string SdkVersion => "local-1.0";
    public bool IsShowing => screen is { IsAlive: true };
    public SimulatedAdScreen? Screen => IsShowing ? screen : null;

    public event Action? Initialized;
    public event Action<MediationEvent>? Event;

    public void Initialize()
    {
        if (IsInitialized) return;
        IsInitialized = true;
        Initialized?.Invoke();
    }

    public bool IsReady(AdFormat format, string adUnitId) => ready.ContainsKey((format, adUnitId));

    public void Load(AdFormat format, string adUnitId)
    {
        if (!IsInitialized || IsReady(format, adUnitId) || !loading.Add((format, adUnitId))) return;
        Ask(format, adUnitId, 0);
    }

    // The waterfall: each network in turn, until one fills or all have failed or timed out.
    void Ask(AdFormat format, string unit, int index)
    {
        if (index >= networks.Count)
        {
            loading.Remove((format, unit));
            Event?.Invoke(new MediationEvent(MediationEventKind.LoadFailed, format, unit, Error: "no fill"));
            return;
        }
        var network = networks[index];
        var roll = random.NextDouble();
        var wait = roll < network.FillRate + network.FailRate ? network.AnswerSeconds : TimeoutSeconds;
        world.Routines.Start(Answer(format, unit, index, network, roll < network.FillRate, wait));
    }

    System.Collections.IEnumerator Answer(AdFormat format, string unit, int index, MediationNetwork network, bool fills, float wait)
    {
        // Networks answer on their own clock, whether or not the game is paused.
        yield return new WaitForSecondsRealtime(wait);
        if (!fills)
        {
            Ask(format, unit, index + 1);
            yield break;
        }
        loading.Remove((format, unit));
        var info = new AdInfo(network.Name, unit, format == AdFormat.Rewarded ? "REWARDED" : "INTER", "", network.Revenue);
        ready[(format, unit)] = info;
        Event?.Invoke(new MediationEvent(MediationEventKind.Loaded, format, unit, info));
    }

    public void Show(AdFormat format, string adUnitId)
    {
        if (IsShowing || !ready.Remove((format, adUnitId), out var info))
        {
            Event?.Invoke(new MediationEvent(MediationEventKind.DisplayFailed, format, adUnitId, Error: "no ad ready"));
            return;
        }
        var rewarded = format == AdFormat.Rewarded;
        screen = SimulatedAdScreen.Open(world, info.NetworkName, rewarded ? "Your reward in {0} s" : "{0}",
            rewarded ? RewardedSeconds : InterstitialSeconds, watched =>
            {
                if (rewarded && watched) Event?.Invoke(new MediationEvent(MediationEventKind.RewardReceived, format, adUnitId, info));
                Event?.Invoke(new MediationEvent(MediationEventKind.Hidden, format, adUnitId, info));
            });
        Event?.Invoke(new MediationEvent(MediationEventKind.Displayed, format, adUnitId, info));
        Event?.Invoke(new MediationEvent(MediationEventKind.RevenuePaid, format, adUnitId, info));
    }
}
