using System.Numerics;
using System.Text;

namespace Tarnwhistle.Engine.UI;

/// <summary>Where text sits in its rect.</summary>
public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>
/// A label: lines broken at "\n" and wrapped at word boundaries to the rect's width, placed by its
/// alignment. With a localisation key the string comes from the localisation table and follows
/// language changes. Text does not catch the finger unless RaycastTarget is set.
/// </summary>
public sealed class Text : Graphic
{
    string value = "";
    string? localizationKey;
    string english = "";
    bool subscribed;
    readonly List<string> lines = new();
    (string text, string font, float size, float width, bool wrap)? laidOut;
    (string text, string font, float size, float min, float spacing, Vector2 box, bool wrap)? fitted;
    float fittedSize;

    public Text()
    {
        RaycastTarget = false;
        Color = new Color(0.2f, 0.2f, 0.2f);
    }

    /// <summary>The string shown.</summary>
    public string Value
    {
        get => value;
        set => this.value = value ?? "";
    }

    public string Font { get; set; } = "main";
    public float FontSize { get; set; } = 36;
    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;

    /// <summary>Line height as a multiple of the font size.</summary>
    public float LineSpacing { get; set; } = 1.15f;

    public bool WordWrap { get; set; } = true;

    /// <summary>Shrinks the font (down to MinFontSize) until the text fits the rect.</summary>
    public bool BestFit { get; set; }
    public float MinFontSize { get; set; } = 10;

    /// <summary>An outline drawn behind the glyphs, when set.</summary>
    public Color? OutlineColor { get; set; }
    public float OutlineWidth { get; set; } = 2;

    /// <summary>
    /// When set, the text is the localised string of this key, refreshed when the language changes; the
    /// value the text holds when the key is set is its English text, shown where the table has none.
    /// </summary>
    public string? LocalizationKey
    {
        get => localizationKey;
        set
        {
            if (localizationKey == null) english = this.value;
            localizationKey = value;
            if (IsActiveAndEnabled) Subscribe();
            RefreshLocalized();
        }
    }

    protected override void OnEnable()
    {
        Subscribe();
        RefreshLocalized();
    }

    // Only a text with a key follows the language: a score or a combo count shown and hidden
    // all through a level adds nothing to the language's list of listeners.
    void Subscribe()
    {
        if (subscribed || localizationKey == null) return;
        World.Localization.LanguageChanged += RefreshLocalized;
        subscribed = true;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (subscribed) World.Localization.LanguageChanged -= RefreshLocalized;
        subscribed = false;
    }

    void RefreshLocalized()
    {
        if (!string.IsNullOrEmpty(localizationKey) && Owner != null) value = World.Localization.Get(localizationKey, english);
    }

    /// <summary>Forgets the measured layout, so the next draw measures again (after a font chain changed).</summary>
    public void Rebuild()
    {
        laidOut = null;
        fitted = null;
    }

    ITextMeasurer Measurer => World.Options.TextMeasurer;

    /// <summary>The font size the text is drawn at, in rect units (after best fit).</summary>
    public float ResolvedFontSize => ResolveSize(RectTransform.Size);

    /// <summary>The lines as they wrap in the current rect.</summary>
    public IReadOnlyList<string> Lines => Layout(RectTransform.Size.X, ResolvedFontSize);

    /// <summary>Width and height the text needs at its font size without wrapping narrower than the given width.</summary>
    public Vector2 GetPreferredSize(float width = float.PositiveInfinity)
    {
        var ls = Layout(width, FontSize);
        var w = 0f;
        foreach (var l in ls) w = MathF.Max(w, Measurer.Measure(l, Font, FontSize).X);
        return new Vector2(w, ls.Count * FontSize * LineSpacing);
    }

    float ResolveSize(Vector2 box)
    {
        if (!BestFit) return FontSize;
        var key = (value, Font, FontSize, MinFontSize, LineSpacing, box, WordWrap);
        if (fitted == key) return fittedSize;
        fitted = key;
        fittedSize = MinFontSize;
        for (var size = FontSize; size > MinFontSize; size -= 1)
        {
            var ls = Layout(box.X, size);
            if (ls.Count * size * LineSpacing <= box.Y && Widest(ls, size) <= box.X) return fittedSize = size;
        }
        return fittedSize;
    }

    float Widest(List<string> ls, float size)
    {
        var w = 0f;
        foreach (var l in ls) w = MathF.Max(w, Measurer.Measure(l, Font, size).X);
        return w;
    }

    List<string> Layout(float width, float size)
    {
        var key = (value, Font, size, width, WordWrap);
        if (laidOut == key) return lines;
        laidOut = key;
        lines.Clear();
        // Most texts (a figure, a label) are one line that fits: kept whole, with nothing split or joined,
        // so a figure that changes every second costs one measure, not a string per word.
        if (value.AsSpan().IndexOfAny('\n', '\r') < 0 && !value.StartsWith(' ') && (!WordWrap || Measurer.Measure(value, Font, size).X <= width))
        {
            lines.Add(value);
            return lines;
        }
        foreach (var paragraph in value.Replace("\r\n", "\n").Split('\n'))
        {
            if (!WordWrap) { lines.Add(paragraph); continue; }
            Wrap(paragraph, width, size);
        }
        return lines;
    }

    void Wrap(string paragraph, float width, float size)
    {
        var line = new StringBuilder();
        foreach (var word in paragraph.Split(' '))
        {
            var candidate = line.Length == 0 ? word : line + " " + word;
            if (line.Length > 0 && Measurer.Measure(candidate, Font, size).X > width)
            {
                lines.Add(line.ToString());
                line.Clear().Append(word);
            }
            else
            {
                line.Clear().Append(candidate);
            }
        }
        lines.Add(line.ToString());
    }

    protected override void OnDraw(IRenderer renderer, RectF rect)
    {
        if (value.Length == 0) return;
        var scale = CanvasScale;
        if (scale <= 0) return;
        var box = RectTransform.Size;
        var size = ResolveSize(box);
        var ls = Layout(box.X, size);
        var drawSize = size * scale;
        var lineHeight = drawSize * LineSpacing;
        var total = ls.Count * lineHeight;
        var col = (int)Alignment % 3;
        var row = (int)Alignment / 3;
        var y = rect.Y + (rect.Height - total) * row / 2f + (lineHeight - drawSize) / 2;
        var color = DrawColor;
        foreach (var line in ls)
        {
            var w = Measurer.Measure(line, Font, drawSize).X;
            var pos = new Vector2(rect.X + (rect.Width - w) * col / 2f, y);
            if (OutlineColor is { } oc && OutlineWidth > 0) DrawOutline(renderer, line, drawSize, pos, Tinted(oc));
            renderer.DrawText(line, Font, drawSize, pos, color);
            y += lineHeight;
        }
    }

    void DrawOutline(IRenderer renderer, string line, float size, Vector2 pos, Color color)
    {
        var d = OutlineWidth * CanvasScale;
        for (var i = 0; i < 8; i++)
        {
            var a = i * MathF.PI / 4;
            renderer.DrawText(line, Font, size, pos + new Vector2(MathF.Cos(a), MathF.Sin(a)) * d, color);
        }
    }
}
