using Tarnwhistle.Game.Meta;

namespace Tarnwhistle.Game.Tutorials;

/// <summary>
/// Level 6 of the first restaurant, won once but its key still to earn: the hand on its button,
/// whose tap selects it, then on Play, whose tap starts it. The back key comes back as it closes,
/// so a Play that starts nothing (no energy) leaves the menu usable.
/// </summary>
public sealed class Level6_2TutorialPanel : HubOverlay
{
    public const float ShowDelay = 1f;
    public const string CompleteEvent = "tutorial_complete";
    LevelSelectorController? selector;
    int levelId;

    /// <summary>0: the level's button; 1: Play.</summary>
    public int step;

    protected override float PartsDelay => ShowDelay;

    public static Level6_2TutorialPanel? Spawn(LevelSelectorController map, int levelId, Action onShown) =>
        map.GetLevelBtn(1, levelId) is not { } button ? null
            : Open<Level6_2TutorialPanel>(button, "Level6_2Tutorial", Text(map.World, "tut_level6_replay", "Play this level again to earn its key!"),
                null, onShown, p =>
                {
                    p.selector = map;
                    p.levelId = levelId;
                });

    protected override void Act()
    {
        if (step == 0) OnClickLevelBtnTut();
        else OnClickPlay();
    }

    void OnClickLevelBtnTut()
    {
        selector?.GetLevelBtn(1, levelId)?.OnSelectLevel();
        if (selector?.playBtn is not { } play || !play.GameObject.ActiveInHierarchy)
        {
            Close();
            return;
        }
        step = 1;
        if (tutorialMessage != null) tutorialMessage.Value = Text(World, "tut_level6_play", "Tap Play!");
        PointAt(play);
    }

    void OnClickPlay()
    {
        Close();
        selector?.OnClickPlay();
        Reports.Event(CompleteEvent);
    }
}
