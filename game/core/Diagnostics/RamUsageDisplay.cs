using System.Globalization;
using System.Numerics;
using Tarnwhistle.Engine;

namespace Tarnwhistle.Game.Core;

/// <summary>
/// The tester's memory read-out in the top right corner, over everything: what the game's heap
/// holds and has reserved, and how much memory the machine still has free. It lives for the
/// whole run once created.
/// </summary>
public sealed class RamUsageDisplay : Behaviour, IOverlayDrawable
{
    const float Top = 10, Margin = 10, Padding = 6, Spacing = 5;
    const long BytesPerMB = 1_048_576;

    public long allocatedMemory;
    public long reservedMemory;
    public long unusedReservedMemory;
    public long freeRam;
    public TextStyle textStyle = new(32, Color.White);
    public Color bgStyle = new(0, 0, 0, 0.6f);

    /// <summary>Where the machine reports its memory; a test points it elsewhere.</summary>
    public string memInfoPath = "/proc/meminfo";

    public int SortOrder => 10_000;

    protected override void Awake() => GameObject.DontDestroyOnLoad(GameObject);

    protected override void OnEnable() => TesterOnly.KeepActive(GameObject);

    /// <summary>Seconds between two readings: reading the machine's memory every frame would cost a file read a frame.</summary>
    public const double ReadInterval = 0.5;

    double nextRead;

    protected override void Update()
    {
        if (Time.RealtimeSinceStartup < nextRead) return;
        nextRead = Time.RealtimeSinceStartup + ReadInterval;
        allocatedMemory = GC.GetTotalMemory(false);
        // What the game holds from the machine; the heap's live objects are a part of it.
        reservedMemory = Environment.WorkingSet;
        unusedReservedMemory = Math.Max(0, reservedMemory - allocatedMemory);
        freeRam = GetAndroidFreeRam();
    }

    /// <summary>The machine's available memory in bytes, 0 when it cannot be read.</summary>
    public long GetAndroidFreeRam()
    {
        try
        {
            foreach (var line in File.ReadLines(memInfoPath))
            {
                if (!line.StartsWith("MemAvailable:", StringComparison.Ordinal)) continue;
                var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                return parts.Length >= 2 && long.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var kb) ? kb * 1024 : 0;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Reported as 0 below.
        }
        return 0;
    }

    public static long MB(long bytes) => bytes / BytesPerMB;

    public IEnumerable<string> Lines =>
    [
        $"Ram Allocated: {MB(allocatedMemory)} MB",
        $"Ram Reserved: {MB(reservedMemory)} MB",
        $"Ram Unused: {MB(unusedReservedMemory)} MB",
        $"Free RAM: {MB(freeRam)} MB",
    ];

    public void Draw(IRenderer renderer)
    {
        var y = Top;
        foreach (var line in Lines) y = Draw(renderer, line, y, ScreenInfo.CanvasWidth - Margin, Padding, Spacing);
    }

    /// <summary>One line in its box, the box's right edge at rightX; returns where the next line starts.</summary>
    float Draw(IRenderer renderer, string text, float y, float rightX, float padding, float spacing)
    {
        var size = World.Options.TextMeasurer.Measure(text, textStyle.Font, textStyle.Size);
        var box = new RectF(rightX - size.X - 2 * padding, y, size.X + 2 * padding, size.Y + 2 * padding);
        renderer.DrawRect(box, bgStyle);
        renderer.DrawText(text, textStyle.Font, textStyle.Size, new Vector2(box.X + padding, box.Y + padding), textStyle.Color);
        return y + box.Height + spacing;
    }
}

/// <summary>How an overlay's text is drawn.</summary>
public sealed record TextStyle(float Size, Color Color, string Font = "main");
