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
    public const int MysteryBox = 6000;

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

/// <summary>Shows the first full key box's hand, once a record.</summary>
public sealed class KeyBoxOverlay : IKeyBoxOverlay
{
    public void OfferFirstFull(KeyBoxBtnController box)
    {
        if (HubOverlayMarks.TakeFirstTime(HubOverlayMarks.MysteryBox)) MysteryBoxTutorialPanel.Spawn(box);
    }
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
