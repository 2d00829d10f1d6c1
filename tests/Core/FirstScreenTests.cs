using Tarnwhistle.Engine;
using Tarnwhistle.Game.Core;
using Xunit;

namespace Tarnwhistle.Tests.Core;

public class FirstScreenTests
{
    /// <summary>Collects the log lines written while a test runs.</summary>
    sealed class LogCapture : IDisposable
    {
        readonly Action<LogLevel, string>? previous = Log.Sink;
        public List<(LogLevel Level, string Text)> Lines { get; } = new();

        public LogCapture() => Log.Sink = (level, text) =>
        {
            Lines.Add((level, text));
            previous?.Invoke(level, text);
        };

        public void Dispose() => Log.Sink = previous;
    }

    static HeadlessGame OpenFirstScreen()
    {
        var game = new HeadlessGame(FirstScreen.Register);
        Assert.NotNull(game.World.Scenes.LoadSceneAsync(FirstScreen.SceneName));
        Assert.True(game.Host.StepUntil(() => game.World.Scenes.GetSceneByName(FirstScreen.SceneName) != null, 30));
        return game;
    }

    [Fact]
    public void Opens_with_its_pictures_and_music_and_keeps_moving_without_faults()
    {
        using var log = new LogCapture();
        using var game = OpenFirstScreen();
        var world = game.World;

        var sprites = world.FindObjectsOfType<SpriteRenderer>();
        Assert.NotEmpty(sprites);
        Assert.All(sprites, s => Assert.NotNull(s.Sprite));
        Assert.Equal(FirstScreen.MusicName, game.Host.Audio.CurrentMusic?.Name);
        Assert.True(game.Host.Audio.MusicLooping);

        var donut = world.Find("Donut")!.Transform;
        var burger = world.Find("burger")!.Transform;
        var (turn, height) = (donut.LocalRotation, burger.LocalPosition.Y);
        game.Host.Advance(1.0);
        Assert.NotEqual(turn, donut.LocalRotation);
        Assert.NotEqual(height, burger.LocalPosition.Y);

        Assert.True(game.Host.Render().Calls > 0);
        Assert.DoesNotContain(log.Lines, l => l.Level != LogLevel.Info);
    }
}
