using Tarnwhistle.Engine;

namespace Tarnwhistle.Game.Core;

/// <summary>
/// The player record of one world and its file: loading it (damaged files kept aside, unreadable
/// ones never written over), the saves asked for and their writes, and what the disk said of them.
/// A save asked for is written <see cref="DataController.SaveDelay"/> real seconds later, so a
/// handler can finish all its changes first; the record becomes its file's bytes on the frame that
/// writes it and the save writer thread puts them on the disk. Reports that come back after its
/// owner is gone (<paramref name="alive"/> false) are dropped.
/// </summary>
public sealed class RecordStore(World world, string path, Func<bool> alive)
{
    readonly List<(double due, bool postData)> pendingSaves = new();

    // Writes of the record are numbered as they are handed to the disk; a write on the disk holds
    // everything the earlier ones held, since each writes the whole record.
    long writesHanded;
    readonly List<(long write, Action done)> waitingForDisk = new();

    // Set when the save file could not be read: saving over it could destroy a whole record.
    string? savesHeldBack;
    bool noticeShown;

    public string Path { get; } = path;

    public GameData Record { get; set; } = new();

    /// <summary>True once a record was loaded (or made fresh); saves asked for earlier are dropped.</summary>
    public bool IsLoaded { get; set; }

    /// <summary>Why saves do not reach the disk (shown to the player once); null while they do.</summary>
    public string? SaveProblem { get; private set; }

    /// <summary>True when a save asked for was not written; the next save (or the quit) tries again.</summary>
    public bool HasUnsavedChanges { get; private set; }

    /// <summary>Number of saves asked for and not yet written.</summary>
    public int PendingSaveCount => pendingSaves.Count;

    /// <summary>Told after each write that asked for the cloud copy to follow.</summary>
    public Action? Upload { get; set; }

    string FileName => System.IO.Path.GetFileName(Path);

    /// <summary>
    /// Reads the record of the file, brought up to date by <paramref name="migrate"/>; the state says
    /// what was found. Nothing is made live here: a missing or damaged file leaves the caller to make
    /// a fresh record.
    /// </summary>
    public RecordLoad Load(Action<GameData> migrate)
    {
        var load = RecordFile.Load(Path, GameClock.Now, migrate, world.Options.ReadFile);
        // A record that is out of reach may be whole: the game plays on a fresh one but never writes over it.
        savesHeldBack = load.State == RecordFileState.Unreadable ? load.Problem : null;
        if (load.Record != null) Record = load.Record;
        return load;
    }

    /// <summary>After a load: tells the player once when saves cannot reach the disk.</summary>
    public void CheckSavesCanBeWritten()
    {
        var problem = savesHeldBack ?? RecordFile.WriteProblem(Path);
        if (problem == null) return;
        if (savesHeldBack == null) Log.Error($"Saves cannot be written: {problem}; the game runs without saving");
        ReportSaveProblem(problem);
    }

    /// <summary>Asks for a write of the record 0.1 s of real time from now (and an upload with postData); dropped before the first load.</summary>
    public void Save(bool postData)
    {
        if (!IsLoaded) return;
        pendingSaves.Add((world.Time.RealtimeSinceStartup + DataController.SaveDelay, postData));
    }

    /// <summary>
    /// Writes the record at once, with every save asked for so far (and an upload with postData).
    /// <paramref name="onDisk"/> runs on a later frame, once the record as it is now is on the disk:
    /// after this write, or after a later one when this one failed or was overtaken.
    /// </summary>
    public void SaveNow(bool postData, Action? onDisk = null)
    {
        if (onDisk != null) waitingForDisk.Add((writesHanded + 1, onDisk));
        Save(postData);
        Flush();
    }

    /// <summary>
    /// Writes the record on this thread, with every save asked for so far, and returns once it is on
    /// the disk: true when it is (then the upload follows with postData), false when it could not be
    /// written. For a change that must be on the disk before anyone outside the game is told of it.
    /// </summary>
    public bool WriteAndWait(bool postData)
    {
        if (!IsLoaded) return false;
        pendingSaves.Clear();
        if (savesHeldBack != null)
        {
            Log.Warning($"{FileName} not saved: {savesHeldBack}");
            HasUnsavedChanges = true;
            return false;
        }
        Record.SaveTime = GameClock.LocalNow.Ticks;
        var write = ++writesHanded;
        HasUnsavedChanges = !RecordFile.Write(Path, Record);
        if (HasUnsavedChanges)
        {
            ReportSaveProblem(RecordFile.WriteProblem(Path) ?? "the last save failed");
            return false;
        }
        SaveProblem = null;
        WrittenToDisk(write);
        if (postData) Upload?.Invoke();
        return true;
    }

    /// <summary>Makes the given record live and writes it at once (no stamp, no upload): used when the cloud copy is taken.</summary>
    public void Replace(GameData record)
    {
        Record = record;
        if (savesHeldBack != null)
        {
            Log.Warning($"{FileName} not saved: {savesHeldBack}");
            HasUnsavedChanges = true;
            return;
        }
        HasUnsavedChanges = !RecordFile.Write(Path, Record);
        var write = ++writesHanded;
        if (!HasUnsavedChanges) WrittenToDisk(write);
    }

    /// <summary>Each frame: the saves whose time has come.</summary>
    public void WriteDueSaves()
    {
        var now = world.Time.RealtimeSinceStartup;
        while (pendingSaves.Count > 0 && pendingSaves[0].due <= now)
        {
            var postData = pendingSaves[0].postData;
            pendingSaves.RemoveAt(0);
            WriteNow(postData);
        }
    }

    /// <summary>Every save asked for, and one that failed before, written now (the quit, a save that cannot wait).</summary>
    public void Flush()
    {
        if (pendingSaves.Count == 0 && !HasUnsavedChanges) return;
        var postData = pendingSaves.Any(p => p.postData);
        pendingSaves.Clear();
        WriteNow(postData);
    }

    public void WriteNow(bool postData)
    {
        if (savesHeldBack != null)
        {
            Log.Warning($"{FileName} not saved: {savesHeldBack}");
            HasUnsavedChanges = true;
            return;
        }
        Record.SaveTime = GameClock.LocalNow.Ticks;
        var write = ++writesHanded;
        if (RecordFile.WriteLater(Path, Record, line => world.Dispatcher.Post(() => SaveFailed(line)),
                () => world.Dispatcher.Post(() => WrittenToDisk(write))))
        {
            HasUnsavedChanges = false;
            SaveProblem = null;
        }
        else SaveFailed(null);
        if (postData) Upload?.Invoke();
    }

    void WrittenToDisk(long write)
    {
        if (!alive()) return;
        var due = waitingForDisk.Where(w => w.write <= write).ToList();
        waitingForDisk.RemoveAll(w => w.write <= write);
        foreach (var (_, done) in due) done();
    }

    /// <summary>A save did not reach the disk (the line says why, when the disk refused it): the next save or the quit tries again.</summary>
    void SaveFailed(string? line)
    {
        if (!alive()) return;
        if (line != null) Log.Error(line);
        HasUnsavedChanges = true;
        ReportSaveProblem(RecordFile.WriteProblem(Path) ?? "the last save failed");
    }

    void ReportSaveProblem(string problem)
    {
        SaveProblem = problem;
        if (noticeShown) return;
        noticeShown = true;
        SaveProblemPanel.Open(world, problem);
    }
}
