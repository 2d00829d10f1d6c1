/*
 * Builds the menu's side menu and handles its taps. Build places the opening button and the menu
 * as siblings, puts the component on the menu object and binds the four buttons to it; Start then
 * sets the badges and hides the menu. The tap handlers all pass through Guard, which keeps one
 * time stamp for them together. A tap opens its feature when the service or panel is there,
 * otherwise Soon shows a notice. The opening button's badge is derived from the two inside, so
 * DisplaySanwichNotify must run after either changes.
 */
using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Level;

namespace Tarnwhistle.Game.Meta;

/// <summary>
/// The menu's side menu behind the button at the top left: achievements, the daily reward (once
/// level 1-6 has been won twice) and the settings, with a badge on the button when something new
/// waits there. The settings open the settings panel; the other panels come with their features,
/// and until then each button says so.
/// </summary>
public sealed class SandwichPanelController : Behaviour
{
    // The world's services, found on first need and kept while they live.
    DataController? PlayerData => field.IsLive() ? field : field = World.Services.Live<DataController>();

    public GameObject? sandwichNoti, achievementNoti, settingNoti, menu;
    public Button? dailyRewardBtn;
    public Transform? cameraCanvas;
    public Transform? icon;
    public SettingPanelController? settingPanel;
    public bool isSandwichOpen;
    /// <summary>
    /// Negative infinity makes the elapsed time infinite, so the first tap passes Guard whenever it
    /// comes.
    /// </summary>
    double clickTimeStamp = double.NegativeInfinity;
    IHubAchievements? achievements;

    public static SandwichPanelController Build(Transform root, Transform overlay)
    {
        var button = Ui.CreateButton("SideMenuButton", root, new Vector2(-895, 470), new Vector2(100, 100), PanelLook.FrameColor, "Menu", null, 50).Localized("btn_menu");
        var badge = Badge(button.Transform);
        var menu = Ui.Create("SideMenu", root, new Vector2(-800, 120), new Vector2(300, 520));
        menu.AddImage(PanelLook.WindowColor, null, 30);
        var achievements = Ui.CreateButton("Achievements", menu.Transform, new Vector2(0, 160), new Vector2(240, 130), Color.FromHex("#E58B3A"), "");
        var trophy = HubLook.Icon(achievements.Transform, "Icon", "trophy", Vector2.Zero, 100);
        var achievementBadge = Badge(achievements.Transform);
        var daily = Ui.CreateButton("DailyReward", menu.Transform, new Vector2(0, 0), new Vector2(240, 130), Color.FromHex("#E58B3A"), "");
        HubLook.Icon(daily.Transform, "Icon", "gift", Vector2.Zero, 100);
        var settings = Ui.CreateButton("Settings", menu.Transform, new Vector2(0, -160), new Vector2(240, 130), Color.FromHex("#E58B3A"), "");
        HubLook.Icon(settings.Transform, "Icon", "gear", Vector2.Zero, 100);
        var settingBadge = Badge(settings.Transform);
        var side = menu.AddComponent<SandwichPanelController>(s =>
        {
            s.sandwichNoti = badge;
            s.achievementNoti = achievementBadge;
            s.settingNoti = settingBadge;
            s.dailyRewardBtn = daily;
            s.cameraCanvas = overlay;
            s.icon = trophy.Transform;
            s.menu = menu;
        });
        button.OnClick.AddListener(side.OnClickSandwichBtn);
        achievements.OnClick.AddListener(side.OnClickAchievementBtn);
        daily.OnClick.AddListener(side.OnClickDailyRewardBtn);
        settings.OnClick.AddListener(side.OnClickSettingBtn);
        return side;
    }

    static GameObject Badge(Transform parent)
    {
        var badge = Ui.Create("Badge", parent, new Vector2(45, 45), new Vector2(34, 34));
        // The badge overlaps its button, so it lets taps through to it.
        badge.AddImage(PanelLook.CloseColor, null, 17).RaycastTarget = false;
        badge.SetActive(false);
        return badge;
    }

    protected override void Start()
    {
        achievements = World.Services.Get<IHubAchievements>();
        achievementNoti?.SetActive(achievements?.CheckAchivementNotification() == true);
        // Without player data the comparison is null == true, so the button stays hidden. A level
        // value of 1 is not enough; it takes 2.
        dailyRewardBtn?.GameObject.SetActive(PlayerData?.gameData.levelStates.Any(l => l.chapterId == 1 && l.id == 6 && l.level > 1) == true);
        settingNoti?.SetActive(PlayerData?.CheckVersion() == true);
        // Reads the badge states set above, so it has to come after them.
        DisplaySanwichNotify();
        menu?.SetActive(false);
    }

    /// <summary>
    /// ActiveSelf is each badge's own flag, so the badges count even while the menu around them is
    /// hidden.
    /// </summary>
    public void DisplaySanwichNotify() =>
        sandwichNoti?.SetActive(settingNoti?.ActiveSelf == true || achievementNoti?.ActiveSelf == true);

    /// <summary>
    /// Despite the name, true shows the badge and false hides it.
    /// </summary>
    public void OnHideAchivementNotification(bool active)
    {
        achievementNoti?.SetActive(active);
        DisplaySanwichNotify();
    }

    /// <summary>
    /// A refused tap leaves the stamp alone. With the menu opened at 10.0, a settings tap at 10.3
    /// is refused (0.3 &lt; 0.5), and one at 10.5 passes, since it is measured from 10.0 and not
    /// from 10.3.
    /// </summary>
    bool Guard(double seconds)
    {
        var now = World.Time.RealtimeSinceStartup;
        if (now - clickTimeStamp < seconds) return false;
        clickTimeStamp = now;
        return true;
    }

    public void OnClickSandwichBtn()
    {
        if (!Guard(0.15)) return;
        isSandwichOpen = !isSandwichOpen;
        menu?.SetActive(isSandwichOpen);
        // Open, it lies over the buttons placed beside it on the menu (the shop's among them).
        if (isSandwichOpen) menu?.Transform.SetAsLastSibling();
    }

    public void OnClickAchievementBtn()
    {
        if (!Guard(0.5)) return;
        // The service was looked up once in Start, so one registered later is not seen here; the
        // daily reward is looked up on each tap instead.
        if (achievements != null) achievements.OpenPanel(cameraCanvas, this);
        else Soon(PanelTexts.Get("achievements", "Achievements"));
    }

    public void OnClickDailyRewardBtn()
    {
        if (!Guard(0.15)) return;
        if (World.Services.Get<IHubDailyReward>() is { } daily) daily.Open(cameraCanvas);
        else Soon(PanelTexts.Get("daily_reward", "Daily reward"));
    }

    public void OnClickSettingBtn()
    {
        if (!Guard(0.5)) return;
        // Build leaves settingPanel unset, so the notice shows until a live panel is assigned.
        if (settingPanel.IsLive()) settingPanel!.OnShow();
        else Soon(PanelTexts.Get("settings", "Settings"));
    }

    void Soon(string what) => HubNotice.Open(cameraCanvas, what, GameTexts.Format("feature_soon", "{0} come soon.", what));
}
