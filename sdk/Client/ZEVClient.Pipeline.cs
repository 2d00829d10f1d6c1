using System.Collections.Concurrent;

namespace Tarnwhistle.Sdk;

public abstract partial class ZEVClient : ISdkLog
{
    /// <summary>Offline event files older than this many days are deleted unread.</summary>
    public const int FileLimitDay = 15;

    // One queue per client: a second game in the same process keeps its own events.
    readonly ConcurrentQueue<EventItem> requestQueue = new();
    ScheduledTaskRunnerService? _backgroundTaskRuner;
    bool writeFailureReported;
    bool folderMissingSaid;
    List<EventItem>? heldByRun;
    Func<int>? heldHandled;

    public int QueuedEvents => requestQueue.Count;
    public ScheduledTaskRunnerService? BackgroundRunner => _backgroundTaskRuner;

    /// <summary>Queues an event for the sender; safe from any thread.</summary>
    public void AddLogRequestToQueue(EventItem item) => requestQueue.Enqueue(item);

    public void AddToBatch(List<EventItem> batch, EventItem item)
    {
        item.AddParameter(new Parameter("installChannel", GetInstallChannel()));
        batch.Add(item);
    }

    /// <summary>The events queued now, stamped with the install channel; null when there were none.</summary>
    internal List<EventItem>? TakeQueuedEvents()
    {
        var n = requestQueue.Count;
        if (n < 1) return null;
        var batch = new List<EventItem>(n);
        while (n-- > 0)
            if (requestQueue.TryDequeue(out var item) && item != null) AddToBatch(batch, item);
        return batch;
    }

    /// <summary>The events a run has taken and not yet sent or stored, so a quit in the middle of a run can keep them.</summary>
    internal void HoldForRun(List<EventItem>? batch, Func<int>? handled)
    {
        heldByRun = batch;
        heldHandled = handled;
    }

    /// <summary>At quit: what the run in progress still holds goes to a file (it may reach the server twice, never not at all).</summary>
    void SaveHeldByRun()
    {
        if (heldByRun is not { } batch || heldHandled == null) return;
        var from = Math.Clamp(heldHandled(), 0, batch.Count);
        if (from < batch.Count) WriteOfflinePageSync(batch.GetRange(from, batch.Count - from));
        heldByRun = null;
    }

    internal void Requeue(List<EventItem> events)
    {
        foreach (var e in events) requestQueue.Enqueue(e);
    }

    public Task<bool> SendEventBatchBackgroundThread(List<EventItem> batch) => EventBackgroundService.SendEventBatchBackgroundThread(this, batch);

    public Task<bool> SendLoginBackGround(LoginInfo loginData) => EventBackgroundService.SendLoginBackGround(this, loginData);

    internal async Task<bool> WriteOfflinePage(List<EventItem> page) =>
        Written(await WriteFileService.WriteFile(host.DataFolder, page, Clock.GetUtcNow().UtcDateTime, WriteFailed));

    internal bool WriteOfflinePageSync(List<EventItem> page) =>
        Written(WriteFileService.WriteFileSync(host.DataFolder, page, Clock.GetUtcNow().UtcDateTime, WriteFailed));

    bool Written(bool ok)
    {
        if (ok) writeFailureReported = false;
        return ok;
    }

    // A folder that cannot be written fails every page; one line says so until a write works again.
    void WriteFailed(string text)
    {
        if (writeFailureReported) return;
        writeFailureReported = true;
        LogError(text + "; the events are kept in memory until they can be sent or written");
    }

    /// <summary>The first activation: the event sender starts, its first run at once.</summary>
    public void StartBackgroundSender()
    {
        if (_backgroundTaskRuner != null) return;
        _backgroundTaskRuner = new ScheduledTaskRunnerService(_backgroundInterval);
        _ = _backgroundTaskRuner.StartAsync(DoWorkBackgroundAsync);
    }

    public async Task DoWorkBackgroundAsync()
    {
        try
        {
            var ok = await EventBackgroundService.SendOrSaveEventQueueToFile(this, false);
            if (!ok)
            {
                _backgroundTaskRuner?.SetDelayMiliseconds(_backgroundIntervalMax);
                return;
            }
            _backgroundTaskRuner?.SetDelayMiliseconds(_backgroundInterval);
            // A player with no offline file is told of the missing folder once, not every few seconds.
            if (Directory.Exists(WriteFileService.FolderOf(host.DataFolder)) || !folderMissingSaid)
                await ReadFileService.ReadFiles(host.DataFolder, SendEventBatchBackgroundThread, FileLimitDay, Clock.GetUtcNow().UtcDateTime, this);
            folderMissingSaid = !Directory.Exists(WriteFileService.FolderOf(host.DataFolder));
            await ReadLoginService.ReadFile(host.DataFolder, SendLoginBackGround, Clock.GetUtcNow().UtcDateTime, this);
        }
        catch (Exception e)
        {
            LogError("The event sender's run failed: " + e.Message);
        }
    }

    /// <summary>The app paused (true) or resumed: a pause writes the queue to files at once.</summary>
    public virtual void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            Analytics.SessionTimeLog(IsNewUser);
            EventBackgroundService.SaveEventQueueToFileSync(this);
            TotalTimePlay.Save();
        }
        LevelDuration.HandlePause(paused);
        SessionTime.HandlePause(paused);
        TotalTimePlay.HandlePause(paused);
        if (paused) SessionTime.AdPausing = false;
        else SessionTime.Restart();
    }

    /// <summary>Before a full-screen ad: the pause it may bring counts as play time and session time.</summary>
    public void MarkAdPause() => SessionTime.AdPausing = TotalTimePlay.AdPausing = true;

    /// <summary>After the ad has closed: play time counts pauses as time away again.</summary>
    public void OnApplicationResume() => TotalTimePlay.AdPausing = false;

    /// <summary>The app quits: the timers are kept and the session reported; the pause that comes first has saved the queue.</summary>
    public virtual void OnApplicationQuit()
    {
        if (_backgroundTaskRuner == null) return;
        SaveHeldByRun();
        TotalTimePlay.Save();
        Analytics.SessionTimeLog(IsNewUser);
        _backgroundTaskRuner.RequestStop();
        _backgroundTaskRuner = null;
    }

    void ISdkLog.Warning(string text) => LogWarning(text);
    void ISdkLog.Error(string text) => LogError(text);
}
