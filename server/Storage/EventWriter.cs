using System.Buffers;
using System.Text.Json;
using System.Threading.Channels;
using Microsoft.Data.Sqlite;

namespace Tarnwhistle.Server;

/// <summary>
/// Writes received events with one writer: batches from concurrent requests are gathered and committed
/// together in one transaction through one prepared insert, so throughput is set by commits rather than
/// by requests. A request is answered only once its batch is committed, so a 2xx means the events are kept.
/// </summary>
public sealed class EventWriter : IAsyncDisposable
{
    const int MaxEventsPerCommit = 20_000;

    readonly SdkDatabase _database;
    readonly TimeProvider _clock;
    readonly ServerLog _log;
    readonly Channel<Pending> _pending = Channel.CreateUnbounded<Pending>(new UnboundedChannelOptions { SingleReader = true });
    readonly Task _loop;

    sealed record Pending(long AccountId, IReadOnlyList<ReceivedEvent> Events, TaskCompletionSource Done);

    public EventWriter(SdkDatabase database, TimeProvider clock, ServerLog log)
    {
        _database = database;
        _clock = clock;
        _log = log;
        _loop = Task.Run(RunAsync);
    }

    public Task WriteAsync(long accountId, IReadOnlyList<ReceivedEvent> events)
    {
        if (events.Count == 0) return Task.CompletedTask;
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        if (!_pending.Writer.TryWrite(new Pending(accountId, events, done)))
            done.SetException(new InvalidOperationException("the server is stopping"));
        return done.Task;
    }

    async Task RunAsync()
    {
        try
        {
            await WriteUntilStoppedAsync().ConfigureAwait(false);
        }
        catch (Exception e)
        {
            // Without its connection the writer cannot go on: every batch waiting, and every later one, is refused, never left hanging.
            _log.Error($"the event writer stopped: {e.GetType().Name}: {e.Message}");
            _pending.Writer.TryComplete(e);
            while (_pending.Reader.TryRead(out var waiting)) waiting.Done.TrySetException(e);
        }
    }

    async Task WriteUntilStoppedAsync()
    {
        using var connection = _database.Open();
        using var insert = connection.CreateCommand();
        insert.CommandText = "INSERT INTO events (account_id, received_at, name, parameters) VALUES ($a, $t, $n, $p);";
        var account = insert.Parameters.Add("$a", SqliteType.Integer);
        var at = insert.Parameters.Add("$t", SqliteType.Integer);
        var name = insert.Parameters.Add("$n", SqliteType.Text);
        var parameters = insert.Parameters.Add("$p", SqliteType.Text);
        var json = new ArrayBufferWriter<byte>(512);
        var group = new List<Pending>();

        while (await _pending.Reader.WaitToReadAsync().ConfigureAwait(false))
        {
            group.Clear();
            var count = 0;
            while (count < MaxEventsPerCommit && _pending.Reader.TryRead(out var next))
            {
                group.Add(next);
                count += next.Events.Count;
            }
            try
            {
                using var transaction = connection.BeginTransaction(deferred: false);
                insert.Transaction = transaction;
                if (group.Count > 0) insert.Prepare();
                var now = _clock.GetUtcNow().UtcTicks;
                foreach (var batch in group)
                {
                    account.Value = batch.AccountId;
                    at.Value = now;
                    foreach (var e in batch.Events)
                    {
                        name.Value = e.Name;
                        parameters.Value = ParametersJson(e, json);
                        insert.ExecuteNonQuery();
                    }
                }
                transaction.Commit();
                foreach (var batch in group) batch.Done.TrySetResult();
            }
            catch (Exception e)
            {
                _log.Error($"storing {count} events failed: {e.GetType().Name}: {e.Message}");
                foreach (var batch in group) batch.Done.TrySetException(e);
            }
        }
    }

    /// <summary>The parameters as a JSON array of [name, value] pairs in the order sent: compact, and still open to SQLite's json functions.</summary>
    static string ParametersJson(ReceivedEvent e, ArrayBufferWriter<byte> buffer)
    {
        buffer.ResetWrittenCount();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartArray();
            foreach (var (key, value) in e.Parameters)
            {
                writer.WriteStartArray();
                writer.WriteStringValue(key);
                writer.WriteStringValue(value);
                writer.WriteEndArray();
            }
            writer.WriteEndArray();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    public async ValueTask DisposeAsync()
    {
        _pending.Writer.TryComplete();
        try { await _loop.ConfigureAwait(false); }
        catch (Exception e) { _log.Error($"the event writer ended with {e.GetType().Name}: {e.Message}"); }
    }
}
