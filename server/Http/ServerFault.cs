namespace Tarnwhistle.Server;

public enum ServerFaultKind
{
    /// <summary>Answer with a given status and body instead of the path's own reply.</summary>
    Status,
    /// <summary>Wait, then answer as usual.</summary>
    Delay,
    /// <summary>Close the connection without an answer.</summary>
    Drop,
    /// <summary>Answer 200 with a body no client can read as what it asked for.</summary>
    Garbage,
}

/// <summary>One misbehaviour the server shows on a path, for tests of the client's failure rules.</summary>
public sealed record ServerFault(ServerFaultKind Kind, int StatusCode = 200, string? Body = null, TimeSpan DelayBy = default)
{
    public static ServerFault Status(int statusCode, string? body = null) => new(ServerFaultKind.Status, statusCode, body);

    /// <summary>A status with the servers' JSON error body {"Message": ...}.</summary>
    public static ServerFault StatusWithMessage(int statusCode, string message) =>
        new(ServerFaultKind.Status, statusCode, System.Text.Json.JsonSerializer.Serialize(new { Message = message }));

    public static ServerFault Delay(TimeSpan delay) => new(ServerFaultKind.Delay, DelayBy: delay);
    public static ServerFault Drop() => new(ServerFaultKind.Drop);
    public static ServerFault Garbage() => new(ServerFaultKind.Garbage);
}
