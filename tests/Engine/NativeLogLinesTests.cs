using Tarnwhistle.Engine;
using Xunit;

namespace Tarnwhistle.Tests.Engine;

/// <summary>The window library's own lines on a machine with no sound card: one line says the game is silent, the rest stays off the terminal.</summary>
public class NativeLogLinesTests
{
    [Theory]
    [InlineData(NativeLogLines.Warning, "AUDIO: Failed to initialize playback device", null)]
    [InlineData(NativeLogLines.Warning, "AUDIO: Device initialized successfully", null)]
    [InlineData(NativeLogLines.Error, "AUDIO: Failed to initialize context", null)]
    [InlineData(3, "TEXTURE: [ID 3] Texture loaded successfully", null)]
    [InlineData(NativeLogLines.Warning, "FILEIO: [missing.png] Failed to open file", LogLevel.Warning)]
    [InlineData(NativeLogLines.Warning, "AUDIO: Failed to load sound data", LogLevel.Warning)]
    [InlineData(NativeLogLines.Error, "GLFW: Error: 65544 Description: X11: Failed to open display", LogLevel.Error)]
    public void Only_the_lines_a_player_needs_reach_the_log(int level, string text, LogLevel? expected) =>
        Assert.Equal(expected, NativeLogLines.Route(level, text));
}
