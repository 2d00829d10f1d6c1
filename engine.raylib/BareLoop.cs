using System.Diagnostics;
using static Raylib_cs.Raylib;

namespace Tarnwhistle.Engine.Raylib;

/// <summary>
/// The window benchmark's reference: the Raylib calls of one recorded frame played again in a
/// plain Raylib-cs loop, with no world, no engine and no game around them.
/// </summary>
public static class BareLoop
{
    /// <summary>One frame: the calls between a BeginDrawing and an EndDrawing, as a bare Raylib-cs program would write them.</summary>
    public static void Frame(IReadOnlyList<DrawCall> frame)
    {
        BeginDrawing();
        for (var c = 0; c < frame.Count; c++) frame[c].Execute();
        EndDrawing();
    }
}

/// <summary>Milliseconds and managed bytes of the main thread, frame by frame.</summary>
public sealed class FrameFigures
{
    readonly List<double> milliseconds = new(4096);
    long bytes;
    long startTicks;
    long startBytes;

    public int Frames => milliseconds.Count;
    public double MeanMilliseconds => milliseconds.Count == 0 ? 0 : milliseconds.Average();
    public double MedianMilliseconds => milliseconds.Count == 0 ? 0 : milliseconds.Order().ElementAt(milliseconds.Count / 2);
    public double WorstMilliseconds => milliseconds.Count == 0 ? 0 : milliseconds.Max();
    public double BytesPerFrame => milliseconds.Count == 0 ? 0 : (double)bytes / milliseconds.Count;

    public void Begin()
    {
        startBytes = GC.GetAllocatedBytesForCurrentThread();
        startTicks = Stopwatch.GetTimestamp();
    }

    public void End()
    {
        milliseconds.Add(Stopwatch.GetElapsedTime(startTicks).TotalMilliseconds);
        bytes += GC.GetAllocatedBytesForCurrentThread() - startBytes;
    }

    public override string ToString() =>
        $"{MedianMilliseconds:F2} ms a frame (median; mean {MeanMilliseconds:F2}), {BytesPerFrame:F1} managed bytes a frame over {Frames} frames";
}
