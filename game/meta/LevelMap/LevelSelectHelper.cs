using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Level;

namespace Tarnwhistle.Game.Meta;

/// <summary>
/// Advice before a level: upgrade the kitchen when the player's money covers an upgrade, else equip
/// the recommended booster the player holds. The game does not open it on its own yet; a caller
/// runs <see cref="OpenHelperPanel"/> on the level map's helper.
/// </summary>
public sealed class LevelSelectHelper : Behaviour
{
    public const string HELPER_TIMESTAMP = "helper_timestamp";

    /// <summary>Gold one ruby stands for when the rubies cover what the gold lacks.</summary>
    public const int GoldPerRuby = 20;

    static readonly DateTime Epoch = new(2000, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>Where the advice panels open.</summary>
    public Transform? cameraCanvas;

    /// <summary>The advice panel opened, or null when there is nothing to advise.</summary>
    public PopupPanel? OpenHelperPanel()
    {
        World.Preferences.SetFloat(HELPER_TIMESTAMP, (float)(World.Clock.GetUtcNow().UtcDateTime - Epoch).TotalSeconds);
        if (CanUpgradeMachine() || CanUpgradeIngredients()) return UpgradeHelperController.Open(cameraCanvas);
        if (ShouldUseBoost()) return ItemHelperController.Open(cameraCanvas);
        return null;
    }

    public static bool CanUpgradeMachine() =>
        Affordable(data => data.GetRestaurantById(data.currentChapter)?.machines?.Where(m => m != null && data.IsMachineUnlocked(m.id, -1))
            .Select(m => data.GetMachineUpgradeCost(m.id)));

    public static bool CanUpgradeIngredients() =>
        Affordable(data => data.GetRestaurantById(data.currentChapter)?.ingredients?.Where(i => i != null && data.IsIngredientUnlocked(i.id, -1))
            .Select(i => data.GetIngredientUpgradeCost(i.id)));

    /// <summary>
    /// Upgrades are advised once the first restaurant's seventh level is won, for a price below the
    /// gold and the rubies together. Only what the tab can upgrade counts: a station still in its
    /// mystery box has a price but no Upgrade button.
    /// </summary>
    static bool Affordable(Func<DataController, IEnumerable<int>?> prices)
    {
        if (DataController.Instance is not { } data || data.GetLevelState(1, 7) <= 0) return false;
        var budget = (long)data.Gold + (long)GoldPerRuby * data.Ruby;
        return prices(data)?.Any(price => price < budget) == true;
    }

    public static bool ShouldUseBoost() =>
        LevelDataController.Instance?.GetRecommendItemId() is > 0 and var id && DataController.Instance?.GetItemQuantity(id) > 0;
}
