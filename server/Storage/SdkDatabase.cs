/*
 * Owns the path, schema and connections of the SQLite file that the stores share. The constructor
 * creates the folder, builds the connection string and brings the schema up to date, so a
 * constructed instance is ready for use. After that a store calls Open for a connection of its
 * own, runs statements through Command or Execute, and disposes what it was given. Release belongs
 * at shutdown, once those connections have been returned.
 */
using Microsoft.Data.Sqlite;

namespace Tarnwhistle.Server;

/// <summary>
/// The server's one SQLite file, in WAL mode so the event writer and the request handlers do not block
/// each other's reads. Every statement is parameterised; nothing from a request is ever part of SQL text.
/// </summary>
public sealed class SdkDatabase
{
    /// <summary>
    /// The connection string must be set before CreateSchema, which already goes through Open. A
    /// failure there, such as a newer schema, makes construction fail.
    /// </summary>
    public SdkDatabase(string path)
    {
        Path = path;
        var folder = System.IO.Path.GetDirectoryName(path);
        // SQLite creates a missing file but not its folder; a bare file name gives an empty folder
        // and needs none.
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        // Pooling lets each store call open and dispose a connection cheaply. The timeout is in
        // seconds: a command that meets another writer's lock retries for up to 30 before it
        // fails.
        ConnectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
        CreateSchema();
    }

    public string Path { get; }
    string ConnectionString { get; }

    public SqliteConnection Open()
    {
        var connection = new SqliteConnection(ConnectionString);
        connection.Open();
        // NORMAL is durable across a process crash in WAL mode; only a power cut can lose the last commits.
        Execute(connection, "PRAGMA synchronous = NORMAL; PRAGMA foreign_keys = ON;");
        return connection;
    }

    /// <summary>Closes the pooled connections, so the file is let go once the server stops.</summary>
    public void Release()
    {
        // This connection is not opened; its connection string only tells ClearPool which pool to
        // empty.
        using var connection = new SqliteConnection(ConnectionString);
        SqliteConnection.ClearPool(connection);
    }

    /// <summary>
    /// Takes SQL without parameters, which may hold several statements, as the schema steps do.
    /// While a transaction is open on the connection it must be passed, since Microsoft.Data.Sqlite
    /// refuses a command without it.
    /// </summary>
    public static void Execute(SqliteConnection connection, string sql, SqliteTransaction? transaction = null)
    {
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// Names include their "$", as in ("$a", 5), and a null value is bound as SQL NULL. The caller
    /// disposes the command and may rerun it with new values through Parameters, as the seeding
    /// loops do.
    /// </summary>
    public static SqliteCommand Command(SqliteConnection connection, string sql, SqliteTransaction? transaction = null, params (string Name, object? Value)[] parameters)
    {
        var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        foreach (var (name, value) in parameters) command.Parameters.AddWithValue(name, value ?? DBNull.Value);
        return command;
    }

    /// <summary>
    /// The schema's steps, in order: a database at version N runs the steps after N, each in its own
    /// transaction with the version it reaches, so a file written by an earlier server is brought up to date.
    /// </summary>
    static readonly string[] SchemaSteps =
    [
        """
            CREATE TABLE IF NOT EXISTS accounts (
                id INTEGER PRIMARY KEY,
                user_id TEXT NOT NULL UNIQUE,
                app_id TEXT NOT NULL,
                device_id TEXT NOT NULL,
                created_at INTEGER NOT NULL,
                install_channel TEXT NOT NULL DEFAULT '',
                user_classify TEXT NOT NULL DEFAULT '',
                UNIQUE (app_id, device_id));
            CREATE TABLE IF NOT EXISTS logins (
                id INTEGER PRIMARY KEY,
                account_id INTEGER NOT NULL REFERENCES accounts(id),
                at INTEGER NOT NULL,
                record TEXT NOT NULL);
            CREATE INDEX IF NOT EXISTS logins_account ON logins(account_id);
            CREATE TABLE IF NOT EXISTS tokens (
                hash BLOB PRIMARY KEY,
                account_id INTEGER NOT NULL REFERENCES accounts(id),
                expires_at INTEGER NOT NULL) WITHOUT ROWID;
            CREATE INDEX IF NOT EXISTS tokens_account ON tokens(account_id);
            CREATE TABLE IF NOT EXISTS user_properties (
                account_id INTEGER NOT NULL REFERENCES accounts(id),
                name TEXT NOT NULL,
                value TEXT NOT NULL,
                updated_at INTEGER NOT NULL,
                PRIMARY KEY (account_id, name)) WITHOUT ROWID;
            CREATE TABLE IF NOT EXISTS gift_codes (
                code TEXT PRIMARY KEY COLLATE NOCASE,
                gift TEXT NOT NULL,
                gift_type INTEGER NOT NULL,
                max_uses INTEGER);
            CREATE TABLE IF NOT EXISTS gift_code_uses (
                code TEXT NOT NULL COLLATE NOCASE,
                account_id INTEGER NOT NULL REFERENCES accounts(id),
                at INTEGER NOT NULL,
                PRIMARY KEY (code, account_id)) WITHOUT ROWID;
            CREATE TABLE IF NOT EXISTS events (
                id INTEGER PRIMARY KEY,
                account_id INTEGER NOT NULL,
                received_at INTEGER NOT NULL,
                name TEXT NOT NULL,
                parameters TEXT NOT NULL);
            CREATE INDEX IF NOT EXISTS events_name ON events(name);
            CREATE TABLE IF NOT EXISTS session_times (
                id INTEGER PRIMARY KEY,
                account_id INTEGER NOT NULL REFERENCES accounts(id),
                at INTEGER NOT NULL,
                duration INTEGER NOT NULL,
                is_first INTEGER NOT NULL);
            CREATE TABLE IF NOT EXISTS reports (
                id INTEGER PRIMARY KEY,
                kind TEXT NOT NULL,
                account_id INTEGER,
                at INTEGER NOT NULL,
                body TEXT NOT NULL);
            CREATE TABLE IF NOT EXISTS ad_interactions (
                id INTEGER PRIMARY KEY,
                account_id INTEGER NOT NULL REFERENCES accounts(id),
                at INTEGER NOT NULL,
                campaign_id TEXT NOT NULL,
                act INTEGER NOT NULL,
                type INTEGER NOT NULL);
        """,
        """
            CREATE TABLE IF NOT EXISTS campaigns (
                id TEXT PRIMARY KEY,
                position INTEGER NOT NULL,
                ads TEXT NOT NULL,
                active INTEGER NOT NULL);
        """,
    ];

    void CreateSchema()
    {
        using var connection = Open();
        // WAL mode is stored in the file and cannot be switched on inside a transaction, so it is
        // set before the steps begin.
        Execute(connection, "PRAGMA journal_mode = WAL;");
        using var version = Command(connection, "PRAGMA user_version;");
        // user_version is an integer in the file's header, 0 in a new database; here it counts the
        // steps already applied.
        var current = Convert.ToInt32(version.ExecuteScalar() ?? 0L, System.Globalization.CultureInfo.InvariantCulture);
        if (current > SchemaSteps.Length)
            throw new InvalidOperationException($"the database {Path} was written by a newer server (schema {current}, this server knows {SchemaSteps.Length})");
        // A new file starts at 0 and runs both steps, ending at 2; a file at 1 gets only the
        // campaigns table. New steps must be appended, since a step that has run is not run again.
        for (var step = current; step < SchemaSteps.Length; step++)
        {
            using var transaction = connection.BeginTransaction();
            Execute(connection, SchemaSteps[step], transaction);
            Execute(connection, $"PRAGMA user_version = {step + 1};", transaction);
            transaction.Commit();
        }
    }
}
