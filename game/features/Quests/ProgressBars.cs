/*
 * Builds small display widgets from plain images and labels, and computes the share a bar should
 * show. Create sets up a bar whose look is fixed, and the caller then drives it through the
 * returned image's FillAmount, for which Ratio gives a value from 0 to 1.
 */
using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;
using Tarnwhistle.Game.Meta;

namespace Tarnwhistle.Game.Features;

/// <summary>The rounded bars of the quest and achievement panels: a track with a fill growing from the left.</summary>
public static class ProgressBars
{
    public static readonly Color Track = Color.FromHex("#E9D2B0");
    public static readonly Color Fill = Color.FromHex("#6CC24A");

    public static Image Create(Transform parent, string name, Vector2 position, Vector2 size, out Text label, float fontSize = 30)
    {
        var track = Ui.Create(name, parent, position, size);
        track.AddImage(Track, null, size.Y / 2).RaycastTarget = false;
        var fill = Ui.CreateStretched("Fill", track.Transform).AddImage(Fill, null, size.Y / 2);
        fill.RaycastTarget = false;
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = FillOrigins.Left;
        label = HubLook.Label(track.Transform, "Text", "", Vector2.Zero, size, fontSize);
        // The fill is returned, not the track, so hiding or moving the whole bar has to go through
        // the fill's parent.
        return fill;
    }

    /// <summary>
    /// The cast keeps the fraction: 3 of 12 gives 0.25, 15 of 12 is held at 1, and a target of 0 or
    /// below counts as full.
    /// </summary>
    public static float Ratio(int value, int target) => target > 0 ? Math.Clamp((float)value / target, 0, 1) : 1;

    /// <summary>A small red dot with a mark, hidden until something waits.</summary>
    public static GameObject Badge(Transform parent, Vector2 position, string mark = "!")
    {
        // The badge comes back inactive, so the caller has to switch it on.
        var badge = Ui.Create("Badge", parent, position, new Vector2(48, 48));
        badge.AddImage(Tarnwhistle.Game.Core.PanelLook.CloseColor, null, 24).RaycastTarget = false;
        HubLook.Label(badge.Transform, "Mark", mark, Vector2.Zero, new Vector2(48, 48), 34, Color.White);
        badge.SetActive(false);
        return badge;
    }
}
