/*
 * Checks the quit question of a menu scene from the back key to the answer. OpenQuestion builds
 * the menu canvas with its back key, releases Escape and waits for the panel to settle, and each
 * test then taps a button found by ButtonOf. The tests set the time scale to 0 before the tap, so
 * that a scale of 1 afterwards shows that the answer restored it.
 */
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;
using Tarnwhistle.Game.Core;
using Xunit;

namespace Tarnwhistle.Tests.Core;

public class QuitPanelTests
{
    static QuitPanelController OpenQuestion(ShellGame shell)
    {
        var quit = MenuBackKey.Create(shell.World).quit!;
        // Nothing else is open, so the registry finds no panel to close and falls back to
        // quit.OnShow.
        shell.Host.ReleaseKey(Key.Escape);
        Assert.True(quit.GameObject.ActiveInHierarchy);
        shell.Host.Advance(0.3);
        return quit;
    }

    /// <summary>
    /// Single throws when no button or more than one has the name, so renaming a button in the
    /// panel breaks these tests at the lookup.
    /// </summary>
    static Button ButtonOf(QuitPanelController quit, string name) =>
        quit.GameObject.GetComponentsInChildren<Button>().Single(b => b.GameObject.Name == name);

    [Fact]
    public void Yes_closes_the_app_at_full_speed()
    {
        using var shell = new ShellGame();
        var quit = OpenQuestion(shell);
        shell.World.Time.TimeScale = 0;

        shell.Tap(ButtonOf(quit, "Yes"));

        Assert.True(shell.World.QuitRequested);
        Assert.Equal(1f, shell.World.Time.TimeScale);
    }

    [Theory]
    [InlineData("No")]
    [InlineData("Close")]
    public void Declining_hides_the_question_empties_the_stack_and_leaves_full_speed(string button)
    {
        using var shell = new ShellGame();
        var quit = OpenQuestion(shell);
        Assert.Equal(PanelClips.Appear, quit.anim!.CurrentState);
        shell.World.Time.TimeScale = 0;

        shell.Tap(ButtonOf(quit, button));
        // The tap only starts the closing clip. The panel is hidden once 0.3 seconds have passed,
        // which is why the checks of its state come after the Advance.
        Assert.Equal(PanelClips.Disappear, quit.anim.CurrentState);
        shell.Host.Advance(0.3);

        Assert.False(shell.World.QuitRequested);
        Assert.False(quit.GameObject.ActiveInHierarchy);
        // The panel is deactivated and not destroyed, which is what lets the same object be shown
        // again below.
        Assert.True(quit.IsAlive);
        Assert.Equal(0, ShellGame.Registry.StackLenght);
        Assert.Equal(1f, shell.World.Time.TimeScale);

        // It opens again as new.
        shell.Host.ReleaseKey(Key.Escape);
        Assert.True(quit.GameObject.ActiveInHierarchy);
        Assert.Equal([UIType.ForceQuit], ShellGame.Registry.StackFromTop);
    }
}
