using Tarnwhistle.Engine;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Meta;

namespace Tarnwhistle.Game.Features;

/// <summary>Today and the ladders as the daily reward reads them.</summary>
public static class DailyRewardDay
{
    /// <summary>The local date of the world's clock (moved by the tester's clock shift and by tests).</summary>
    public static DateOnly Today(World world) => DateOnly.FromDateTime(world.Clock.GetLocalNow().DateTime);

    /// <summary>The remote ladders, or the shipped ones when the remote text is missing or holds no day.</summary>
    public static DailyRewardObjects Ladder(World world)
    {
        var remote = world.Services.Live<FirebaseServiceController>()?.GetDailyRewardData();
        if (remote != null)
        {
            var ladder = DailyRewardObjects.Parse(remote);
            if (ladder.DailyRewards.Count > 0) return ladder;
            Log.Error($"Configuration {DailyRewardObjects.Key} holds no day; the shipped ladders are used");
        }
        return DailyRewardObjects.Parse(world.Assets.LoadText(DailyRewardObjects.Key));
    }
}

/// <summary>
/// The daily reward on the main menu: it opens by itself when the game opens and at its turn of the
/// popups after a level, once level 1-6 has been won and today is still to claim, and from the side
/// menu's button.
/// </summary>
public sealed class DailyRewardHub(World world) : IHubDailyReward
{
    public const int Slot = 1;
    public const int Priority = 4;

    public static void Build(MainMenuController hub)
    {
        if (hub.World.Services.Get<IHubDailyReward>() is not DailyRewardHub daily) return;
        // The day is the player's every day: the popup pacing (a quota for the whole install) does not hold it back.
        var other = hub.TryShowPopupSlot4;
        hub.TryShowPopupSlot4 = slot => slot == Slot ? daily.Offer() : other(slot);
        var opened = hub.GameOpenOffers;
        hub.GameOpenOffers = () =>
        {
            opened();
            daily.Offer();
        };
    }

    public bool CanClaimReward() => new DailyRewardRecord(world.Preferences).CanClaim(DailyRewardDay.Today(world));

    bool LevelSixWon => world.Services.Live<DataController>() is { } data && data.HasWon(1, 6);

    /// <summary>Today is still to claim and 1-6 is won.</summary>
    public bool CanOffer() => LevelSixWon && CanClaimReward();

    /// <summary>Queues the panel by itself when it can show; true when it was queued.</summary>
    public bool Offer()
    {
        if (!CanOffer()) return false;
        Open(Priority);
        return true;
    }

    public void Open(int priority)
    {
        DailyRewardController.Register(world);
        // Built at once, so that it is in the queue by the time the menu's arrival ends.
        if (world.Services.Live<PopupManager>() is { } popups) popups.Spawn(new PanelTemplate(DailyRewardController.TemplateName), priority);
    }

    public void Open(Transform? parent)
    {
        DailyRewardController.Register(world);
        if (world.Services.Live<PopupManager>() is { } popups) popups.Spawn(new PanelTemplate(DailyRewardController.TemplateName), parent, null, 0);
    }
}
