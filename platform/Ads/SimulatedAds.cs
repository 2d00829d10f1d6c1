using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;

namespace Tarnwhistle.Platform.Ads;

/// <summary>
/// The desktop's ad network: a full-screen card over everything that counts down on real time (so it
/// plays while the game is paused). A rewarded video pays once its countdown has run out and the
/// player closes it; closing earlier forfeits the reward. An interstitial can be closed when its
/// countdown ends. Availability, failures and the order of the two rewarded callbacks can be set,
/// so tests and players can try every answer a real network gives.
/// </summary>
public sealed class SimulatedAds(World world) : IAdService
{
    public const int SortOrder = 1000;
    public const string NetworkName = "SimulatedAds";
    public const string RewardedUnit = "simulated-rewarded";
    public const string InterstitialUnit = "simulated-interstitial";

    SimulatedAdScreen? screen;

    /// <summary>Seconds of real time a video plays before it can pay and be closed.</summary>
    public float RewardedSeconds { get; set; } = 5;
    public float InterstitialSeconds { get; set; } = 3;

    public AdCallbackOrder CallbackOrder { get; set; } = AdCallbackOrder.RewardThenClose;

    public bool RewardedAvailable { get; set; } = true;
    public bool InterstitialAvailable { get; set; } = true;

    /// <summary>When set, the network says it is ready but a show request fails, as real networks sometimes do.</summary>
    public bool FailToShow { get; set; }

    /// <summary>What one shown ad earns, in US dollars, as the impression reports it.</summary>
    public double RewardedRevenue { get; set; } = 0.01;
    public double InterstitialRevenue { get; set; } = 0.005;

    /// <summary>Raised as an ad comes on screen: the impression, with the network, unit, format and revenue.</summary>
    public event Action<AdInfo>? ImpressionPaid;

    public int RewardedShown { get; private set; }
    public int InterstitialsShown { get; private set; }

    public bool IsRewardedReady => RewardedAvailable;
    public bool IsInterstitialReady => InterstitialAvailable;
    public bool IsShowing => screen is { IsAlive: true };

    /// <summary>The card on screen, if any (its close button is where the player taps).</summary>
    public SimulatedAdScreen? Screen => IsShowing ? screen : null;

    public bool ShowRewarded(Action onUserEarnedReward, Action onAdClosed)
    {
        if (IsShowing || !RewardedAvailable || FailToShow) return false;
        RewardedShown++;
        ImpressionPaid?.Invoke(new AdInfo(NetworkName, RewardedUnit, "REWARDED", "", RewardedRevenue));
        screen = SimulatedAdScreen.Open(world, "Rewarded video", "Your reward in {0} s", RewardedSeconds, earned =>
        {
            if (!earned)
            {
                onAdClosed();
                return;
            }
            if (CallbackOrder == AdCallbackOrder.RewardThenClose)
            {
                onUserEarnedReward();
                onAdClosed();
            }
            else
            {
                onAdClosed();
                onUserEarnedReward();
            }
        });
        return true;
    }

    public bool ShowInterstitial(Action onAdClosed)
    {
        if (IsShowing || !InterstitialAvailable || FailToShow) return false;
        InterstitialsShown++;
        ImpressionPaid?.Invoke(new AdInfo(NetworkName, InterstitialUnit, "INTER", "", InterstitialRevenue));
        screen = SimulatedAdScreen.Open(world, "Advertisement", "{0}", InterstitialSeconds, _ => onAdClosed());
        return true;
    }
}

/// <summary>The full-screen card of a simulated ad: a countdown, then a close button; it holds the back key while it is up.</summary>
public sealed class SimulatedAdScreen : Behaviour
{
    Action<bool>? finished;
    string waiting = "{0}";
    double remaining;
    bool done;
    IBackKeyHolder? backKey;

    public Text? countdown;
    public Button? closeButton;

    /// <summary>True once the countdown has run out (a rewarded video has then been watched).</summary>
    public bool Watched => remaining <= 0;

    internal static SimulatedAdScreen Open(World world, string title, string waitingText, float seconds, Action<bool> finished)
    {
        return world.RunBuild(() =>
        {
            var canvas = Ui.CreateCanvas(world, "SimulatedAd", SimulatedAds.SortOrder);
            GameObject.DontDestroyOnLoad(canvas.GameObject);
            var back = Ui.CreateStretched("Backdrop", canvas.Transform);
            back.AddImage(Color.FromHex("#1B1B2F"));
            Ui.Create("Title", canvas.Transform, new Vector2(0, 200), new Vector2(1400, 140)).AddText(title, 96, Color.White);
            var screen = canvas.GameObject.AddComponent<SimulatedAdScreen>(s =>
            {
                s.finished = finished;
                s.waiting = waitingText;
                s.remaining = seconds;
            });
            screen.countdown = Ui.Create("Countdown", canvas.Transform, new Vector2(0, 20), new Vector2(1400, 120))
                .AddText("", 64, Color.FromHex("#FFD166"));
            screen.closeButton = Ui.CreateButton("Close", canvas.Transform, new Vector2(800, 430), new Vector2(160, 110),
                Color.FromHex("#E0533D"), "X", screen.OnClickClose, 24);
            screen.ShowCountdown();
            return screen;
        });
    }

    // Held from the frame the card opens, so an Escape pressed with it reaches no panel beneath.
    protected override void Awake()
    {
        backKey = World.Services.Get<IBackKeyHolder>();
        backKey?.HoldBackKey();
    }

    protected override void OnDestroy()
    {
        backKey?.ReleaseBackKey();
        backKey = null;
    }

    protected override void Update()
    {
        if (remaining <= 0) return;
        remaining -= Time.UnscaledDeltaTime;
        ShowCountdown();
    }

    // The text changes once a second, not every frame: the card costs the frame nothing in between.
    void ShowCountdown()
    {
        var seconds = remaining > 0 ? (int)Math.Ceiling(remaining) : 0;
        if (countdown == null || seconds == shownSeconds) return;
        shownSeconds = seconds;
        countdown.Value = seconds > 0 ? string.Format(System.Globalization.CultureInfo.InvariantCulture, waiting, seconds) : "Thanks for watching!";
    }

    int shownSeconds = -1;

    /// <summary>The player closes the ad; before the countdown ends a rewarded video pays nothing.</summary>
    public void OnClickClose()
    {
        if (done) return;
        done = true;
        GameObject.Destroy(GameObject);
        finished?.Invoke(Watched);
    }
}
