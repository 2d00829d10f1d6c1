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

    static readonly string[] Objectives = ["Goal: earn coins", "Goal: win hearts", "Goal: serve dishes"];
    static readonly string[] Limits = ["Time left", "Customers left"];
    static readonly string[] Conditions = ["Don't burn food", "Don't throw food", "Let nobody leave"];

    /// <summary>The caption of a kind (1-based, as the level records number them); empty for none.</summary>
    public static string Caption(string[] table, int kind) => kind >= 1 && kind <= table.Length ? table[kind - 1] : "";

    public static string ObjectiveCaption(int kind) => Caption(Objectives, kind);
    public static string LimitCaption(int kind) => Caption(Limits, kind);
    public static string ConditionCaption(int kind) => Caption(Conditions, kind);

    protected override void LateUpdate()
    {
        if (game == null) return;
        Set(objective, ObjectiveCaption(game.ObjectiveType));
        Set(limit, LimitCaption(game.LimitType));
        Set(condition, ConditionCaption(game.ConditionType));
        var shown = game.conditionIcon is { } icon && icon.GameObject.ActiveSelf;
        if (conditionCard != null && conditionCard.ActiveSelf != shown) conditionCard.SetActive(shown);
    }

    static void Set(Text? text, string value)
    {
        if (text != null && text.Value != value) text.Value = value;
    }
}
