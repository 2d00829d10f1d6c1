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

    /// <summary>Where the game's own memory is counted in pages (resident the second figure).</summary>
    const string StatmPath = "/proc/self/statm";

    readonly ProcFileReader memInfo = new();
    readonly ProcFileReader statm = new();

    protected override void Update()
    {
        if (Time.RealtimeSinceStartup < nextRead) return;
        nextRead = Time.RealtimeSinceStartup + ReadInterval;
        allocatedMemory = GC.GetTotalMemory(false);
        // What the game holds from the machine; the heap's live objects are a part of it.
        reservedMemory = WorkingSet();
        unusedReservedMemory = Math.Max(0, reservedMemory - allocatedMemory);
        freeRam = GetAndroidFreeRam();
    }

    protected override void OnDestroy()
    {
        memInfo.Dispose();
        statm.Dispose();
    }

    /// <summary>The machine's available memory in bytes, 0 when it cannot be read.</summary>
    public long GetAndroidFreeRam() => ProcFileReader.NumberAfter(memInfo.Read(memInfoPath), "MemAvailable:"u8) * 1024 ?? 0;

    // The runtime's own figure reads and parses a file into new strings each time; the resident pages are read here without.
    long WorkingSet()
    {
        var text = statm.Read(StatmPath);
        var space = text.IndexOf((byte)' ');
        return space >= 0 && ProcFileReader.NumberAfter(text[space..], " "u8) is { } pages ? pages * Environment.SystemPageSize : Environment.WorkingSet;
    }

    public static long MB(long bytes) => bytes / BytesPerMB;

    readonly FigureText allocatedLine = new("Ram Allocated: ", " MB");
    readonly FigureText reservedLine = new("Ram Reserved: ", " MB");
    readonly FigureText unusedLine = new("Ram Unused: ", " MB");
    readonly FigureText freeLine = new("Free RAM: ", " MB");

    public IEnumerable<string> Lines => [Line(0), Line(1), Line(2), Line(3)];

    const int LineCount = 4;

    // Each line's text is made again only when its figure in MB changes.
    string Line(int index) => index switch
    {
        0 => allocatedLine.For(MB(allocatedMemory)),
        1 => reservedLine.For(MB(reservedMemory)),
        2 => unusedLine.For(MB(unusedReservedMemory)),
        _ => freeLine.For(MB(freeRam)),
    };

    public void Draw(IRenderer renderer)
    {
        var y = Top;
        for (var i = 0; i < LineCount; i++) y = Draw(renderer, Line(i), y, ScreenInfo.CanvasWidth - Margin, Padding, Spacing);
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
