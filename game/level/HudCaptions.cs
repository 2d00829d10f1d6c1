using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;

namespace Tarnwhistle.Game.Level;

/// <summary>
/// The words under the HUD's icons, so a newcomer reads what each number is: the goal, what runs
/// out (time or customers) and the rule of the level. The rule's card shows only with its icon.
/// </summary>
public sealed class HudCaptions : Behaviour
{
    public GameController? game;
    public Text? objective, limit, condition;
    public GameObject? conditionCard;

    // Localisation key and English line of each kind, in the order the level records number them from 1.
    static readonly (string key, string english)[] Objectives =
        [("hud_goal_coins", "Goal: earn coins"), ("hud_goal_hearts", "Goal: win hearts"), ("hud_goal_dishes", "Goal: serve dishes")];
    static readonly (string key, string english)[] Limits = [("hud_time_left", "Time left"), ("hud_customers_left", "Customers left")];
    static readonly (string key, string english)[] Conditions =
        [("hud_rule_no_burn", "Don't burn food"), ("hud_rule_no_throw", "Don't throw food"), ("hud_rule_no_leave", "Let nobody leave")];

    /// <summary>The caption of a kind (1-based, as the level records number them); empty for none.</summary>
    static string Caption((string key, string english)[] table, int kind) =>
        kind >= 1 && kind <= table.Length ? PanelTexts.Get(table[kind - 1].key, table[kind - 1].english) : "";

    public static string ObjectiveCaption(int kind) => Caption(Objectives, kind);
    public static string LimitCaption(int kind) => Caption(Limits, kind);
    public static string ConditionCaption(int kind) => Caption(Conditions, kind);

    // What the captions were last written for: they are looked up again only when one of these changes.
    (int objective, int limit, int condition, string language) shownFor;

    protected override void LateUpdate()
    {
        if (game == null) return;
        var now = (game.ObjectiveType, game.LimitType, game.ConditionType, World.Localization.Language);
        if (now != shownFor)
        {
            shownFor = now;
            Set(objective, ObjectiveCaption(now.ObjectiveType));
            Set(limit, LimitCaption(now.LimitType));
            Set(condition, ConditionCaption(now.ConditionType));
        }
        var shown = game.conditionIcon is { } icon && icon.GameObject.ActiveSelf;
        if (conditionCard != null && conditionCard.ActiveSelf != shown) conditionCard.SetActive(shown);
    }

    static void Set(Text? text, string value)
    {
        if (text != null && text.Value != value) text.Value = value;
    }
}
