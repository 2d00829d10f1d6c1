/*
 * Supplies the shared upgrade tab with ingredient levels, prices, experience and unlock state, all
 * read through the player's data controller. The base class runs the flow: selecting a button
 * waits for DetailDelay, then calls WriteLines, and an upgrade stores the new level through
 * SetLevel before sending UpgradeMessage. Spawn builds the tab from the current restaurant's
 * ingredients.
 */
using System.Globalization;
using Tarnwhistle.Engine;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Level;

namespace Tarnwhistle.Game.Meta;

/// <summary>The ingredient tab: the coins each ingredient adds to a served dish, by level.</summary>
public sealed class IngredientUpgradeController : UpgradeTabController
{
    public override string Destination => "upgrade_ingredient";
    protected override CookingMessageType UpgradeMessage => CookingMessageType.OnUpgradeIngredient;
    public override string LockedMessage => PanelTexts.Get("unlock_ingredient_panel_message", "Continue playing to unlock this ingredient");
    protected override float DetailDelay => 0.1f;
    /// <summary>
    /// Zero still defers the button's redraw by one frame, because the base yields once either way.
    /// </summary>
    protected override float UpgradeDelay => 0;

    public override int Level(int id) => Data?.GetIngredientLevel(id) ?? 1;
    protected override void SetLevel(int id, int level) => Data?.SetIngredientLevel(id, level);
    public override int Price(int id) => Data?.GetIngredientUpgradeCost(id) ?? IngredientData.NoUpgradePrice;
    protected override int Exp(int id) => Data?.GetIngredientRewardExp(id) ?? 0;
    public override bool IsUnlocked(int id) => Data?.IsIngredientUnlocked(id, -1) == true;
    public override int RecommendedId => Data?.GetRecommendIngredientUpgradeId() ?? -1;
    /// <summary>
    /// The base also builds a text key from this name without its spaces: "Iced Tea" in chapter 2
    /// looks up "res2_IcedTea".
    /// </summary>
    protected override string ConfiguredName(int id) => Data?.GetIngredientName(id) ?? "";

    protected override void WriteLines(int id, bool upgradable)
    {
        if (Data is not { } data) return;
        // Index 0 is the single label passed in Spawn. At level 3 the null hides the next-value
        // group.
        lines[0].Write(data.GetIngredientValue(id).ToString(CultureInfo.InvariantCulture),
            upgradable ? data.GetIngredientUpgradeValue(id).ToString(CultureInfo.InvariantCulture) : null);
    }

    public void OnSelectIngredient(IngredientBtnController ingredientBtn) => Select(ingredientBtn);

    public void UpgradeIngredient() { if (current != null) Upgrade(current.itemId); }

    public bool IsIngredientUpgradeAvailable() => IsUpgradeAvailable();

    public static IngredientUpgradeController Spawn(Transform parent) => UpgradeTabView.Build<IngredientUpgradeController, IngredientBtnController>(
        parent, "IngredientUpgrade", RestaurantOf(parent.World)?.ingredients?.Where(i => i != null).Select(i => (i.id, i.ingredientName ?? "")) ?? [],
        [PanelTexts.Get("upgrade_value", "Coins per dish")], "fork_and_knife");
}
