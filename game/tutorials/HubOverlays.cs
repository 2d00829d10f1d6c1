using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Meta;

namespace Tarnwhistle.Game.Tutorials;

/// <summary>
/// The one-shot overlays of the main menu: the screen dimmed around one control with a pointing
/// hand; the tap on the spot does what the control does. Whether one shows at all, and that it
/// never shows again, is for the feature that owns the control (its mark in the player record).
/// </summary>
public static class HubOverlayMarks
{
    public const int MysteryBox = OverlayMarks.MysteryBox;

    /// <summary>The middle of a control on the canvas, where the spotlight goes.</summary>
    public static Vector2 CanvasCentre(Component control) => control.GameObject.Rect().GetCanvasRect().Center;
}

/// <summary>The menu's hands, drawn for the controls that ask for them.</summary>
public sealed class HubOverlays : IHubOverlays, IKeyBoxOverlay
{
    public void ItemSelect(Component tile, bool buying, Action onTap, Action onShown) => ItemSelectTutorialPanel.Spawn(tile, buying, onTap, onShown);

    public void LevelSix(LevelSelectorController map, int levelId, Action onShown) => Level6_2TutorialPanel.Spawn(map, levelId, onShown);

    public void ToolPanel(Component machineTab, Action onTap, Action onShown) => ToolPanelTutorial.Spawn(machineTab, onTap, onShown);

    public void FreeItem(Component button, int itemId, Action onTap, Action onShown) => FreeItemTutorialPanel.Spawn(button, itemId, onTap, onShown);

    /// <summary>The first full key box, once a record.</summary>
    public void OfferFirstFull(KeyBoxBtnController box)
    {
        if (box.World.Services.Live<DataController>() is not { } data || OverlayMarks.Has(data, OverlayMarks.MysteryBox)) return;
        MysteryBoxTutorialPanel.Spawn(box, () => OverlayMarks.Add(data, OverlayMarks.MysteryBox));
    }
}

/// <summary>The first full key box: the hand on the box, and the tap opens it.</summary>
public sealed class MysteryBoxTutorialPanel : HubOverlay
{
    public const string Event = "tut_mystery_key_box";

    protected override float PartsDelay => 0;

    public static MysteryBoxTutorialPanel? Spawn(KeyBoxBtnController box, Action onShown) =>
        Open<MysteryBoxTutorialPanel>(box, "MysteryBoxTutorial", Text(box.World, "tut_mystery_box", "Your key box is full! Tap it to open it."),
            () => { if (box.IsLive()) box.OnClickBox(); }, onShown);

    protected override void Act()
    {
        Reports.Event(Event);
        base.Act();
    }
}
