/*
 * Lets a caller holding the control token set or clear faults in the shared FaultSwitch while the
 * server runs. A call passes the token check, then either clears everything or has its fault built
 * and checked in full before FaultSwitch is touched, so a refused call changes nothing.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Tarnwhistle.Server;

/// <summary>
/// The fault switch over HTTP, for a server run on its own. Mapped only when a control token is set, and
/// every call must bring that token as a bearer.
/// Body: {"path": "/api/config", "kind": "status"|"delay"|"drop"|"garbage", "status": 500, "body": "...", "delayMs": 3000, "times": 1};
/// {"clear": true} clears every fault.
/// </summary>
public sealed class ControlEndpoints(string token, FaultSwitch faults, ServerLog log)
{
    public const string Path = "/_control/faults";

    readonly byte[] _token = SHA256.HashData(Encoding.UTF8.GetBytes(token));

    public void Map(IEndpointRouteBuilder routes) => routes.MapPost(Path, (RequestDelegate)Set);

    async Task Set(HttpContext context)
    {
        // Hashing gives both sides the same 32-byte length, which FixedTimeEquals needs to compare
        // the contents in a time that does not depend on where they differ.
        var given = SHA256.HashData(Encoding.UTF8.GetBytes(ServerState.BearerToken(context) ?? ""));
        if (!CryptographicOperations.FixedTimeEquals(given, _token))
        {
            log.Warn("a fault-switch call without the right control token was refused");
            await ApiReply.Message(context, 401, "Unauthorized");
            return;
        }
        var body = await RequestBody.ReadJsonObjectAsync(context, 64 * 1024);
        // Tested before the other fields, so a body with clear set to true needs no path, and any
        // fault it also describes is ignored.
        if (body["clear"] is JsonValue clear && clear.TryGetValue<bool>(out var all) && all)
        {
            faults.ClearAll();
            await ApiReply.Empty(context);
            return;
        }
        var path = Text(body, "path") ?? throw new RefusedRequestException(400, "path is missing");
        var times = Number(body, "times") ?? 1;
        if (times <= 0) throw new RefusedRequestException(400, "times must be above 0");
        // An absent status becomes 500. A delay is held between 0 and 600,000 ms, ten minutes: -5
        // becomes 0 and 900000 becomes 600000.
        var fault = Text(body, "kind") switch
        {
            "status" => ServerFault.Status(Number(body, "status") ?? 500, Text(body, "body")),
            "delay" => ServerFault.Delay(TimeSpan.FromMilliseconds(Math.Clamp(Number(body, "delayMs") ?? 0, 0, 600_000))),
            "drop" => ServerFault.Drop(),
            "garbage" => ServerFault.Garbage(),
            _ => throw new RefusedRequestException(400, "kind must be status, delay, drop or garbage"),
        };
        // Checked after the switch because only the status kind uses the number.
        if (fault.Kind == ServerFaultKind.Status && fault.StatusCode is < 100 or > 999)
            throw new RefusedRequestException(400, "status must be from 100 to 999");
        faults.Set(path, fault, times);
        log.Info($"fault set on {path}: {fault.Kind} for {times} requests");
        await ApiReply.Empty(context);
    }

    /// <summary>
    /// A value of the wrong type reads as absent, here and in Number: a status sent as the text
    /// "404" falls back to 500, and a numeric kind is refused.
    /// </summary>
    static string? Text(JsonObject body, string key) => body[key] is JsonValue v && v.TryGetValue<string>(out var s) ? s : null;
    static int? Number(JsonObject body, string key) => body[key] is JsonValue v && v.TryGetValue<int>(out var n) ? n : null;
}
