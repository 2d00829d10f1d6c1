using Tarnwhistle.Engine;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Level;

namespace Tarnwhistle.Game.Features;

/// <summary>What the free-coin and free-ruby popups have in common: open once level 1-9 is won, queued as a panel.</summary>
public abstract class FreeRewardOffer(World world) : IMoneyOffer
{
    protected World World { get; } = world;

    protected bool LevelNineWon => World.Services.Live<DataController>() is { } data && data.HasWon(1, 9);

    public abstract bool CanShow();

    /// <summary>Queues the popup with a freshly drawn amount.</summary>
    public abstract void Show(int priority);

    protected void Spawn(string template, FreeCoinPanelController.Pays pays, int amount, int priority)
    {
        FreeCoinPanelController.Register(World);
        if (World.Services.Live<PopupManager>() is not { } popups) return;
        popups.Spawn(new PanelTemplate(template), null, go => go.GetComponent<FreeCoinPanelController>()?.Init(pays, amount), priority);
    }
}

/// <summary>The free-coin popup: a random amount of gold for a video.</summary>
public sealed class FreeCoinController(World world) : FreeRewardOffer(world)
{
    // The coin popup's videos share the free rewards' placement (and its count of the day) with the ruby popup's.
    public const string AdsName = FreeRubyController.AdsName;

    public bool CanShowFreeCoin() => LevelNineWon;

    /// <summary>A video is there for the popup now: the placement's count of the day and its wait allow one.</summary>
    public bool HasVideo => LevelPorts.Ads(World).CanShowAds(AdsName);

    public override bool CanShow() => CanShowFreeCoin();

    public override void Show(int priority) => Spawn(FreeCoinPanelController.CoinTemplate, FreeCoinPanelController.Pays.Gold, DrawGold(World.Random), priority);

    /// <summary>Mostly 100-199, less often up to 299 and 399, rarely up to 499.</summary>
    public static int DrawGold(Random random)
    {
        var r = random.NextDouble() * 100;
        var from = r < 70 ? 100 : r < 90 ? 200 : r < 98 ? 300 : 400;
        return random.Next(from, from + 100);
    }
}

/// <summary>The free-ruby popup: two to four rubies for a video, on the menu and from a level's booster offers.</summary>
public sealed class FreeRubyController(World world) : FreeRewardOffer(world)
{
    public const string AdsName = "freeRewardRuby";

    public bool CanShowFreeRuby() => LevelNineWon && LevelPorts.Ads(World).CanShowAds(AdsName);

    public override bool CanShow() => CanShowFreeRuby();

    public override void Show(int priority) => ShowFreeRubyPanel(priority);

    public void ShowFreeRubyPanel(int priority) =>
        Spawn(FreeCoinPanelController.RubyTemplate, FreeCoinPanelController.Pays.Rubies, World.Random.Next(2, 5), priority);
}

/// <summary>
/// A free-reward popup as it opens by itself from a level's booster offers or the shop's close:
/// the popup pacing is asked first and counts the show.
/// </summary>
public sealed class PacedFreeReward(World world, PopupName name, FreeRewardOffer offer) : IMoneyOffer
{
    IPopupGate? Gate => world.Services.Get<IPopupGate>();

    public bool CanShow() => AutomaticPopups.Allows(Gate, name) && offer.CanShow();

    public void Show(int priority)
    {
        offer.Show(priority);
        Gate?.OnShowPopupCompleted(name);
    }
}
