/*
 * Checks how a shown panel looks and takes input: its backdrop blocks taps, its buttons ignore
 * quick repeats, and its opening and closing follow their clips and delays. The tests spawn a
 * CountingPanel through the popup manager, wait until the queue shows it, then tap or hide it and
 * step time by fixed amounts.
 */
using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;
using Tarnwhistle.Game.Core;
using Xunit;

namespace Tarnwhistle.Tests.Core;

public class PanelLookTests
{
    sealed class Stove : Behaviour, ITouchSelectable
    {
        public int Selected;
        public void OnSelect(int finger) => Selected++;
        public void OnSelectUp(int finger) { }
    }

    /// <summary>
    /// Waits a further 0.3 s after the panel is shown, so that its opening is under way or over
    /// before a test taps it.
    /// </summary>
    static CountingPanel ShowPanel(ShellGame shell)
    {
        ShellGame.Popups.Spawn(shell.Template("Panel"), null, null, 1);
        Assert.Equal("Panel", shell.WaitForShown());
        shell.Host.Advance(0.3);
        return ShellGame.Queue.ActivePanel!.GetComponent<CountingPanel>()!;
    }

    [Fact]
    public void The_dim_backdrop_stops_taps_to_the_screen_and_the_kitchen_beneath()
    {
        using var shell = new ShellGame();
        var hudTaps = 0;
        var hud = Ui.CreateCanvas(shell.World, "HUD");
        var corner = Ui.CreateButton("Corner", hud.Transform, new Vector2(-860, 480), new Vector2(120, 80), Color.White, "", () => hudTaps++);
        var stove = shell.World.Create("Stove");
        stove.Transform.LocalPosition = new Vector3(0, -4, 0);
        stove.AddComponent<BoxCollider2D>();
        var selectable = stove.AddComponent<Stove>();
        // Worked out once, so the stove is tapped at the same point with the panel open and after
        // it has closed.
        var stoveOnCanvas = shell.World.Camera.WorldToCanvas(stove.Transform.Position);

        var panel = ShowPanel(shell);
        shell.Tap(corner);
        shell.Host.Tap(stoveOnCanvas);
        Assert.Equal(0, hudTaps);
        Assert.Equal(0, selectable.Selected);

        shell.Close(panel.GameObject);
        shell.Host.Advance(0.5);
        // Repeats the same two taps without the panel. Both now count, which proves that the panel
        // stopped them earlier and not a badly aimed tap.
        shell.Tap(corner);
        shell.Host.Tap(stoveOnCanvas);
        Assert.Equal(1, hudTaps);
        Assert.Equal(1, selectable.Selected);
    }

    [Theory]
    [InlineData(0.3, 1)]
    [InlineData(0.45, 1)]
    [InlineData(0.6, 2)]
    public void A_second_tap_sooner_than_half_a_second_after_the_last_is_ignored(double gap, int expected)
    {
        using var shell = new ShellGame();
        var panel = ShowPanel(shell);
        shell.World.Time.TimeScale = 0;

        shell.Tap(panel.Ok!);
        // One frame is held back for the tap itself, so a gap of 0.6 waits about 0.583 s.
        // TimeScale is 0, so the half second must be measured in real time.
        shell.Host.Advance(gap - 1.0 / 60);
        shell.Tap(panel.Ok!);

        Assert.Equal(expected, panel.Taps);
    }

    [Fact]
    public void A_panel_appears_and_on_close_disappears_and_is_gone_a_quarter_second_later()
    {
        using var shell = new ShellGame();
        ShellGame.Popups.Spawn(shell.Template("Panel"), null, null, 1);
        shell.WaitForShown();
        var panel = ShellGame.Queue.ActivePanel!.GetComponent<CountingPanel>()!;
        Assert.Equal(PanelClips.Appear, panel.anim!.CurrentState);
        var window = panel.Look!.Window.Transform;
        shell.Host.Frames(3);
        // The upper bound is above 1 because the window may overshoot its final size while
        // opening; it must settle at 1 afterwards.
        Assert.True(window.LocalScale.X < 1.06f && window.LocalScale.X > 0.8f);
        shell.Host.Advance(0.4);
        Assert.Equal(1f, window.LocalScale.X, 3);

        shell.World.Time.TimeScale = 0;
        panel.OnHide();
        Assert.Equal(PanelClips.Disappear, panel.anim.CurrentState);
        shell.Host.Advance(0.2);
        Assert.True(panel.IsAlive);
        // Together the two steps make 0.27 s: the panel is alive at 0.2 and gone by 0.27, which
        // brackets the quarter second.
        shell.Host.Advance(0.07);
        Assert.False(panel.IsAlive);
    }

    [Fact]
    public void Closing_twice_pops_the_back_stack_once()
    {
        using var shell = new ShellGame();
        var registry = ShellGame.Registry;
        // This entry lies under the daily panel's own. A second pop for the same panel would take
        // it away, so its survival shows that the repeated closes did nothing.
        registry.PushUitoStack(UIType.ShopPanel);
        ShellGame.Popups.Spawn(shell.Template("Daily", p => registry.UIDailyReward = p), null, null, 4);
        shell.WaitForShown();
        var panel = ShellGame.Queue.ActivePanel!.GetComponent<CountingPanel>()!;

        panel.OnHide();
        panel.OnHide();
        shell.Tap(panel.Look!.CloseButton);
        shell.Host.Advance(0.5);

        Assert.Equal([UIType.ShopPanel], registry.StackFromTop);
    }
}
