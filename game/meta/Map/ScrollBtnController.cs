/*
 * Builds the two arrows and moves the view when one is tapped; both handlers go through Glide,
 * which works on the normalized scroll position from 0 to 1.
 */
using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;

namespace Tarnwhistle.Game.Meta;

/// <summary>The two arrow buttons of a horizontal scroll view: each glides it one view's width to its side.</summary>
public sealed class ScrollBtnController : Behaviour
{
    public ScrollRect? scrollRect;

    public static ScrollBtnController Build(Transform parent, ScrollRect scroll, float y)
    {
        var arrows = Ui.Create("ScrollArrows", parent, new Vector2(0, y), new Vector2(1920, 120));
        var controller = arrows.AddComponent<ScrollBtnController>(c => c.scrollRect = scroll);
        Ui.CreateButton("ScrollLeft", arrows.Transform, new Vector2(-890, 0), new Vector2(100, 100), HubLook.Text, "<", controller.OnLeftScroll, 50);
        Ui.CreateButton("ScrollRight", arrows.Transform, new Vector2(890, 0), new Vector2(100, 100), HubLook.Text, ">", controller.OnRightScroll, 50);
        return controller;
    }

    public void OnLeftScroll() => Glide(-1);

    public void OnRightScroll() => Glide(1);

    void Glide(float by)
    {
        if (scrollRect is not { } scroll) return;
        var from = scroll.HorizontalNormalizedPosition;
        // A step of 1 is the full range, so the clamp lands on an end: from 0.4, left gives -0.6,
        // cut to 0, and right gives 1.4, cut to 1.
        var to = Math.Clamp(from + by, 0f, 1f);
        // Stops a glide still running, so that two tweens do not write the position at once.
        Tween.Kill(scroll);
        Tween.Value(from, to, 0.25f, v => scroll.HorizontalNormalizedPosition = v).SetEase(Ease.OutQuint).SetId(scroll);
    }
}
