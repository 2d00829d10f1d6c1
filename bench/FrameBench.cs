/*
 * Measures how fast the engine steps frames with no window, and how many managed bytes each frame
 * allocates. Run fills a scene with Spinner and Waiter objects, tweens the first hundred spinners,
 * lets everything settle, then reads the clock and the allocation counter around one long block of
 * frames.
 */
using System.Collections;
using System.Diagnostics;
using Tarnwhistle.Engine;

namespace Tarnwhistle.Bench;

/// <summary>
/// Headless frame cost: 500 objects with an Update each, 100 running tweens and 100 routines
/// waiting on timers, stepped as fast as one core allows.
/// </summary>
public static class FrameBench
{
    sealed class Spinner : Behaviour
    {
        protected override void Update() => Transform.LocalRotation += 90f * Time.DeltaTime;
    }

    sealed class Waiter : Behaviour
    {
        /// <summary>
        /// All waiters share this instance, so looping on it creates no new wait object.
        /// </summary>
        static readonly WaitForSeconds Long = new(3600f);

        protected override void Start() => StartCoroutine(Sleep());

        static IEnumerator Sleep()
        {
            while (true) yield return Long;
        }
    }

    public static void Run(int frames = 100_000)
    {
        var data = Path.Combine(Path.GetTempPath(), "tarnwhistle-bench-" + Environment.ProcessId);
        using var host = new HeadlessHost(data, Path.GetTempPath());
        var world = host.World;
        world.Scenes.Register("Bench", scene =>
        {
            for (var i = 0; i < 500; i++) scene.Create("spinner" + i).AddComponent<Spinner>();
            for (var i = 0; i < 100; i++) scene.Create("waiter" + i).AddComponent<Waiter>();
        });
        world.Scenes.LoadScene("Bench");
        var targets = world.FindObjectsOfType<Spinner>();
        // Endless loops keep the tween load constant for the whole run; indexing needs the scene's
        // objects to exist once LoadScene returns.
        for (var i = 0; i < 100; i++)
            targets[i].Transform.TweenScale(1.5f, 1f).SetEase(Ease.InOutQuint).SetLoops(-1, LoopType.Yoyo);

        // Unmeasured frames absorb Start calls, first compilation and early buffer growth.
        host.Frames(600);
        GC.Collect();
        // The counter covers this thread only, the one that calls host.Frames.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        host.Frames(frames);
        watch.Stop();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Console.WriteLine($"frames: {frames}, objects: {world.FindObjectsOfType<Behaviour>().Count}, tweens: {world.Tweens.Count}, routines: {world.Routines.Count}");
        Console.WriteLine($"frames per second: {frames / watch.Elapsed.TotalSeconds:F0}");
        Console.WriteLine($"managed bytes allocated per frame: {(double)allocated / frames:F2}");
        try { Directory.Delete(data, true); } catch (IOException) { }
    }
}
