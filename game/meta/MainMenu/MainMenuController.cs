using Tarnwhistle.Engine;
using Tarnwhistle.Game.Core;

namespace Tarnwhistle.Game.Meta;

/// <summary>
/// The main menu's own controller: a fresh start for the panel frame and the menu music when the
/// menu opens, and the back key (Escape): it closes the panel on top, or asks whether to quit when
/// no panel is open. Back from a won level it credits what the level left for it.
/// </summary>
public sealed class MainMenuController : Behaviour
{
    public const string MenuMusic = "music_menu";

    public QuitPanelController? quitPanel;

    /// <summary>Until the side menu comes, a gear on the menu opens the settings.</summary>
    public SettingPanelController? settingPanel;

    protected override void Start()
    {
        UIController.Instance?.ClearStack();
        PopupManager.Instance?.SetCamera();
        PanelQueuedManager.Instance?.HideAllUI();
        AudioController.Instance?.PlayMusic(MenuMusic, true);
        CollectLevelRewards();
    }

    /// <summary>
    /// The win of the level just left reaches the player here: its win count goes up, and the coins
    /// (doubled by the video, perhaps) and the level's experience are added and saved with the cloud copy.
    /// </summary>
    public static void CollectLevelRewards()
    {
        if (LevelDataController.Instance is not { lastestPassedLevel: { } level } levels) return;
        if (DataController.Instance is not { } data) return;
        if (!StaticData.lastScene.StartsWith("Restaurant", StringComparison.Ordinal)) return;
        var experience = level.GetRewardExperience();
        var gold = levels.collectedGold;
        data.SetLevelState(level.chapter, level.id, data.GetLevelState(level.chapter, level.id) + 1);
        levels.collectedGold = 0;
        levels.lastestPassedLevel = null;
        if (gold != 0)
        {
            data.AddExperience(experience);
            data.AddGold(gold);
        }
        data.SaveData(true);
    }

    protected override void Update()
    {
        if (World.Input.GetKeyUp(Key.Escape)) OnHidePanel();
    }

    public void OnHidePanel()
    {
        UIController.Instance?.HandleBackKey(CurrentUIView, () => quitPanel?.OnShow());
    }

    /// <summary>The panel the back key closes for the kind on top of the back stack; none for kinds the menu does not own.</summary>
    public IBaseView? CurrentUIView(UIType uiType)
    {
        if (uiType == UIType.ForceQuit) return quitPanel.IsLive() ? quitPanel : null;
        return IsMenuPanel((int)uiType) ? UIController.Instance?.PanelOf(uiType) : null;
    }

    static bool IsMenuPanel(int kind) => kind is (>= 1 and <= 12) or (>= 14 and <= 28) or 30 or 33;
}
