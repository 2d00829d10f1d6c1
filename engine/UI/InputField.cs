/*
 * Keeps the typed string in one private field and pushes it out to the label, placeholder and
 * caret. Edits, whether typed, erased or set from code, go through the Text setter, which limits
 * the string, refreshes the visuals and then raises OnValueChanged. Focus begins when a press is
 * released over the field, and Update reads the keyboard only while it lasts. Losing focus by any
 * route ends in Unfocus, which raises OnEndEdit.
 */
using System.Numerics;

namespace Tarnwhistle.Engine.UI;

/// <summary>
/// A one-line text field. A tap focuses it; while focused it takes the characters typed, Backspace
/// removes the last one, Enter or a tap elsewhere ends the edit, and a blinking caret stands after
/// the text. The placeholder shows while the field is empty and not focused.
/// </summary>
public sealed class InputField : Selectable
{
    public const float BlinkPeriod = 1f;
    string value = "";

    /// <summary>The label that shows the typed text (left-aligned).</summary>
    public Text? TextComponent { get; set; }
    public Text? Placeholder { get; set; }
    public Graphic? Caret { get; set; }

    public int CharacterLimit { get; set; } = 32;

    public bool IsFocused { get; private set; }

    public UiEvent<string> OnValueChanged { get; } = new();
    public UiEvent<string> OnEndEdit { get; } = new();

    public string Text
    {
        get => value;
        set
        {
            // Limited before the comparison, so typing into a full field gives back the same
            // string and raises no event. Null counts as empty.
            var v = Limit(value ?? "");
            if (v == this.value) return;
            this.value = v;
            Show();
            OnValueChanged.Invoke(v);
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Show();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        // A field disabled in mid-edit still ends it, so OnEndEdit listeners hear of it.
        if (IsFocused) Unfocus();
    }

    protected override void OnReleased(Vector2 canvasPoint, bool over)
    {
        if (over) Focus();
    }

    public void Focus()
    {
        IsFocused = true;
        Show();
    }

    public void Unfocus()
    {
        // The guard keeps OnEndEdit to one call per focus; the flag is cleared before the event,
        // so listeners already see the field unfocused.
        if (!IsFocused) return;
        IsFocused = false;
        Show();
        OnEndEdit.Invoke(value);
    }

    protected override void Update()
    {
        if (!IsFocused) return;
        var input = World.Input;
        // Checked first: characters typed in the same frame as a press elsewhere are not added.
        if (input.PointerPressedThisFrame && !ContainsPointer(input.PointerPosition))
        {
            Unfocus();
            return;
        }
        var typed = input.TypedText;
        if (typed.Length > 0)
        {
            var kept = new System.Text.StringBuilder();
            foreach (var rune in typed.EnumerateRunes())
                if (!System.Text.Rune.IsControl(rune)) kept.Append(rune.ToString());
            Text = value + kept;
        }
        // Runs after the typed text is added, so with both in one frame Backspace removes the
        // newest character.
        if (input.GetKeyDown(Key.Backspace) && value.Length > 0) Text = RemoveLast(value);
        if (input.GetKeyDown(Key.Enter)) Unfocus();
        else PlaceCaret();
    }

    string Limit(string v)
    {
        // Zero or less means no limit. Counting runes rather than chars keeps a surrogate pair
        // whole at the cut.
        if (CharacterLimit <= 0) return v;
        var runes = v.EnumerateRunes().ToArray();
        return runes.Length <= CharacterLimit ? v : string.Concat(runes.Take(CharacterLimit).Select(r => r.ToString()));
    }

    static string RemoveLast(string v)
    {
        var runes = v.EnumerateRunes().ToArray();
        return string.Concat(runes.Take(runes.Length - 1).Select(r => r.ToString()));
    }

    void Show()
    {
        if (TextComponent != null) TextComponent.Value = value;
        if (Placeholder != null) Placeholder.Enabled = value.Length == 0 && !IsFocused;
        PlaceCaret();
    }

    void PlaceCaret()
    {
        if (Caret == null) return;
        // Lit for the first half of each period: at 3.2 s the remainder 0.2 is under 0.5 and
        // shows, at 3.7 s it hides.
        var blinkOn = IsFocused && World.Time.RealtimeSinceStartup % BlinkPeriod < BlinkPeriod / 2;
        Caret.Enabled = blinkOn;
        if (!blinkOn || TextComponent == null) return;
        var width = World.Options.TextMeasurer.Measure(value, TextComponent.Font, TextComponent.FontSize).X;
        var box = TextComponent.RectTransform;
        // Starts at the label's left edge, taking its position as its centre: at X 0, width 368
        // and text 100 wide, the caret goes to -184 + 100 + 4 = -80.
        Caret.RectTransform.AnchoredPosition = new Vector2(box.AnchoredPosition.X - box.Size.X / 2 + width + 4, box.AnchoredPosition.Y);
    }

    /// <summary>A field with a rounded background, its text, a placeholder and the caret, built under a parent.</summary>
    public static InputField Create(string name, Transform parent, Vector2 position, Vector2 size, string placeholder, float fontSize = 40)
    {
        var go = Ui.Create(name, parent, position, size);
        go.AddImage(Color.White, null, 14);
        var inner = new Vector2(size.X - 32, size.Y);
        var text = Ui.Create("Text", go.Transform, Vector2.Zero, inner).AddText("", fontSize, new Color(0.2f, 0.2f, 0.2f), TextAnchor.MiddleLeft);
        text.WordWrap = false;
        var hint = Ui.Create("Placeholder", go.Transform, Vector2.Zero, inner).AddText(placeholder, fontSize, new Color(0.55f, 0.55f, 0.55f), TextAnchor.MiddleLeft);
        hint.WordWrap = false;
        var caret = Ui.Create("Caret", go.Transform, Vector2.Zero, new Vector2(4, fontSize * 1.1f)).AddImage(new Color(0.2f, 0.2f, 0.2f));
        caret.RaycastTarget = false;
        return go.AddComponent<InputField>(f =>
        {
            f.TextComponent = text;
            f.Placeholder = hint;
            f.Caret = caret;
        });
    }
}
