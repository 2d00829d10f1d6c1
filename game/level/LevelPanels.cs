using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;
using Tarnwhistle.Game.Core;

namespace Tarnwhistle.Game.Level;

/// <summary>
/// A plain card of the level scene over a dim layer that takes every tap: a title, a line of text
/// and one or two buttons. The pause and result panels are made of it.
/// </summary>
public abstract class LevelCardPanel : UIView
{
    public GameObject? content;
    public Text? title, body;
    public Button? primary, secondary;

    protected abstract UIType Kind { get; }

    public bool IsShown => content != null && content.ActiveSelf;

    protected void Show(string heading, string text)
    {
        if (content == null) return;
        if (title != null) title.Value = heading;
        if (body != null) body.Value = text;
        if (!content.ActiveSelf) UIController.Instance?.PushUitoStack(Kind);
        content.SetActive(true);
    }

    protected void Hide()
    {
        if (content == null || !content.ActiveSelf) return;
        content.SetActive(false);
        UIController.Instance?.PopUiOutStack();
    }

    protected static void ToMainMenu()
    {
        if (SceneController.HasInstance) SceneController.Instance.LoadScene(GameScenes.MainMenu);
        else Log.Warning("No scene controller: the level stays open");
    }

    /// <summary>Builds the card under a canvas, hidden, with its buttons wired to the panel.</summary>
    public static T Build<T>(Transform canvas, string primaryLabel, string? secondaryLabel) where T : LevelCardPanel, new()
    {
        var root = Ui.CreateStretched(typeof(T).Name, canvas);
        var panel = root.AddComponent<T>();
        var content = Ui.CreateStretched("Content", root.Transform);
        content.AddImage(Color.Black.WithAlpha(0.55f));
        var card = Ui.Create("Card", content.Transform, Vector2.Zero, new Vector2(760, 520));
        card.AddImage(Color.FromHex("#FFF4E0"), null, 36);
        panel.title = Ui.Create("Title", card.Transform, new Vector2(0, 170), new Vector2(700, 100))
            .AddText("", 64, Color.FromHex("#7A3B1D"));
        panel.body = Ui.Create("Body", card.Transform, new Vector2(0, 30), new Vector2(680, 160))
            .AddText("", 40, Color.FromHex("#7A3B1D"));
        var primaryX = secondaryLabel == null ? 0 : 170;
        panel.primary = Ui.CreateButton("Primary", card.Transform, new Vector2(primaryX, -170), new Vector2(300, 110),
            Color.FromHex("#3FAE49"), primaryLabel, panel.OnPrimary);
        if (secondaryLabel != null)
            panel.secondary = Ui.CreateButton("Secondary", card.Transform, new Vector2(-170, -170), new Vector2(300, 110),
                Color.FromHex("#D9534F"), secondaryLabel, panel.OnSecondary);
        panel.content = content;
        content.SetActive(false);
        return panel;
    }

    protected abstract void OnPrimary();

    protected virtual void OnSecondary() { }
}

/// <summary>The pause card: the level stands still until Continue; Quit goes back to the main menu.</summary>
public sealed class PausePanelController : LevelCardPanel
{
    protected override UIType Kind => UIType.PauseGamePanel;

    /// <summary>The chance of an advertisement before the pause; none are shown yet.</summary>
    public void ShowAdsPause() { }

    public void Init()
    {
        if (IsShown) return;
        World.Time.TimeScale = 0;
        Show("Paused", "The kitchen waits for you.");
    }

    public override void OnHide() => OnPrimary();

    protected override void OnPrimary()
    {
        if (!IsShown) return;
        Hide();
        World.Time.TimeScale = 1;
    }

    protected override void OnSecondary()
    {
        Hide();
        World.Time.TimeScale = 1;
        ToMainMenu();
    }
}

/// <summary>The result of a won level: the coins and experience the main menu will credit.</summary>
public sealed class WinPanelController : LevelCardPanel
{
    public int goldCollected, xpReward;

    protected override UIType Kind => UIType.WinGamePanel;

    public void Init(int gold, int xp)
    {
        goldCollected = gold;
        xpReward = xp;
        Show("Level complete!", $"Coins {gold}    Experience {xp}");
    }

    public override void OnHide() => OnPrimary();

    protected override void OnPrimary()
    {
        Hide();
        ToMainMenu();
    }
}

/// <summary>The result of a lost level: how far the objective got and whether the condition broke.</summary>
public sealed class LosePanelController : LevelCardPanel
{
    static readonly string[] Conditions = ["Food burned", "Food thrown away", "A customer left unserved"];

    public int objectiveType;
    public string objectiveProgress = "";
    public bool isConditionViolate;
    public int conditionType = -1;

    protected override UIType Kind => UIType.LoseGamePanel;

    public void Init(int objective, string progress, bool violated, int condition)
    {
        objectiveType = objective;
        objectiveProgress = progress;
        isConditionViolate = violated;
        conditionType = condition;
        var why = violated && condition >= 0 && condition < Conditions.Length ? Conditions[condition] : "Objective " + progress;
        Show("Level failed", why);
    }

    public override void OnHide() => OnPrimary();

    protected override void OnPrimary()
    {
        Hide();
        ToMainMenu();
    }
}
