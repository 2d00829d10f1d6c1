namespace Tarnwhistle.Sdk;

/// <summary>
/// The event sender's loop: one run at a time (a one-slot semaphore taken without waiting), then a
/// pause read afresh before each wait. Started from the main thread, so every step between its waits
/// resumes there.
/// </summary>
public sealed class ScheduledTaskRunnerService(int delayMilliseconds)
{
    readonly SemaphoreSlim _semaphore = new(1, 1);
    volatile int _delayMilliseconds = delayMilliseconds;
    CancellationTokenSource? _cts;
    Func<Task>? _work;

    public int DelayMilliseconds => _delayMilliseconds;
    public bool IsRunning => _cts != null;

    public void SetDelayMiliseconds(int ms) => _delayMilliseconds = Math.Max(1, ms);

    public async Task StartAsync(Func<Task> work)
    {
        _work = work;
        var cts = _cts = new CancellationTokenSource();
        var token = cts.Token;
        try
        {
            while (!token.IsCancellationRequested)
            {
                if (await _semaphore.WaitAsync(0, token))
                {
                    try { await work(); }
                    finally { _semaphore.Release(); }
                }
                await Task.Delay(_delayMilliseconds, token);
            }
        }
        catch (OperationCanceledException) { }
        catch (ObjectDisposedException) { }
    }

    /// <summary>One run now, after the run in progress if there is one (never two at once).</summary>
    public async Task RunNowAsync()
    {
        if (_work == null) return;
        await _semaphore.WaitAsync();
        try { await _work(); }
        finally { _semaphore.Release(); }
    }

    public void RequestStop()
    {
        var cts = Interlocked.Exchange(ref _cts, null);
        if (cts == null) return;
        cts.Cancel();
        cts.Dispose();
    }
}
