/*
 * Drives a text field the way a player would: text and keys are queued on the world's input, taps
 * go through the fixture or the host, and Host.Step runs the frame that consumes them. The tests
 * then read back the text, focus, placeholder, caret and end-edit event.
 */
using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;
using Xunit;

namespace Tarnwhistle.Tests.Engine;

public class InputFieldTests
{
    [Fact]
    public void A_tap_focuses_the_field_keys_type_backspace_erases_and_a_tap_elsewhere_ends_the_edit()
    {
        using var ui = new UiFixture();
        var field = InputField.Create("Name", ui.Root, new Vector2(0, 0), new Vector2(400, 80), "Your name");
        var ended = new List<string>();
        field.OnEndEdit.AddListener(ended.Add);
        ui.Host.Step();
        Assert.True(field.Placeholder!.Enabled);

        // Typed while nothing has the focus, so this frame must swallow it; it must not turn up
        // once the field is tapped.
        ui.World.Input.TypeText("ignored");
        ui.Host.Step();
        Assert.Equal("", field.Text);

        ui.Tap(field);
        Assert.True(field.IsFocused);
        Assert.False(field.Placeholder.Enabled);
        // The tab is dropped and the accented letter kept, giving "Tomà"; one backspace then takes
        // the à alone.
        ui.World.Input.TypeText("Tom\tà");
        ui.Host.Step();
        Assert.Equal("Tomà", field.Text);
        ui.World.Input.PressKey(Key.Backspace);
        ui.Host.Step();
        Assert.Equal("Tom", field.TextComponent!.Value);

        // The caret blinks after the text while the field has the focus.
        var seen = new HashSet<bool>();
        for (var i = 0; i < 70; i++)
        {
            ui.Host.Step();
            seen.Add(field.Caret!.Enabled);
        }
        // False sorts before true, so the reversed set equals [true, false] only if both caret
        // states were seen.
        Assert.Equal([true, false], seen.Order().Reverse());

        ui.Host.Tap(new Vector2(50, 50));
        Assert.False(field.IsFocused);
        Assert.False(field.Caret!.Enabled);
        Assert.Equal(["Tom"], ended);
    }

    [Fact]
    public void Enter_ends_the_edit_and_the_limit_keeps_the_text_short()
    {
        using var ui = new UiFixture();
        var field = InputField.Create("Code", ui.Root, Vector2.Zero, new Vector2(400, 80), "");
        field.CharacterLimit = 3;
        ui.Tap(field);
        ui.World.Input.TypeText("12345");
        // Queued in the same frame as the digits, which must be applied before Enter ends the
        // edit: "12345" is cut to "123", not lost.
        ui.World.Input.PressKey(Key.Enter);
        ui.Host.Step();
        Assert.Equal("123", field.Text);
        Assert.False(field.IsFocused);
    }
}
