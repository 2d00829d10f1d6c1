/*
 * Plays levels while listening to the runtime's allocation events, then prints the types sampled
 * most often for each level. Run hands one listener to LevelBench.Play for each play. Samples
 * collect in a pending list as they arrive, and Top later keeps those whose time lies in a window
 * closed by Begin and End. Total sums what Top has counted, so it is read after Top.
 */
using System.Diagnostics.Tracing;
using Tarnwhistle.Engine;
using Tarnwhistle.Playtest;

namespace Tarnwhistle.Bench;

/// <summary>
/// Where a played level's bytes go: the runtime's allocation samples (one about every 100 KB) taken
/// while levels play, counted by the type that crossed the mark. Many plays make the picture sharp.
/// </summary>
public static class AllocationBench
{
    public static void Run(string[] args)
    {
        var levels = args.Length > 0
            ? LevelBench.ParseLevels(args)
            : [(1, 30), (2, 30), (4, 40)];
        var plays = args.Length > 0 ? 12 : 6;
        using var game = new ScriptedPlayerGame(LevelBench.AssetsFolder());
        var quiet = Log.Sink;
        Log.Sink = null;
        using var samples = new AllocationSamples();
        try
        {
            foreach (var level in levels)
            {
                samples.Clear();
                for (var i = 0; i < plays; i++) LevelBench.Play(game, level, true, samples);
                // Runtime events reach the listener some time after the allocation; the pause lets
                // the last ones arrive before Top empties the pending list.
                Thread.Sleep(500);
                var top = samples.Top(25);
                Console.WriteLine($"level {level.Item1}-{level.Item2}, {plays} plays: {samples.Total} samples");
                foreach (var (type, count) in top) Console.WriteLine($"  {count,5}  {type}{Owners(type)}");
            }
        }
        finally { Log.Sink = quiet; }
    }

    // Compiler-made types (closures, iterators) are named without their outer type: name the candidates.
    static string Owners(string type)
    {
        if (!type.StartsWith('<')) return "";
        // Matches on the simple name, which several outer types can share, so up to six are listed
        // with their public field names to tell them apart.
        var owners = AppDomain.CurrentDomain.GetAssemblies()
            .Where(a => a.GetName().Name?.StartsWith("Tarnwhistle") == true)
            .SelectMany(a => a.GetTypes())
            .Where(t => t.Name == type && t.DeclaringType != null)
            .Select(t => t.DeclaringType!.Name + "(" + string.Join(",", t.GetFields().Select(f => f.Name)) + ")")
            .Take(6);
        return " in " + string.Join(" | ", owners);
    }

    /// <summary>Counts the runtime's allocation ticks whose time falls inside an open window.</summary>
    public sealed class AllocationSamples : EventListener
    {
        readonly Dictionary<string, int> counts = new();
        readonly List<(DateTime from, DateTime to)> windows = new();
        DateTime? open;
        /// <summary>
        /// Also the lock between the thread that delivers events and the one that plays. Field
        /// initializers run before the base constructor, so it exists when the first event source
        /// is announced.
        /// </summary>
        readonly List<(DateTime at, string type)> pending = new();

        public int Total => counts.Values.Sum();

        public void Begin() { lock (pending) open = DateTime.UtcNow; }

        public void End()
        {
            lock (pending)
            {
                // Needs a Begin before it: with no open window, reading the start time throws.
                windows.Add((open!.Value, DateTime.UtcNow));
                open = null;
            }
        }

        public void Clear()
        {
            lock (pending)
            {
                counts.Clear();
                windows.Clear();
                pending.Clear();
            }
        }

        public IEnumerable<(string, int)> Top(int n)
        {
            lock (pending)
            {
                // Goes by when a sample was taken, not when it arrived: for a window from 10.0 to
                // 12.0 s, one taken at 11.9 and delivered at 12.3 counts, one taken at 12.1 is
                // dropped.
                foreach (var (at, type) in pending)
                    if (windows.Any(w => at >= w.from && at <= w.to)) counts[type] = counts.GetValueOrDefault(type) + 1;
                // Keeps a second call from counting the same samples again; the counts themselves
                // last until Clear.
                pending.Clear();
                return counts.OrderByDescending(c => c.Value).Take(n).Select(c => (c.Key, c.Value)).ToList();
            }
        }

        protected override void OnEventSourceCreated(EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            // The prefix match also accepts versioned event names, such as GCAllocationTick_V4.
            if (e.EventName?.StartsWith("GCAllocationTick") != true || e.PayloadNames == null) return;
            var index = e.PayloadNames.IndexOf("TypeName");
            if (index < 0) return;
            // Converted to UTC because the windows are stamped with UtcNow.
            lock (pending) pending.Add((e.TimeStamp.ToUniversalTime(), e.Payload![index]?.ToString() ?? "?"));
        }
    }
}
