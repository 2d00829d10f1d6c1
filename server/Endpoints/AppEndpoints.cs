/*
 * Serves app-level calls: it stores version and tester reports in the activity store and answers
 * update and ad unit questions from the seed. Only the tester report insists on an account; the
 * update check and the ad unit list look at no token. Update relies on TextOf to read the player's
 * version and on IsOlder to decide between an empty reply, meaning nothing to update, and the
 * update's details.
 */
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Tarnwhistle.Server;

/// <summary>The main role's app services: version report, update check, mediation ad units and the tester report.</summary>
public sealed class AppEndpoints(ServerState state)
{
    public void Map(IEndpointRouteBuilder routes)
    {
        routes.MapPost("/api/app/setSDKVersion", (RequestDelegate)SdkVersion);
        routes.MapPost("/api/app/getUpdate", (RequestDelegate)Update);
        routes.MapGet("/api/app/get-max-adunit-ids", (RequestDelegate)MaxAdUnits);
        routes.MapPost("/api/tester/check/appinfo", (RequestDelegate)TesterReport);
    }

    async Task SdkVersion(HttpContext context)
    {
        // Sent right after a sign-on, so it normally carries a token; a report without one is still kept.
        var body = await RequestBody.ReadJsonObjectAsync(context, state.Options.MaxBodyBytes);
        state.Activity.AddReport(ActivityStore.SdkVersionReport, state.Accounts.Authenticate(ServerState.BearerToken(context)), body.ToJsonString());
        // The SDK compares this reply with the exact text 1 and treats anything else as an error.
        await ApiReply.Text(context, "1");
    }

    async Task Update(HttpContext context)
    {
        var body = await RequestBody.ReadJsonObjectAsync(context, state.Options.MaxBodyBytes);
        var update = state.Seed.Update;
        // A body without a version text is read as blank, which does not parse as a version and so
        // gets the update offered when the seed names one.
        if (update == null || !IsOlder(TextOf(body, "version"), update.Version))
        {
            await ApiReply.Empty(context);
            return;
        }
        await ApiReply.Json(context, new JsonObject
        {
            ["forceUpdate"] = update.ForceUpdate,
            ["version"] = update.Version,
            ["message"] = update.Message,
            ["link"] = state.Expand(update.Link),
        });
    }

    Task MaxAdUnits(HttpContext context)
    {
        var reply = new JsonObject();
        // The format keys go out just as the seed holds them, and the query is not consulted, so
        // callers with different app ids get the same list.
        foreach (var (format, ids) in state.Seed.MaxAdUnits) reply[format] = new JsonArray([.. ids.Select(id => JsonValue.Create(id))]);
        return ApiReply.Json(context, reply);
    }

    async Task TesterReport(HttpContext context)
    {
        var account = await state.RequireAccountAsync(context);
        if (account == null) return;
        var body = await RequestBody.ReadJsonObjectAsync(context, state.Options.MaxBodyBytes);
        state.Activity.AddReport(ActivityStore.TesterReport, account, body.ToJsonString());
        await ApiReply.Empty(context);
    }

    /// <summary>Whether the player's version is older than the newest; versions that are not numbers compare as texts.</summary>
    public static bool IsOlder(string playerVersion, string newest)
    {
        if (string.IsNullOrEmpty(newest)) return false;
        // Compares part by part as numbers: 1.9 is older than 1.10. An absent part ranks below
        // zero, so 1.2 is older than 1.2.0.
        if (Version.TryParse(playerVersion, out var have) && Version.TryParse(newest, out var want)) return have < want;
        // Reached when either side does not parse, such as 5 with its single part; any difference
        // in the text then counts as older.
        return !string.Equals(playerVersion, newest, StringComparison.Ordinal);
    }

    /// <summary>
    /// A missing key and a value of another type both give a blank text instead of an exception.
    /// </summary>
    static string TextOf(JsonObject body, string key) =>
        body[key] is JsonValue value && value.TryGetValue<string>(out var text) ? text : "";
}
