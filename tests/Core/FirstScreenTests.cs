/*
 * Opens the first screen in a headless game and checks what is drawn, heard and moving, and how
 * the Play button answers the pointer. Both tests get a loaded scene from OpenFirstScreen and
 * dispose the game themselves. They drive it frame by frame through the host, then read scales,
 * positions and the list of played sounds to see what those frames did.
 */
using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;
using Tarnwhistle.Game.Core;
using Xunit;

namespace Tarnwhistle.Tests.Core;

public class FirstScreenTests
{
    static HeadlessGame OpenFirstScreen()
    {
        var game = new HeadlessGame(FirstScreen.Register);
        Assert.NotNull(game.World.Scenes.LoadSceneAsync(FirstScreen.SceneName));
        // The load runs over several frames, so the host steps until the scene can be found by
        // name, and the test fails if 30 frames are not enough.
        Assert.True(game.Host.StepUntil(() => game.World.Scenes.GetSceneByName(FirstScreen.SceneName) != null, 30));
        return game;
    }

    [Fact]
    public void Opens_with_its_pictures_and_music_and_keeps_moving_without_faults()
    {
        // Capturing starts before the game opens, so a warning logged during loading also fails
        // the check at the end.
        using var log = Log.Capture();
        using var game = OpenFirstScreen();
        var world = game.World;

        var sprites = world.FindObjectsOfType<SpriteRenderer>();
        Assert.NotEmpty(sprites);
        Assert.All(sprites, s => Assert.NotNull(s.Sprite));
        Assert.Equal(FirstScreen.MusicName, game.Host.Audio.CurrentMusic?.Name);
        Assert.True(game.Host.Audio.MusicLooping);

        var donut = world.Find("donut")!.Transform;
        var burger = world.Find("burger")!.Transform;
        // Both start values are read before time moves on, as the later comparisons need them.
        var (turn, height) = (donut.LocalRotation, burger.LocalPosition.Y);
        game.Host.Advance(1.0);
        Assert.NotEqual(turn, donut.LocalRotation);
        Assert.NotEqual(height, burger.LocalPosition.Y);

        Assert.True(game.Host.Render().Calls > 0);
        Assert.DoesNotContain(log.Lines, l => l.Level != LogLevel.Info);
    }

    [Fact]
    public void Play_button_pulses_under_the_mouse_settles_when_it_leaves_and_clicks()
    {
        using var game = OpenFirstScreen();
        var host = game.Host;
        var play = game.World.Find("Play")!;
        var centre = play.GetComponent<RectTransform>()!.GetCanvasRect().Center;
        var elsewhere = new Vector2(100, 1000);

        game.World.Input.MovePointer(elsewhere);
        host.Advance(0.5);
        Assert.Equal(Vector3.One, play.Transform.LocalScale);

        game.World.Input.MovePointer(centre);
        var scales = new List<float>();
        // Single steps give one scale per frame, in order, so the peak and the fall after it can
        // both be found.
        for (var i = 0; i < 60; i++)
        {
            host.Step();
            scales.Add(play.Transform.LocalScale.X);
        }
        // It swells and settles again within a second, and never beyond its swell.
        Assert.True(scales.Max() > 1.05f, $"largest scale {scales.Max()}");
        // Looks only at frames from the first peak onwards: after a peak of 1.08, some later scale
        // must be below 1.05.
        Assert.True(scales.Skip(scales.IndexOf(scales.Max())).Min() < scales.Max() - 0.03f);
        Assert.All(scales, s => Assert.InRange(s, 1f, 1.0801f));

        game.World.Input.MovePointer(elsewhere);
        host.Step();
        host.Advance(0.5);
        Assert.Equal(Vector3.One, play.Transform.LocalScale);

        host.Tap(centre);
        host.Tap(centre);
        // Played keeps growing through the test, so the count stays at 2 when later taps miss the
        // button.
        Assert.Equal(2, host.Audio.Played.Count(p => p == "sfx:" + FirstScreen.ClickSound));
        host.Tap(elsewhere);
        Assert.Equal(2, host.Audio.Played.Count(p => p == "sfx:" + FirstScreen.ClickSound));

        // Pressed mid-pulse and let go off the button: no click, and the button settles to its own size.
        game.World.Input.MovePointer(centre);
        host.Advance(0.3);
        host.Press(centre);
        host.Release(elsewhere);
        host.Advance(0.3);
        Assert.Equal(2, host.Audio.Played.Count(p => p == "sfx:" + FirstScreen.ClickSound));
        Assert.Equal(Vector3.One, play.Transform.LocalScale);
    }
}
