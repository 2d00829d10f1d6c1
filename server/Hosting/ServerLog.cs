namespace Tarnwhistle.Server;

/// <summary>
/// The server's own log lines, each marked as the server's so they read apart from the game's when the
/// game hosts it. Lines never carry a token, a device id or a gift code.
/// </summary>
public sealed class ServerLog(Action<string>? sink)
{
    readonly Action<string> _sink = sink ?? Console.WriteLine;

    public void Info(string message) => Write("info", message);
    public void Warn(string message) => Write("warn", message);
    public void Error(string message) => Write("error", message);

    void Write(string level, string message)
    {
        try { _sink($"[sdk-server] {level}: {message}"); }
        catch (Exception) { /* a failing sink must not take a request down with it */ }
    }
}
