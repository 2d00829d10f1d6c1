using System.Collections;
using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;
using Tarnwhistle.Game.Core;

namespace Tarnwhistle.Game.Level;

/// <summary>
/// The card of a lost restaurant level: how far the objective got, which condition broke (when one
/// did), a replay for one energy, and the way to the main menu to upgrade.
/// </summary>
public class LosePanelController : PopupPanel
{
    // The world's services, found on first need and kept while they live.
    DataController? PlayerData => field.IsLive() ? field : field = World.Services.Live<DataController>();
    UIController? Panels => field.IsLive() ? field : field = World.Services.Live<UIController>();

    public string skeletonAnimationState = "";
    public GameObject? endPanelFrame;
    public Sprite?[] objectiveSprites = [], conditionSprites = [];
    public Text? objectiveProgressText;
    public Image? objectiveIcon, conditionIcon;
    public GameController? gameController;
    public Button? replayButton, upgradeButton;
    public bool isOnclickUpgrade;
    public bool isCloseAds;

    public int objectiveType;
    public string objectiveProgress = "";
    public bool isConditionViolate;
    public int conditionType = -1;

    public bool IsShown => GameObject.ActiveSelf && !IsClosing;

    /// <summary>A replay was paid for and its scene asked for: later taps spend nothing.</summary>
    public bool isReplaying;

    public LosePanelController() => DestroyOnClose = false;

    DataController? Data => PlayerData;

    public virtual void Init(int objectiveType, string objectiveProgress, bool isConditionViolate, int conditionType)
    {
        Remember(objectiveType, objectiveProgress, isConditionViolate, conditionType);
        World.Input.MultiTouchEnabled = false;
        isOnclickUpgrade = false;
        Panels?.PushUitoStack(UIType.LoseGamePanel);
        gameController = World.Services.Live<GameController>();
        if (gameController != null) gameController.isShowAds = true;
        if (objectiveIcon != null) objectiveIcon.Sprite = Pick(objectiveSprites, objectiveType - 1);
        if (objectiveProgressText != null) objectiveProgressText.Value = objectiveProgress;
        if (isConditionViolate && conditionIcon != null) conditionIcon.Sprite = Pick(conditionSprites, conditionType);
        conditionIcon?.GameObject.SetActive(isConditionViolate);
        endPanelFrame?.SetActive(false);
        GameObject.SetActive(true);
        StartCoroutine(Opening());
    }

    protected void Remember(int objective, string progress, bool violated, int condition)
    {
        objectiveType = objective;
        objectiveProgress = progress;
        isConditionViolate = violated;
        conditionType = condition;
    }

    static Sprite? Pick(Sprite?[] sprites, int index) => index >= 0 && index < sprites.Length ? sprites[index] : null;

    IEnumerator Opening()
    {
        skeletonAnimationState = "start";
        yield return Wait.Seconds(0.05f);
        endPanelFrame?.SetActive(true);
        yield return Wait.Seconds(1.95f);
        skeletonAnimationState = "loop";
    }

    public virtual void OnClickReplay()
    {
        if (isReplaying || !PayReplay()) return;
        isReplaying = true;
        ResultReturn.Replay(World, World.Scenes.ActiveScene?.Name ?? "", gameController?.levelData);
    }

    /// <summary>One energy for a replay (none while unlimited energy runs); with none left the refill panel opens.</summary>
    protected bool PayReplay()
    {
        if (Data is not { } data) return true;
        return EnergyRule.TryCharge(data, () => LevelServices.OpenEnergyRefill(Transform.Parent, null));
    }

    public virtual void OnClickUpgrade()
    {
        if (isOnclickUpgrade) return;
        isOnclickUpgrade = true;
        ResultReturn.AfterInterstitial(2, LoadMainMenu);
    }

    void LoadMainMenu()
    {
        if (isCloseAds) return;
        isCloseAds = true;
        LoadScene(GameScenes.MainMenu, false, false);
    }

    public override void OnHide() => OnClickUpgrade();

    protected static void LoadScene(string name, bool saveData, bool isWinPanel) => ResultReturn.LoadScene(name, saveData, isWinPanel);

    /// <summary>Builds a lose panel of the level scene, hidden, under the level's panel canvas.</summary>
    public static T Create<T>(Transform canvas) where T : LosePanelController, new()
    {
        var panel = PanelLook.Build<T>(canvas, typeof(T).Name, PanelTexts.Get("level_failed", "Level failed"), new Vector2(1000, 700), p =>
        {
            var look = p.Look!;
            p.endPanelFrame = Ui.CreateStretched("Frame", look.Content.Transform);
            p.BuildFrame(p.endPanelFrame.Transform);
            p.upgradeButton = look.AddButton("Upgrade", PanelTexts.Get("btn_upgrade", "Main menu"), new Vector2(-200, -200), new Vector2(320, 110), p.OnClickUpgrade, PanelLook.LeaveColor);
            p.replayButton = look.AddButton("Replay", PanelTexts.Get("btn_replay", "Replay") + "  -1", new Vector2(200, -200), new Vector2(320, 110), p.OnClickReplay);
            Ui.Create("Energy", p.replayButton.Transform, new Vector2(120, 0), new Vector2(56, 56))
                .AddImage(Color.White, canvas.World.Assets.LoadSprite("emoji/energy")).PreserveAspect = true;
        });
        panel.GameObject.SetActive(false);
        return panel;
    }

    /// <summary>What the frame holds; the event panel has its strip of levels instead.</summary>
    protected virtual void BuildFrame(Transform frame)
    {
        var assets = frame.World.Assets;
        objectiveSprites = [assets.LoadSprite("emoji/coin"), assets.LoadSprite("emoji/heart"), assets.LoadSprite("emoji/plate")];
        conditionSprites = [assets.LoadSprite("emoji/fire"), assets.LoadSprite("emoji/trash"), assets.LoadSprite("emoji/angry_face")];
        objectiveIcon = Ui.Create("ObjectiveIcon", frame, new Vector2(-140, 90), new Vector2(120, 120)).AddImage(Color.White);
        objectiveIcon.PreserveAspect = true;
        objectiveProgressText = Ui.Create("Progress", frame, new Vector2(60, 90), new Vector2(300, 100)).AddText("", 64, PanelLook.FrameColor);
        conditionIcon = Ui.Create("ConditionIcon", frame, new Vector2(260, 90), new Vector2(110, 110)).AddImage(Color.White);
        conditionIcon.PreserveAspect = true;
    }
}

/// <summary>The card of a lost event level: the strip of event levels, a replay for one energy, the main menu.</summary>
public sealed class EventLosePanel : LosePanelController
{
    // The world's services, found on first need and kept while they live.
    UIController? Panels => field.IsLive() ? field : field = World.Services.Live<UIController>();
    EventDataController? EventData => field.IsLive() ? field : field = World.Services.Live<EventDataController>();

    public Text? countDownText;
    public EventLevelStrip? strip;
    public bool isClick;
    bool isLeaving;

    public override void Init(int objectiveType, string objectiveProgress, bool isConditionViolate, int conditionType)
    {
        Remember(objectiveType, objectiveProgress, isConditionViolate, conditionType);
        if (Panels is { } ui) ui.UIEventLosePanel = this;
        GameObject.SetActive(true);
        endPanelFrame?.SetActive(true);
        if (BoosterLook.CurrentLevel is { } level) strip?.Show(level.chapter, level.id);
    }

    public override void OnClickReplay()
    {
        if (isClick) return;
        isClick = true;
        if (!PayReplay())
        {
            isClick = false;
            return;
        }
        // isClick stays set: the scene change ends the panel, and a second tap must not pay again.
        var events = EventData;
        ResultReturn.Replay(World, events?.GetGamePlayScene(events.currentChapter) ?? "", gameController?.levelData);
    }

    public override void OnHide()
    {
        Panels?.PopUiOutStack();
        OnClickUpgrades();
    }

    public override void OnClickUpgrade() => OnClickUpgrades();

    public void OnClickUpgrades()
    {
        if (isLeaving) return;
        isLeaving = true;
        LoadScene(GameScenes.MainMenu, true, true);
    }

    protected override void BuildFrame(Transform frame) => strip = EventLevelStrip.Build(frame);
}
