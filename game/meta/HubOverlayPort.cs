using Tarnwhistle.Engine;
using Tarnwhistle.Game.Core;

namespace Tarnwhistle.Game.Meta;

/// <summary>
/// The one-shot hands of the main menu that point at a control of the menu and, on the tap, do
/// what the control does. The control's owner decides whether one is wanted; the tutorials draw
/// it, wait until nothing else is open over the control, and call <c>onShown</c> when the player
/// sees it, which is when the owner records it.
/// </summary>
public interface IHubOverlays
{
    /// <summary>A booster tile's first showing: how to get one (none owned) or take it along.</summary>
    void ItemSelect(Component tile, bool buying, Action onTap, Action onShown);

    /// <summary>Level 6 of the first restaurant again, for its key: its button, then Play.</summary>
    void LevelSix(LevelSelectorController map, int levelId, Action onShown);

    /// <summary>The machine tab of the restaurant's panel, before the first upgrades.</summary>
    void ToolPanel(Component machineTab, Action onTap, Action onShown);

    /// <summary>The shop's booster that is free at its unlock level: the tap claims it.</summary>
    void FreeItem(Component button, int itemId, Action onTap, Action onShown);
}

/// <summary>A world without the tutorials shows no hands.</summary>
public sealed class NoHubOverlays : IHubOverlays
{
    public void ItemSelect(Component tile, bool buying, Action onTap, Action onShown) { }
    public void LevelSix(LevelSelectorController map, int levelId, Action onShown) { }
    public void ToolPanel(Component machineTab, Action onTap, Action onShown) { }
    public void FreeItem(Component button, int itemId, Action onTap, Action onShown) { }

    public static IHubOverlays Of(World world) => world.Services.Get<IHubOverlays>() ?? new NoHubOverlays();
}

/// <summary>The marks in the player record that say a hand of the menu was shown.</summary>
public static class OverlayMarks
{
    public const int LevelSix = 62, ToolPanel = 63, MysteryBox = 6000;

    /// <summary>The booster's equip hint; its buy hint is the next id.</summary>
    public static int BoosterEquip(int itemId) => itemId;

    public static int BoosterBuy(int itemId) => itemId + 1;

    public static bool Has(DataController data, int mark) => data.GetTutorialData().Contains(mark);

    /// <summary>Records a mark and saves; false when it was there already.</summary>
    public static bool Add(DataController data, int mark)
    {
        var done = data.GetTutorialData();
        if (done.Contains(mark)) return false;
        done.Add(mark);
        data.SaveData(false);
        return true;
    }

    /// <summary>Older games kept a shown hand as a preference set to 1: it becomes the mark.</summary>
    public static void CarryOver(Preferences prefs, DataController data, string key, int mark)
    {
        if (prefs.GetInt(key, 0) == 1 && !Has(data, mark)) data.GetTutorialData().Add(mark);
    }
}
