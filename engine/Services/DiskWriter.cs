namespace Tarnwhistle.Engine;

/// <summary>
/// Puts save files on the disk away from the frame. The game hands over the finished bytes and one
/// writer thread writes each to a temporary file beside its place, flushes it to the disk and renames
/// it over the old file, so a crash or a power cut leaves the old save or the new one whole, never
/// half of one. Writes to one file keep their order, and a write still waiting when a newer one of the
/// same file comes is dropped for it. Reading a save waits for its writes; the game waits for all of
/// them before it exits.
/// </summary>
public static class DiskWriter
{
    public const string TempSuffix = ".tmp";

    sealed record Job(string Path, byte[] Bytes, Action<string?>? Done);

    static readonly object gate = new();
    // The newest write of each file that has not started yet, and the files in the order they came.
    static readonly Dictionary<string, Job> waiting = new();
    static readonly List<string> order = new();
    static readonly HashSet<string> held = new();
    static string? writing;
    static Thread? thread;

    static DiskWriter() => AppDomain.CurrentDomain.ProcessExit += (_, _) => WaitForAll();

    /// <summary>
    /// Queues the bytes for the file. <paramref name="done"/> runs on the writer thread once the file
    /// is in place (with null) or could not be written (with what went wrong); a write dropped for a
    /// newer one is not reported.
    /// </summary>
    public static void Write(string path, byte[] bytes, Action<string?>? done = null)
    {
        path = Path.GetFullPath(path);
        lock (gate)
        {
            if (!waiting.ContainsKey(path)) order.Add(path);
            waiting[path] = new Job(path, bytes, done);
            if (thread == null)
            {
                // Started without the caller's context: it serves every world of the process.
                thread = new Thread(Run) { IsBackground = true, Name = "save writer" };
                thread.UnsafeStart();
            }
            Monitor.PulseAll(gate);
        }
    }

    /// <summary>
    /// Keeps the writes of one file waiting (the other files' go on) until the returned handle is
    /// disposed: what the disk holds while a save is on its way, as a crash at that moment leaves it.
    /// Waiting for a held file's writes waits for the release.
    /// </summary>
    public static IDisposable Hold(string path)
    {
        path = Path.GetFullPath(path);
        lock (gate) held.Add(path);
        return new Release(path);
    }

    sealed class Release(string path) : IDisposable
    {
        public void Dispose()
        {
            lock (gate)
            {
                held.Remove(path);
                Monitor.PulseAll(gate);
            }
        }
    }

    /// <summary>Returns once no write of the file is waiting or under way.</summary>
    public static void WaitFor(string path)
    {
        path = Path.GetFullPath(path);
        lock (gate)
            while (waiting.ContainsKey(path) || writing == path) Monitor.Wait(gate);
    }

    /// <summary>Returns once every write handed over so far is on the disk (or has failed).</summary>
    public static void WaitForAll() => WaitForAll(Timeout.InfiniteTimeSpan);

    /// <summary>The same, giving up after a while: false when writes are still waiting then.</summary>
    public static bool WaitForAll(TimeSpan limit)
    {
        var until = limit == Timeout.InfiniteTimeSpan ? DateTime.MaxValue : DateTime.UtcNow + limit;
        lock (gate)
        {
            while (order.Count > 0 || writing != null)
            {
                var left = until == DateTime.MaxValue ? Timeout.InfiniteTimeSpan : until - DateTime.UtcNow;
                if (left != Timeout.InfiniteTimeSpan && left <= TimeSpan.Zero) return false;
                Monitor.Wait(gate, left);
            }
            return true;
        }
    }

    static void Run()
    {
        while (true)
        {
            Job job;
            lock (gate)
            {
                int next;
                while ((next = order.FindIndex(p => !held.Contains(p))) < 0) Monitor.Wait(gate);
                var path = order[next];
                order.RemoveAt(next);
                job = waiting[path];
                waiting.Remove(path);
                writing = path;
            }
            string? problem;
            // Whatever goes wrong is that file's failure: the writer lives on, and nobody waits for ever.
            try { problem = WriteWhole(job.Path, job.Bytes); }
            catch (Exception e) { problem = e.Message; }
            // The report is the caller's to carry to its own thread; one that throws is not the writer's end.
            try { job.Done?.Invoke(problem); }
            catch (Exception) { }
            lock (gate)
            {
                writing = null;
                Monitor.PulseAll(gate);
            }
        }
    }

    /// <summary>
    /// Writes the file whole on the calling thread: null when it is in place, otherwise what went
    /// wrong (the old file is then left as it was).
    /// </summary>
    public static string? WriteWhole(string path, byte[] bytes)
    {
        var temp = path + TempSuffix;
        try
        {
            // A temporary file left by a crash (or planted as a link) is removed, and the new one
            // is created only if nothing stands at its name, so the write never follows a link.
            File.Delete(temp);
            NoLinkFile.WriteWhole(path, bytes, temp);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message.TrimEnd('.');
        }
    }
}
