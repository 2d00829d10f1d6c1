/*
 * Takes in what a signed-on player's client reports about play: batches of events and the length
 * of a session. Both handlers require an account before they read any input, so a request without
 * one stores nothing. Events go from the raw body through EventBatch to the event store, while
 * session lengths come from the query and go to the activity store.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Tarnwhistle.Server;

/// <summary>The analytics and session-time roles: event batches in MessagePack, and session lengths.</summary>
public sealed class AnalyticsEndpoints(ServerState state)
{
    public void Map(IEndpointRouteBuilder routes)
    {
        // Two spellings of the path lead to one handler, so clients using either are served alike.
        routes.MapPost("/api/analytic/log/event/batch", (RequestDelegate)EventBatchReceived);
        routes.MapPost("/api/analytic/log/eventbatch", (RequestDelegate)EventBatchReceived);
        routes.MapGet("/api/analytic/log/sessiontime", (RequestDelegate)SessionTime);
    }

    async Task EventBatchReceived(HttpContext context)
    {
        var account = await state.RequireAccountAsync(context);
        if (account == null) return;
        // Nameless events and overlong texts do not refuse the batch; they are counted, logged,
        // and the rest is stored.
        var events = EventBatch.FromMsgPack(await state.ReadBodyAsync(context), out var skipped, out var cut);
        if (skipped > 0) state.Log.Warn($"event batch: {skipped} events without a name were skipped");
        if (cut > 0) state.Log.Warn($"event batch: {cut} texts longer than the server keeps were cut");
        // Awaited before the reply, so a failed write does not get answered as a success.
        await state.Events.WriteAsync(account.Id, events);
        await ApiReply.Empty(context);
    }

    async Task SessionTime(HttpContext context)
    {
        var account = await state.RequireAccountAsync(context);
        if (account == null) return;
        var query = context.Request.Query;
        // A duration of 0 passes; -1, 1.5 and a missing value are refused.
        if (!long.TryParse(query["duration"], System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var duration) || duration < 0)
            throw new RefusedRequestException(400, "duration must be a whole number of seconds, 0 or more");
        // bool.TryParse ignores case, so true passes too, but 1 does not.
        if (!bool.TryParse(query["isFirstSessionTime"], out var isFirst))
            throw new RefusedRequestException(400, "isFirstSessionTime must be True or False");
        state.Activity.AddSessionTime(account, duration, isFirst);
        await ApiReply.Empty(context);
    }
}
