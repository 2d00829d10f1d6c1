using System.Collections;
using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Level;
using Tarnwhistle.Game.Meta;

namespace Tarnwhistle.Game.Tutorials;

/// <summary>
/// The one-shot overlays of the main menu: the screen dimmed around one control with a pointing
/// hand; the tap on the spot does what the control does. Whether one shows at all, and that it
/// never shows again, is for the feature that owns the control (its mark in the player record).
/// </summary>
public static class HubOverlayMarks
{
    public const int MysteryBox = 6000, LevelSix = 62;

    /// <summary>True the first time: the mark is added and saved, so the overlay never comes again.</summary>
    public static bool TakeFirstTime(int mark)
    {
        if (DataController.Instance is not { } data) return false;
        var done = data.GetTutorialData();
        if (done.Contains(mark)) return false;
        done.Add(mark);
        data.SaveData(false);
        return true;
    }

    public static bool Has(int mark) => DataController.Instance?.GetTutorialData().Contains(mark) == true;

    /// <summary>The middle of a control on the canvas, where the spotlight goes.</summary>
    public static Vector2 CanvasCentre(Component control) => control.GameObject.Rect().GetCanvasRect().Center;
}

/// <summary>The first full key box: the hand on the box, and the tap opens it.</summary>
public sealed class MysteryBoxTutorialPanel : HintPanel
{
    public const string Event = "tut_mystery_key_box";
    KeyBoxBtnController? box;

    public static MysteryBoxTutorialPanel Spawn(KeyBoxBtnController box) =>
        Create<MysteryBoxTutorialPanel>(box.World, "MysteryBoxTutorial", Text(box.World, "tut_mystery_box", "Your key box is full! Tap it to open it."), p =>
        {
            p.box = box;
            p.Hold(false, true);
            p.MoveMaskToCanvas(HubOverlayMarks.CanvasCentre(box));
            PlayPop();
        });

    public override void OnClick()
    {
        Close();
        LevelServices.Reports.Event(Event);
        if (box is { IsAlive: true } b) b.OnClickBox();
    }
}

/// <summary>A booster tile's first showing: the hand on the tile, and the tap is the tile's own tap.</summary>
public sealed class ItemSelectTutorialPanel : HintPanel
{
    public const float ShowDelay = 1f;
    Action? onClickCallback;
    bool shown;

    public static ItemSelectTutorialPanel Spawn(Component tile, string text, Action onClickCallback) =>
        Create<ItemSelectTutorialPanel>(tile.World, "ItemSelectTutorial", text, p =>
        {
            p.onClickCallback = onClickCallback;
            p.Hold(false, true);
            p.MoveMaskToCanvas(HubOverlayMarks.CanvasCentre(tile));
            PlayPop();
            p.HideChildren();
            p.StartCoroutine(p.ShowAfterDelay());
        });

    IEnumerator ShowAfterDelay()
    {
        yield return Wait.Seconds(ShowDelay);
        Reveal();
        shown = true;
    }

    public override void OnClick()
    {
        if (!shown) return;
        Close();
        onClickCallback?.Invoke();
    }
}

/// <summary>
/// Level 6 of the first restaurant, won once but its key still to earn: the hand on its button,
/// then on Play, which starts it.
/// </summary>
public sealed class Level6_2TutorialPanel : HintPanel
{
    public const int Level = 6;
    public const float ShowDelay = 1f;
    LevelSelectorController? selector;
    public int step = -1;

    public static Level6_2TutorialPanel Spawn(LevelSelectorController selector) =>
        Create<Level6_2TutorialPanel>(selector.World, "Level6_2Tutorial",
            Text(selector.World, "tut_level6_replay", "Play this level again to earn its key!"), p =>
            {
                p.selector = selector;
                p.Hold(false, true);
                    p.HideChildren();
                p.StartCoroutine(p.ShowAfterDelay());
            });

    IEnumerator ShowAfterDelay()
    {
        yield return Wait.Seconds(ShowDelay);
        if (selector?.GetLevelBtn(1, Level) is not { } button)
        {
            Log.Warning("The level-6 hint found no level-6 button on the map; it closes");
            Close();
            yield break;
        }
        MoveMaskToCanvas(HubOverlayMarks.CanvasCentre(button));
        Reveal();
        step = 0;
    }

    public override void OnClick()
    {
        switch (step)
        {
            case 0:
                OnClickLevelBtnTut();
                break;
            case 1:
                OnClickPlay();
                break;
        }
    }

    void OnClickLevelBtnTut()
    {
        selector?.GetLevelBtn(1, Level)?.OnSelectLevel();
        if (selector?.playBtn is not { } play)
        {
            Close();
            return;
        }
        if (tutorialMessage != null) tutorialMessage.Value = Text(World, "tut_level6_play", "Tap Play!");
        MoveMaskToCanvas(HubOverlayMarks.CanvasCentre(play));
        step = 1;
    }

    // The back key comes back with the close: when Play starts no level (no energy), the menu stays usable.
    void OnClickPlay()
    {
        step = 2;
        Close();
        selector?.OnClickPlay();
        LevelServices.Reports.Event("tutorial_complete");
    }
}
