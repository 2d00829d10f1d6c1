using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;

namespace Tarnwhistle.Server;

/// <summary>
/// What every request passes through before its endpoint: the guard that turns failures into plain replies
/// (never a stack trace), the journal, the fault switch and the maintenance switch.
/// </summary>
public static class ServerPipeline
{
    const string Dropped = "sdk-server.dropped";
    static readonly byte[] Unreadable = [0xC1, 0x7B, 0x3C, 0x00, 0xFF];

    public static void Use(WebApplication app, ServerState state, FaultSwitch faults, RequestJournal journal)
    {
        app.Use(async (context, next) =>
        {
            // Noted as the reply's head goes out, so a client that has its answer finds the request in the journal.
            var noted = 0;
            void Note(int status)
            {
                if (Interlocked.Exchange(ref noted, 1) != 0) return;
                journal.Add(new JournalEntry(context.Request.Method, context.Request.Path.Value ?? "", context.Request.QueryString.Value ?? "",
                    ServerState.BearerToken(context) != null, context.Request.ContentType, context.Request.Headers["PackageName"].ToString(), status));
            }
            context.Response.OnStarting(() =>
            {
                Note(context.Response.StatusCode);
                return Task.CompletedTask;
            });
            try
            {
                await next(context);
            }
            catch (RefusedRequestException e)
            {
                state.Log.Warn($"{Describe(context)} refused with {e.Status}: {e.Message}");
                // The rest of a refused body may still be on its way: the connection is not used again.
                if (e.Status == StatusCodes.Status413PayloadTooLarge && !context.Response.HasStarted) context.Response.Headers.Connection = "close";
                await ReplyIfOpen(context, e.Status, e.Message);
            }
            catch (WireFormatException e)
            {
                state.Log.Warn($"{Describe(context)} refused with 400: {e.Message}");
                await ReplyIfOpen(context, 400, e.Message);
            }
            catch (OperationCanceledException) when (context.RequestAborted.IsCancellationRequested)
            {
                // The client went away; there is no one to answer.
            }
            catch (Exception e)
            {
                state.Log.Error($"{Describe(context)} failed: {e.GetType().Name}: {e.Message}");
                await ReplyIfOpen(context, 500, "Server error");
            }
            finally
            {
                // A request that got no reply (dropped, or its client went away) is noted with status 0.
                Note(context.Items.ContainsKey(Dropped) || context.RequestAborted.IsCancellationRequested ? 0 : context.Response.StatusCode);
            }
        });

        app.Use(async (context, next) =>
        {
            // The switch's own control path never misbehaves, so a fault on every path can still be cleared.
            var fault = context.Request.Path.StartsWithSegments(ControlEndpoints.Path) ? null : faults.Take(context.Request.Path.Value ?? "/");
            if (fault == null)
            {
                await next(context);
                return;
            }
            switch (fault.Kind)
            {
                case ServerFaultKind.Delay:
                    await Task.Delay(fault.DelayBy, context.RequestAborted);
                    await next(context);
                    break;
                case ServerFaultKind.Drop:
                    context.Items[Dropped] = true;
                    context.Abort();
                    break;
                case ServerFaultKind.Garbage:
                    await ApiReply.Write(context, 200, "application/octet-stream", Unreadable);
                    break;
                default:
                    var body = fault.Body ?? "";
                    var type = body.TrimStart() is ['{', ..] or ['[', ..] ? ApiReply.JsonType : "text/plain; charset=utf-8";
                    await ApiReply.Write(context, fault.StatusCode, type, System.Text.Encoding.UTF8.GetBytes(body));
                    break;
            }
        });

        app.Use(async (context, next) =>
        {
            var path = context.Request.Path;
            if (state.Seed.Maintenance.Enabled && path.StartsWithSegments("/api") && !path.StartsWithSegments("/api/config"))
            {
                await ApiReply.Message(context, 600, state.Seed.Maintenance.Message);
                return;
            }
            await next(context);
        });
    }

    /// <summary>The request for a log line: its method and path, with a gift code in the path left out.</summary>
    public static string Describe(HttpContext context)
    {
        var path = context.Request.Path.Value ?? "";
        if (path.StartsWith(UserEndpoints.GiftCodePath, StringComparison.OrdinalIgnoreCase)) path = UserEndpoints.GiftCodePath + "{code}";
        return $"{context.Request.Method} {path}";
    }

    static Task ReplyIfOpen(HttpContext context, int status, string message) =>
        context.Response.HasStarted ? Task.CompletedTask : ApiReply.Message(context, status, message);
}
