/*
 * Signs devices on and later recognises them by bearer token. SignOn finds or creates the account
 * for an app and device, logs the sign-on and issues a token; Authenticate hashes the token a
 * client sends back and turns it into an Account, the handle that UpdateInstallChannel and
 * SetProperties take. Each public method opens its own connection, so concurrent calls meet only
 * in the database. Times are UTC ticks from the injected clock.
 */
using System.Security.Cryptography;
using Microsoft.Data.Sqlite;

namespace Tarnwhistle.Server;

/// <summary>
/// Accounts, sign-on and tokens. A token is handed out once and kept only as its SHA-256 hash, so the
/// database never holds a usable token.
/// </summary>
public sealed class AccountStore(SdkDatabase database, TimeProvider clock, TimeSpan tokenLifetime)
{
    public sealed record SignOnResult(Account Account, bool IsNew, string Token);

    public SignOnResult SignOn(LoginRecord record)
    {
        var now = clock.GetUtcNow().UtcTicks;
        using var connection = database.Open();
        // A non-deferred transaction takes SQLite's write lock before the lookup. Two first
        // sign-ons of one device therefore run one after the other, and the second finds the
        // account instead of breaking UNIQUE (app_id, device_id).
        using var transaction = connection.BeginTransaction(deferred: false);
        var account = Find(connection, transaction, record.AppId, record.DeviceId);
        var isNew = account == null;
        if (account == null)
        {
            var userId = Guid.NewGuid().ToString("N");
            using var insert = SdkDatabase.Command(connection,
                "INSERT INTO accounts (user_id, app_id, device_id, created_at, install_channel, user_classify) VALUES ($u, $a, $d, $c, $ch, $cl) RETURNING id;",
                transaction, ("$u", userId), ("$a", record.AppId), ("$d", record.DeviceId), ("$c", now), ("$ch", record.InstallChannel), ("$cl", record.UserClassify));
            account = new Account((long)insert.ExecuteScalar()!, userId, record.AppId, record.DeviceId, now);
        }
        else if (record.InstallChannel.Length > 0 || record.UserClassify.Length > 0)
        {
            // A later sign-on brings what the client has learnt since: keep the newest channel and class it names.
            using var update = SdkDatabase.Command(connection, """
                UPDATE accounts SET install_channel = CASE WHEN $ch = '' THEN install_channel ELSE $ch END,
                                    user_classify = CASE WHEN $cl = '' THEN user_classify ELSE $cl END
                WHERE id = $a;
                """, transaction, ("$ch", record.InstallChannel), ("$cl", record.UserClassify), ("$a", account.Id));
            update.ExecuteNonQuery();
        }
        // New and known accounts alike get a row per sign-on; if a later step throws, disposing
        // the uncommitted transaction undoes it together with the account.
        using (var login = SdkDatabase.Command(connection, "INSERT INTO logins (account_id, at, record) VALUES ($a, $t, $r);",
                   transaction, ("$a", account.Id), ("$t", now), ("$r", record.ToJson())))
            login.ExecuteNonQuery();

        var token = NewToken();
        using (var keep = SdkDatabase.Command(connection, "INSERT INTO tokens (hash, account_id, expires_at) VALUES ($h, $a, $e);",
                   transaction, ("$h", Hash(token)), ("$a", account.Id), ("$e", now + tokenLifetime.Ticks)))
            keep.ExecuteNonQuery();
        // Only this account's expired tokens go; its unexpired ones stay valid, so a new sign-on
        // does not end an earlier one. The test uses <= to agree with Authenticate.
        using (var sweep = SdkDatabase.Command(connection, "DELETE FROM tokens WHERE account_id = $a AND expires_at <= $now;",
                   transaction, ("$a", account.Id), ("$now", now)))
            sweep.ExecuteNonQuery();
        transaction.Commit();
        return new SignOnResult(account, isNew, token);
    }

    /// <summary>The account a bearer token belongs to, or none when it is unknown or has expired.</summary>
    public Account? Authenticate(string? token)
    {
        // NewToken makes 43 characters, so the limit of 512 leaves ample room and spares oversized
        // input the hashing and the query.
        if (string.IsNullOrEmpty(token) || token.Length > 512) return null;
        var hash = Hash(token);
        using var connection = database.Open();
        using var command = SdkDatabase.Command(connection, """
            SELECT t.hash, t.expires_at, a.id, a.user_id, a.app_id, a.device_id, a.created_at
            FROM tokens t JOIN accounts a ON a.id = t.account_id WHERE t.hash = $h;
            """, null, ("$h", hash));
        using var reader = command.ExecuteReader();
        if (!reader.Read()) return null;
        // The lookup is by hash; comparing the stored hash in constant time keeps the check itself free of timing.
        if (!CryptographicOperations.FixedTimeEquals((byte[])reader.GetValue(0), hash)) return null;
        // A token expiring exactly now is already refused. Its row stays until the account's next
        // SignOn sweeps it.
        if (reader.GetInt64(1) <= clock.GetUtcNow().UtcTicks) return null;
        return new Account(reader.GetInt64(2), reader.GetString(3), reader.GetString(4), reader.GetString(5), reader.GetInt64(6));
    }

    /// <summary>
    /// Stores both values as given, so an empty text clears the column, whereas SignOn keeps the
    /// old value when it gets one.
    /// </summary>
    public void UpdateInstallChannel(Account account, string installChannel, string userClassify)
    {
        using var connection = database.Open();
        using var command = SdkDatabase.Command(connection, "UPDATE accounts SET install_channel = $ch, user_classify = $cl WHERE id = $a;",
            null, ("$ch", installChannel), ("$cl", userClassify), ("$a", account.Id));
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// Writes all properties or none: a failure part-way rolls back the whole set. A name given
    /// twice ends with its last value, through the ON CONFLICT update.
    /// </summary>
    public void SetProperties(Account account, IEnumerable<KeyValuePair<string, string>> properties)
    {
        var now = clock.GetUtcNow().UtcTicks;
        using var connection = database.Open();
        using var transaction = connection.BeginTransaction(deferred: false);
        // One command serves all rows; the empty name and value only create the parameters that
        // the loop fills before each execution.
        using var command = SdkDatabase.Command(connection, """
            INSERT INTO user_properties (account_id, name, value, updated_at) VALUES ($a, $n, $v, $t)
            ON CONFLICT (account_id, name) DO UPDATE SET value = excluded.value, updated_at = excluded.updated_at;
            """, transaction, ("$a", account.Id), ("$n", ""), ("$v", ""), ("$t", now));
        foreach (var (name, value) in properties)
        {
            command.Parameters["$n"].Value = name;
            command.Parameters["$v"].Value = value;
            command.ExecuteNonQuery();
        }
        transaction.Commit();
    }

    /// <summary>
    /// Runs in the caller's transaction, so SignOn's lookup and insert see the same state. The
    /// texts are matched exactly, so the arguments go into the Account without being read back.
    /// </summary>
    static Account? Find(SqliteConnection connection, SqliteTransaction transaction, string appId, string deviceId)
    {
        using var command = SdkDatabase.Command(connection,
            "SELECT id, user_id, created_at FROM accounts WHERE app_id = $a AND device_id = $d;",
            transaction, ("$a", appId), ("$d", deviceId));
        using var reader = command.ExecuteReader();
        return reader.Read() ? new Account(reader.GetInt64(0), reader.GetString(1), appId, deviceId, reader.GetInt64(2)) : null;
    }

    /// <summary>
    /// 32 random bytes give 44 Base64 characters with one "=" of padding; trimming leaves 43, and
    /// the replacements swap the two characters that URLs treat specially.
    /// </summary>
    static string NewToken() => Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    /// <summary>
    /// The same token must give the same 32 bytes each time, because Authenticate finds the row by
    /// this value; a salt per row would break that lookup.
    /// </summary>
    static byte[] Hash(string token) => SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(token));
}
