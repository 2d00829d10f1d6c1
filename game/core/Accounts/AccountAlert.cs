/*
 * Builds and runs the dialog that settles which record is kept after a sign-in. Spawn creates a
 * canvas for it, builds two columns whose toggles share one group, then calls Init to fill in the
 * numbers and lock Continue. The first toggle change sets the chosen flag and unlocks Continue,
 * which passes the choice to the DatabaseController, stores the social login type and saves the
 * record. Closing through OnHide stores the guest login type instead, so the two exits write the
 * same preference with opposite results.
 */
using System.Globalization;
using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;

namespace Tarnwhistle.Game.Core;

/// <summary>
/// Shown after a sign-in when this computer's record and the cloud copy each lead in something:
/// gold, rubies and level of both side by side, a choice of one, and Continue, greyed until a
/// choice is made. Closing it abandons the sign-in: the player goes on as a guest.
/// </summary>
public sealed class AccountAlert : PopupPanel
{
    // The world's services, found on first need and kept while they live.
    DataController? PlayerData => field.IsLive() ? field : field = World.Services.Live<DataController>();
    DatabaseController? Database => field.IsLive() ? field : field = World.Services.Live<DatabaseController>();

    public const string PanelName = "AccountAlert";

    public Text? localGold, localRuby, localLevel, remoteGold, remoteRuby, remoteLevel;
    public Toggle[] toogles = [];
    public Button? continueBtn;
    /// <summary>
    /// Set by the first toggle change and never cleared; both the button's look and OnClickContinue
    /// depend on it.
    /// </summary>
    bool chosen;

    public static AccountAlert Spawn(GameData localData, GameData remoteData)
    {
        var world = World.Current;
        // One above the popups' sort order, and one below the canvas of AccountNotice, which uses
        // + 2.
        var canvas = Ui.CreateCanvas(world, PanelName + "Canvas", AppShell.PopupSortOrder + 1);
        var alert = PanelLook.Build<AccountAlert>(canvas.Transform, PanelName, AccountTexts.Get("alert_title", "Which progress do you keep?"), new Vector2(1400, 820), p =>
        {
            // The alert puts no entry on the back stack, so its close must not take off one that
            // belongs to another panel.
            p.PopsBackStack = false;
            var content = p.Look!.Content.Transform;
            var group = content.GameObject.AddComponent<ToggleGroup>();
            var local = Column(p, content, "Local", AccountTexts.Get("alert_local", "This computer"), -330, group);
            var remote = Column(p, content, "Cloud", AccountTexts.Get("alert_cloud", "Cloud"), 330, group);
            (p.localGold, p.localRuby, p.localLevel) = (local.gold, local.ruby, local.level);
            (p.remoteGold, p.remoteRuby, p.remoteLevel) = (remote.gold, remote.ruby, remote.level);
            // The order matters: OnClickContinue reads index 1 as the cloud's toggle.
            p.toogles = [local.toggle, remote.toggle];
            p.continueBtn = p.Look.AddButton("Continue", AccountTexts.Get("btn_continue", "Continue"), new Vector2(0, -270), new Vector2(380, 110), p.OnClickContinue);
        });
        // The canvas was made for this alert alone, so it goes when the alert closes; the delay
        // runs in real time, not game time.
        alert.Closing += () => GameObject.Destroy(canvas.GameObject, DestroyDelay, realTime: true);
        alert.Init(localData, remoteData);
        return alert;
    }

    /// <summary>
    /// Builds one side and returns the parts that Spawn stores on the panel. With centres at -330
    /// and 330 and a width of 560, the columns stand 660 - 560 = 100 units apart.
    /// </summary>
    static (Text gold, Text ruby, Text level, Toggle toggle) Column(AccountAlert p, Transform content, string name, string title, float x, ToggleGroup group)
    {
        var column = Ui.Create(name, content, new Vector2(x, 40), new Vector2(560, 480));
        column.AddImage(new Color(1, 1, 1, 0.7f), null, 24);
        Ui.Create("Title", column.Transform, new Vector2(0, 190), new Vector2(520, 70)).AddText(title, 46, PanelLook.FrameColor);
        Text Row(string rowName, string icon, float y)
        {
            var picture = Ui.Create(rowName + "Icon", column.Transform, new Vector2(-150, y), new Vector2(80, 80));
            picture.AddImage(Color.White, p.World.Assets.LoadSprite(icon)).PreserveAspect = true;
            return Ui.Create(rowName, column.Transform, new Vector2(60, y), new Vector2(320, 70)).AddText("0", 48, PanelLook.FrameColor, TextAnchor.MiddleLeft);
        }
        var gold = Row("Gold", "emoji/coin", 90);
        var ruby = Row("Ruby", "emoji/gem", -10);
        var level = Row("Level", "emoji/star", -110);
        // The whole row is the toggle: a framed box and the words beside it.
        var row = Ui.Create("Choose", column.Transform, new Vector2(0, -200), new Vector2(360, 84));
        row.AddImage(new Color(0, 0, 0, 0), null, 12);
        var frame = Ui.Create("Box", row.Transform, new Vector2(-130, 0), new Vector2(76, 76));
        frame.AddImage(PanelLook.FrameColor, null, 14);
        Ui.Create("Inside", frame.Transform, Vector2.Zero, new Vector2(60, 60)).AddImage(Color.White, null, 10);
        Ui.Create("Label", row.Transform, new Vector2(50, 0), new Vector2(260, 70)).AddText(AccountTexts.Get("alert_keep", "Keep this"), 40, PanelLook.FrameColor, TextAnchor.MiddleLeft);
        var toggle = row.AddComponent<Toggle>();
        toggle.Checkmark = Ui.Create("Check", frame.Transform, Vector2.Zero, new Vector2(48, 48)).AddImage(PanelLook.ButtonColor, null, 8);
        toggle.Group = group;
        toggle.OnValueChanged.AddListener(p.OnClickToggle);
        return (gold, ruby, level, toggle);
    }

    /// <summary>
    /// Needs the six texts Spawn's build callback assigns, so it runs after Build. Numbers are
    /// written with the invariant culture and no grouping: 12500 shows as "12500".
    /// </summary>
    public void Init(GameData localData, GameData remoteData)
    {
        static string N(int v) => v.ToString(CultureInfo.InvariantCulture);
        localGold!.Value = N(localData.gold);
        localRuby!.Value = N(localData.ruby);
        localLevel!.Value = N(localData.Level);
        remoteGold!.Value = N(remoteData.gold);
        remoteRuby!.Value = N(remoteData.ruby);
        remoteLevel!.Value = N(remoteData.Level);
        SetContinue(false);
    }

    /// <summary>
    /// Both toggles report here and the new state is not read: the first change counts as the
    /// choice, and later ones return early.
    /// </summary>
    public void OnClickToggle(bool state)
    {
        if (chosen) return;
        chosen = true;
        SetContinue(true);
    }

    /// <summary>
    /// Label and face are separate graphics, so each is dimmed to half alpha along with the button
    /// being disabled.
    /// </summary>
    void SetContinue(bool on)
    {
        if (continueBtn == null) return;
        continueBtn.Interactable = on;
        if (continueBtn.GameObject.GetComponentInChildren<Text>() is { } label) label.Alpha = on ? 1 : 0.5f;
        if (continueBtn.GetComponent<Image>() is { } face) face.Alpha = on ? 1 : 0.5f;
    }

    /// <summary>Closing abandons the sign-in: the player goes on as a guest with the local record.</summary>
    public override void OnHide()
    {
        // Once the panel is closing, a further close must not write the guest type over the social
        // type that Continue stored.
        if (IsClosing) return;
        World.Preferences.SetInt(LoginController.LoginTypeKey, LoginController.LoginTypeGuest);
        World.Preferences.Save();
        Close();
    }

    public void OnClickClose() => OnHide();

    public void OnClickContinue()
    {
        if (!chosen) return;
        // True when the cloud column is selected, false for this computer's; with fewer than two
        // toggles it falls back to false.
        var writeOver = toogles.Length > 1 && toogles[1].IsOn;
        // The choice is applied before SaveData, so the save comes after the record has been
        // settled. The exit calls Close directly because OnHide would store the guest type.
        Database?.ProgressAfterLogin(writeOver);
        World.Preferences.SetInt(LoginController.LoginTypeKey, LoginController.LoginTypeSocial);
        PlayerData?.SaveData(true);
        Close();
    }
}
