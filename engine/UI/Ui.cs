using System.Numerics;

namespace Tarnwhistle.Engine.UI;

/// <summary>Shortcuts for building UI in code.</summary>
public static class Ui
{
    /// <summary>A UI object under a parent, anchored at the parent's centre, with a size.</summary>
    public static GameObject Create(string name, Transform parent, Vector2 anchoredPos, Vector2 size)
    {
        var go = parent.World.Create(name, parent);
        var rt = go.AddComponent<RectTransform>();
        rt.SizeDelta = size;
        rt.AnchoredPosition = anchoredPos;
        return go;
    }

    /// <summary>A UI object that fills its parent's rect.</summary>
    public static GameObject CreateStretched(string name, Transform parent)
    {
        var go = parent.World.Create(name, parent);
        go.AddComponent<RectTransform>().Stretch();
        return go;
    }

    /// <summary>A canvas at the roots of the active scene (or under a parent).</summary>
    public static Canvas CreateCanvas(World world, string name, int sortOrder = 0,
        CanvasRenderMode mode = CanvasRenderMode.Overlay, Transform? parent = null)
    {
        var go = world.Create(name, parent);
        go.AddComponent<RectTransform>();
        return go.AddComponent<Canvas>(c =>
        {
            c.SortOrder = sortOrder;
            c.RenderMode = mode;
        });
    }

    public static Image AddImage(this GameObject go, Color color, Sprite? sprite = null, float cornerRadius = 0) =>
        go.AddComponent<Image>(i =>
        {
            i.Color = color;
            i.Sprite = sprite;
            i.CornerRadius = cornerRadius;
        });

    public static Text AddText(this GameObject go, string value, float fontSize = 36, Color? color = null,
        TextAnchor alignment = TextAnchor.MiddleCenter) =>
        go.AddComponent<Text>(t =>
        {
            t.Value = value;
            t.FontSize = fontSize;
            t.Alignment = alignment;
            if (color is { } c) t.Color = c;
        });

    /// <summary>A rounded button with a centred label (the label object is named "Label").</summary>
    public static Button CreateButton(string name, Transform parent, Vector2 anchoredPos, Vector2 size,
        Color color, string label = "", Action? onClick = null, float cornerRadius = 16)
    {
        var go = Create(name, parent, anchoredPos, size);
        go.AddImage(color, null, cornerRadius);
        var button = go.AddComponent<Button>();
        if (onClick != null) button.OnClick.AddListener(onClick);
        if (label.Length > 0) AddLabel(go.Transform, label, size, cornerRadius);
        return button;
    }

    /// <summary>Room kept between a button's edge and its label, as a share of its shorter side (and never under 8).</summary>
    public const float LabelMargin = 0.1f;

    // The label keeps clear of the edge (on a round button, within the square inside the circle)
    // and a longer word shrinks to fit rather than running over it.
    static void AddLabel(Transform button, string label, Vector2 size, float cornerRadius)
    {
        var shorter = MathF.Min(size.X, size.Y);
        var inset = MathF.Max(8, shorter * LabelMargin);
        if (cornerRadius * 2 >= shorter * 0.9f) inset += shorter / 2 * (1 - 1 / MathF.Sqrt(2));
        var text = CreateStretched("Label", button).AddText(label, MathF.Min(48, size.Y * 0.45f), Color.White);
        text.RectTransform.Stretch(inset, inset, inset, inset);
        text.BestFit = true;
        text.MinFontSize = 12;
    }

    public static RectTransform Rect(this GameObject go) => go.GetOrAddComponent<RectTransform>();
}
