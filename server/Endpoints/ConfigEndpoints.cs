/*
 * Builds the remote configuration and the country reply from the seed, with no account needed.
 * Config starts with the fields it always sends and adds the optional ones only when the seed sets
 * them.
 */
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.AspNetCore.Builder;

namespace Tarnwhistle.Server;

/// <summary>The configuration role (remote settings, environment, hosts) and the geo-IP lookup.</summary>
public sealed class ConfigEndpoints(ServerState state)
{
    public void Map(IEndpointRouteBuilder routes)
    {
        routes.MapGet("/api/config", (RequestDelegate)Config);
        routes.MapGet("/json", (RequestDelegate)Country);
    }

    Task Config(HttpContext context)
    {
        var query = context.Request.Query;
        // The appId must be present but does not choose the settings; the reply is the same for
        // different ids.
        if (string.IsNullOrWhiteSpace(query["appId"]))
            throw new RefusedRequestException(400, "appId is missing");
        var seed = state.Seed;
        var reply = new JsonObject
        {
            ["environment"] = seed.Environment,
            ["data"] = JsonText.Of(seed.Data),
            ["enableLogError"] = seed.EnableLogError,
        };
        // Left out when there are none, so the client can tell unset hosts from given ones. Each
        // host passes through Expand first.
        if (seed.Domains is { Count: > 0 })
        {
            var domains = new JsonObject();
            foreach (var (role, host) in seed.Domains) domains[role] = state.Expand(host);
            reply["domains"] = domains;
        }
        if (seed.BackgroundInterval is { } interval) reply["backgroundInterval"] = interval;
        if (seed.BackgroundIntervalMax is { } intervalMax) reply["backgroundIntervalMax"] = intervalMax;
        return ApiReply.Json(context, reply);
    }

    Task Country(HttpContext context) => ApiReply.Json(context, new JsonObject { ["country"] = state.Seed.Country });
}
