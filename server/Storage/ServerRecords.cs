/*
 * Runs fixed SELECT statements over the server's SQLite tables and turns the rows into small
 * immutable records or plain values. The public methods supply the SQL, its parameters and a row
 * mapping, while Query and Scalar open a connection through the shared SdkDatabase, run the
 * command and dispose everything before returning. Results are therefore complete and detached
 * from the database, and two calls may see different states if something is written between them.
 * Mappings read columns by position, so a SELECT list and its lambda must change together.
 */
using System.Text.Json;

namespace Tarnwhistle.Server;

public sealed record StoredLogin(string UserId, long AtTicks, string Record);
/// <summary>
/// UserId is "" when the event row matches no account, because Events uses a left join; the lists
/// that inner-join accounts leave such rows out.
/// </summary>
public sealed record StoredEvent(string UserId, long ReceivedAtTicks, ReceivedEvent Event);
public sealed record StoredSessionTime(string UserId, long Duration, bool IsFirst);
public sealed record StoredAdInteraction(string UserId, string CampaignId, int Act, int Type);
public sealed record StoredAccount(string UserId, string AppId, string DeviceId, string InstallChannel, string UserClassify);

/// <summary>
/// Reads what the server has stored, for tests and for the game's maker: logins, events by name, session
/// times, properties, reports, gift-code uses and ad interactions.
/// </summary>
public sealed class ServerRecords(SdkDatabase database)
{
    public IReadOnlyList<StoredAccount> Accounts() => Query(
        "SELECT user_id, app_id, device_id, install_channel, user_classify FROM accounts ORDER BY id;", [],
        r => new StoredAccount(r.GetString(0), r.GetString(1), r.GetString(2), r.GetString(3), r.GetString(4)));

    public IReadOnlyList<StoredLogin> Logins() => Query(
        "SELECT a.user_id, l.at, l.record FROM logins l JOIN accounts a ON a.id = l.account_id ORDER BY l.id;", [],
        r => new StoredLogin(r.GetString(0), r.GetInt64(1), r.GetString(2)));

    /// <summary>
    /// Only null means every event; "" is bound like any other name and counts just the events
    /// stored under an empty name.
    /// </summary>
    public long CountEvents(string? name = null) => name == null
        ? Scalar("SELECT COUNT(*) FROM events;")
        : Scalar("SELECT COUNT(*) FROM events WHERE name = $n;", ("$n", name));

    /// <summary>Events of one name (every event when none), oldest first.</summary>
    public IReadOnlyList<StoredEvent> Events(string? name = null) => Query(
        name == null
            ? "SELECT COALESCE(a.user_id, ''), e.received_at, e.name, e.parameters FROM events e LEFT JOIN accounts a ON a.id = e.account_id ORDER BY e.id;"
            : "SELECT COALESCE(a.user_id, ''), e.received_at, e.name, e.parameters FROM events e LEFT JOIN accounts a ON a.id = e.account_id WHERE e.name = $n ORDER BY e.id;",
        name == null ? [] : [("$n", name)],
        r => new StoredEvent(r.GetString(0), r.GetInt64(1), new ReceivedEvent(r.GetString(2), ReadParameters(r.GetString(3)))));

    /// <summary>
    /// The flag is stored as an integer, so 0 reads as false and any other number as true.
    /// </summary>
    public IReadOnlyList<StoredSessionTime> SessionTimes() => Query(
        "SELECT a.user_id, s.duration, s.is_first FROM session_times s JOIN accounts a ON a.id = s.account_id ORDER BY s.id;", [],
        r => new StoredSessionTime(r.GetString(0), r.GetInt64(1), r.GetInt64(2) != 0));

    /// <summary>
    /// An unknown user gives an empty dictionary. ToDictionary throws on a repeated key, so the
    /// rows matched by one user id must not hold the same property name twice.
    /// </summary>
    public IReadOnlyDictionary<string, string> Properties(string userId) => Query(
        "SELECT p.name, p.value FROM user_properties p JOIN accounts a ON a.id = p.account_id WHERE a.user_id = $u ORDER BY p.name;",
        [("$u", userId)], r => KeyValuePair.Create(r.GetString(0), r.GetString(1))).ToDictionary();

    /// <summary>Report bodies of a kind (<see cref="ActivityStore.SdkVersionReport"/>, <see cref="ActivityStore.TesterReport"/>).</summary>
    public IReadOnlyList<string> Reports(string kind) => Query(
        "SELECT body FROM reports WHERE kind = $k ORDER BY id;", [("$k", kind)], r => r.GetString(0));

    public long CountGiftCodeUses(string code) => Scalar("SELECT COUNT(*) FROM gift_code_uses WHERE code = $c;", ("$c", code));

    public IReadOnlyList<StoredAdInteraction> AdInteractions() => Query(
        "SELECT a.user_id, i.campaign_id, i.act, i.type FROM ad_interactions i JOIN accounts a ON a.id = i.account_id ORDER BY i.id;", [],
        r => new StoredAdInteraction(r.GetString(0), r.GetString(1), r.GetInt32(2), r.GetInt32(3)));

    /// <summary>
    /// Expects a JSON array of [name, value] pairs and returns a list rather than a dictionary, so
    /// order and repeats survive: [["a","1"],["a","2"]] gives two entries. A JSON null in either
    /// place becomes "".
    /// </summary>
    static List<KeyValuePair<string, string>> ReadParameters(string json)
    {
        var list = new List<KeyValuePair<string, string>>();
        using var doc = JsonDocument.Parse(json);
        foreach (var p in doc.RootElement.EnumerateArray())
            list.Add(new(p[0].GetString() ?? "", p[1].GetString() ?? ""));
        return list;
    }

    long Scalar(string sql, params (string, object?)[] parameters)
    {
        using var connection = database.Open();
        using var command = SdkDatabase.Command(connection, sql, null, parameters);
        // COUNT(*) comes back as a boxed long, and unboxing accepts exactly that type; a statement
        // giving another type or no row would throw here.
        return (long)command.ExecuteScalar()!;
    }

    /// <summary>
    /// The read callback runs while the reader stands on its row, so it must take the values out
    /// and not keep the reader, which is disposed on return.
    /// </summary>
    List<T> Query<T>(string sql, (string, object?)[] parameters, Func<Microsoft.Data.Sqlite.SqliteDataReader, T> read)
    {
        using var connection = database.Open();
        using var command = SdkDatabase.Command(connection, sql, null, parameters);
        using var reader = command.ExecuteReader();
        var list = new List<T>();
        while (reader.Read()) list.Add(read(reader));
        return list;
    }
}
