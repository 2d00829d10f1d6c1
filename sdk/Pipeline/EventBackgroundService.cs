namespace Tarnwhistle.Sdk;

/// <summary>Warnings and errors of the pipeline's file services.</summary>
public interface ISdkLog
{
    void Warning(string text);
    void Error(string text);
}

/// <summary>
/// Drains the client's queue into batches of <see cref="Constants.LogBatchSize"/> and sends them, or
/// writes them to offline files when they cannot go; a page that can be neither sent nor written
/// goes back to the tail of the queue.
/// </summary>
public static class EventBackgroundService
{
    public static async Task<bool> SendOrSaveEventQueueToFile(ZEVClient client, bool onlySaveFile)
    {
        var batch = client.TakeQueuedEvents();
        if (batch == null) return true;
        if (batch.Count == 0) return false;
        var sendSuccess = false;
        var size = Math.Max(1, client.Constants.LogBatchSize);
        var handled = 0;
        client.HoldForRun(batch, () => handled);
        try
        {
            for (var start = 0; start < batch.Count; start += size)
            {
                var page = batch.GetRange(start, Math.Min(size, batch.Count - start));
                if (!onlySaveFile)
                {
                    if (await client.SendEventBatchBackgroundThread(page))
                    {
                        sendSuccess = true;
                        handled = start + page.Count;
                        continue;
                    }
                    onlySaveFile = true;
                }
                if (!await client.WriteOfflinePage(page)) client.Requeue(page);
                handled = start + page.Count;
            }
        }
        catch (Exception e)
        {
            // Events taken and not yet sent or stored go back rather than being dropped.
            client.LogError("The event drain stopped: " + e.Message);
            client.Requeue(batch.GetRange(handled, batch.Count - handled));
        }
        finally { client.HoldForRun(null, null); }
        return sendSuccess;
    }

    public static async Task<bool> SendEventBatchBackgroundThread(ZEVClient client, List<EventItem>? batch)
    {
        if (batch == null || batch.Count == 0 || !client.Host.InternetReachable || !client.IsLoggedIn) return false;
        var request = new RequestInfo(client.Domains.GetLogEventUrl(client.GetRequestContentType()), "POST");
        client.GetRequestResolver().Resolve(request, batch);
        var (success, _) = await client.SendRequestAsync(request, null, true);
        return success;
    }

    public static async Task<bool> SendLoginBackGround(ZEVClient client, LoginInfo info)
    {
        var request = new RequestInfo(client.Domains.GetLoginUrl(client.GetRequestContentType()), "POST");
        client.GetRequestResolver().Resolve(request, info);
        var (success, status) = await client.SendRequestAsync(request);
        return success || status == 500;
    }

    /// <summary>The pause flush: the whole queue to files at once, pages that cannot be written back in the queue.</summary>
    public static void SaveEventQueueToFileSync(ZEVClient client)
    {
        var batch = client.TakeQueuedEvents();
        if (batch == null || batch.Count == 0) return;
        var size = Math.Max(1, client.Constants.LogBatchSize);
        for (var start = 0; start < batch.Count; start += size)
        {
            var page = batch.GetRange(start, Math.Min(size, batch.Count - start));
            if (!client.WriteOfflinePageSync(page)) client.Requeue(page);
        }
    }
}
