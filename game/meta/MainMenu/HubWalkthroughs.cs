using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;

namespace Tarnwhistle.Game.Meta;

/// <summary>
/// The marks of the hub's walkthroughs in the player's completed-tutorial list: each shows once a
/// record, and is marked as it opens so a game killed under it does not show it again.
/// </summary>
public static class HubWalkthroughIds
{
    public const int IceCreamTruck = 102000;
    public const int FirstRestaurant = 202;

    /// <summary>The first visit of zones 1, 2 and 3.</summary>
    public static readonly int[] ZoneIntroductions = [211, 212, 213];

    /// <summary>The way to the next zone, shown at the end of zones 0, 1 and 2.</summary>
    public static readonly int[] SwitchZone = [205, 207, 206];

    public static int? ZoneIntroduction(int zone) => zone is >= 1 and <= 3 ? ZoneIntroductions[zone - 1] : null;

    public static int? SwitchZoneOf(int zone) => zone is >= 0 and <= 2 ? SwitchZone[zone] : null;
}

/// <summary>What a won level leads the player to on the map, once each.</summary>
public enum ReturnWalkthrough { None, IceCreamTruck, FirstRestaurant }

/// <summary>Which of the hub's walkthroughs follows a won level: the truck's after 3-5, else the first restaurant's.</summary>
public static class ReturnWalkthroughs
{
    public const int TruckChapter = 3, TruckLevel = 5;

    public static ReturnWalkthrough For(int chapter, int id, IReadOnlyCollection<int> done)
    {
        if (chapter == TruckChapter && id == TruckLevel && !done.Contains(HubWalkthroughIds.IceCreamTruck)) return ReturnWalkthrough.IceCreamTruck;
        if (!done.Contains(HubWalkthroughIds.FirstRestaurant)) return ReturnWalkthrough.FirstRestaurant;
        return ReturnWalkthrough.None;
    }
}

/// <summary>
/// The overlays of the hub's walkthroughs, drawn by the tutorials: the screen dimmed around a real
/// control of the hub, and the tap on it does what the control does.
/// </summary>
public interface IHubWalkthroughs
{
    /// <summary>
    /// Points at a control; only a tap on it goes on (a tap elsewhere nudges the hand), and that tap
    /// runs <paramref name="onTap"/>. The back key waits while it shows.
    /// </summary>
    void PointAt(Component control, string textKey, string english, string analyticsEvent, Action onTap);

    /// <summary>The banner that greets a zone on its first visit, gone by itself after a moment.</summary>
    void IntroduceZone(Transform parent, int zone);
}

/// <summary>The ice-cream truck as the hub's walkthrough and follow-up panel ask for it.</summary>
public interface IHubIceCream
{
    /// <summary>The truck on the map, shown (it may have been hidden until its booster opened).</summary>
    Component? ShowTruck();

    void OpenClaimPanel();

    /// <summary>The claim or upgrade panel is open: the hub does not reopen the restaurant over it.</summary>
    bool HasUpgradePopup();
}
