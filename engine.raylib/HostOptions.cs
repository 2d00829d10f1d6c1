using System.Globalization;

namespace Tarnwhistle.Engine.Raylib;

/// <summary>Whether the window is opened with 4x multisampling; Auto leaves it off under software rendering, where it doubles the frame.</summary>
public enum MultisamplingMode { Auto, On, Off }

/// <summary>
/// Command-line switches of the window host, for automation: "--frames N" closes the app after N
/// frames and "--screenshot PATH" saves the window as a PNG after the last frame; "--msaa on|off|auto"
/// sets multisampling; "--bench" runs the window benchmark, with the frame rate uncapped.
/// </summary>
public sealed record HostOptions
{
    public int WindowWidth { get; init; } = 1280;
    public int WindowHeight { get; init; } = 720;
    public string Title { get; init; } = "Tarnwhistle";
    public int? Frames { get; init; }
    public string? ScreenshotPath { get; init; }
    public MultisamplingMode Multisampling { get; init; }
    public bool Bench { get; init; }

    /// <summary>Frames follow each other as fast as they can be drawn (no frame cap, no vertical sync).</summary>
    public bool Uncapped => Bench;

    /// <summary>Reads the switches it knows; anything else is reported and left alone.</summary>
    public static HostOptions Parse(IReadOnlyList<string> args)
    {
        var options = new HostOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var value = i + 1 < args.Count ? args[i + 1] : null;
            switch (args[i])
            {
                case "--frames" when int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0:
                    options = options with { Frames = n };
                    i++;
                    break;
                case "--screenshot" when !string.IsNullOrWhiteSpace(value):
                    options = options with { ScreenshotPath = Path.GetFullPath(value) };
                    i++;
                    break;
                case "--msaa" when Enum.TryParse<MultisamplingMode>(value, true, out var msaa) && !int.TryParse(value, out _):
                    options = options with { Multisampling = msaa };
                    i++;
                    break;
                case "--bench":
                    options = options with { Bench = true };
                    break;
                case "--frames":
                case "--screenshot":
                    Log.Warning($"'{args[i]}' needs a value (a positive frame count or a file path); ignored");
                    break;
                case "--msaa":
                    Log.Warning("'--msaa' needs on, off or auto; multisampling is picked by the renderer");
                    break;
                default:
                    Log.Warning($"Unknown option '{args[i]}' ignored");
                    break;
            }
        }
        return options;
    }
}
