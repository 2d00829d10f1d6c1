namespace Tarnwhistle.Server;

/// <summary>How an SDK server is started: where its database and seed are, its port and its limits.</summary>
public sealed record SdkServerOptions
{
    /// <summary>The database file's name inside <see cref="DataFolder"/>.</summary>
    public const string DatabaseFileName = "sdk-server.db";

    /// <summary>Folder that holds the database file (created when missing). Ignored when <see cref="DatabasePath"/> is set.</summary>
    public string DataFolder { get; init; } = "";

    /// <summary>The database file itself, when it should not be <see cref="DatabaseFileName"/> in the data folder.</summary>
    public string? DatabasePath { get; init; }

    /// <summary>The seed file; none means the default seed shipped beside the server.</summary>
    public string? SeedPath { get; init; }

    /// <summary>Port on 127.0.0.1; 0 takes a free one.</summary>
    public int Port { get; init; }

    /// <summary>Request bodies above this are refused with 413.</summary>
    public long MaxBodyBytes { get; init; } = 1024 * 1024;

    /// <summary>How long a sign-on token stays good.</summary>
    public TimeSpan TokenLifetime { get; init; } = TimeSpan.FromDays(7);

    /// <summary>Where the server's log lines go; none writes them to the console.</summary>
    public Action<string>? Log { get; init; }

    /// <summary>
    /// When set, the fault switch can also be set over HTTP ("/_control/faults") by a caller that sends this
    /// token as a bearer. Off when empty: a server started on its own exposes nothing it was not asked to.
    /// </summary>
    public string? ControlToken { get; init; }

    /// <summary>The server's clock (token expiry, stamps); tests move it.</summary>
    public TimeProvider Clock { get; init; } = TimeProvider.System;

    internal string ResolveDatabasePath()
    {
        if (!string.IsNullOrEmpty(DatabasePath)) return Path.GetFullPath(DatabasePath);
        var folder = string.IsNullOrEmpty(DataFolder) ? Directory.GetCurrentDirectory() : DataFolder;
        return Path.GetFullPath(Path.Combine(folder, DatabaseFileName));
    }
}
