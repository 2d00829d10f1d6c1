/*
 * Answers the ad requests of signed-on players from the seed and the campaign store. Each handler
 * asks for the account first and stops when there is none, then checks the ad kind and other
 * input, throwing RefusedRequestException with status 400 for bad values. Load picks a campaign by
 * a shared turn counter, Interact records a show or click in the activity store, and Source tells
 * the client which ad source to use.
 */
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Tarnwhistle.Server;

/// <summary>The ads role: in-house ad settings, campaigns by ad kind, show and click reports, and the source decision.</summary>
public sealed class AdsEndpoints(ServerState state)
{
    const int InHouse = 0;
    const int OutHouse = 1;
    /// <summary>
    /// Shared by requests for all ad kinds and changed only through Interlocked, since requests can
    /// run at the same time.
    /// </summary>
    int _rotation;

    public void Map(IEndpointRouteBuilder routes)
    {
        routes.MapGet("/api/ads/config", (RequestDelegate)Config);
        routes.MapGet("/api/ads/load", (RequestDelegate)Load);
        routes.MapPost("/api/ads/interact", (RequestDelegate)Interact);
        routes.MapGet("/api/ads/getAdSource", (RequestDelegate)Source);
    }

    async Task Config(HttpContext context)
    {
        if (await state.RequireAccountAsync(context) == null) return;
        await ApiReply.Json(context, new JsonObject
        {
            ["fileLimitCount"] = state.Seed.Ads.FileLimitCount,
            ["enableFirstRequestAds"] = state.Seed.Ads.EnableFirstRequestAds,
        });
    }

    /// <summary>One campaign holding an ad of the kind asked for, taking turns between such campaigns; none is an empty reply.</summary>
    async Task Load(HttpContext context)
    {
        if (await state.RequireAccountAsync(context) == null) return;
        var type = AdKind(context);
        var campaigns = state.Campaigns.ForKind(type);
        if (campaigns.Count == 0)
        {
            await ApiReply.Empty(context);
            return;
        }
        // Increment returns the new value, so one is taken off to start at index 0: with 3
        // campaigns the turns go 0, 1, 2, 0. The uint casts keep the index from going negative
        // after the counter wraps past int.MaxValue.
        var campaign = campaigns[(int)((uint)(Interlocked.Increment(ref _rotation) - 1) % (uint)campaigns.Count)];
        var ads = new JsonArray();
        // The whole campaign is sent, not just the ads of the kind asked for, so each item carries
        // its own type.
        foreach (var item in campaign.Ads)
        {
            ads.Add(new JsonObject
            {
                ["type"] = item.Type,
                ["url"] = $"{state.BaseUrl}{CreativeEndpoints.PathPrefix}{Uri.EscapeDataString(item.File)}",
                ["name"] = item.File,
                ["installLink"] = state.Expand(item.InstallLink),
            });
        }
        await ApiReply.Json(context, new JsonObject { ["id"] = campaign.Id, ["ads"] = ads });
    }

    async Task Interact(HttpContext context)
    {
        var account = await state.RequireAccountAsync(context);
        if (account == null) return;
        var body = await RequestBody.ReadJsonObjectAsync(context, state.Options.MaxBodyBytes);
        var campaignId = body["campId"] is JsonValue c && c.TryGetValue<string>(out var id) ? id : null;
        // A missing or non-integer act or type becomes 0, which lies outside both allowed ranges
        // and is refused below.
        var act = body["act"] is JsonValue a && a.TryGetValue<int>(out var n) ? n : 0;
        var type = body["type"] is JsonValue t && t.TryGetValue<int>(out var k) ? k : 0;
        if (campaignId == null || campaignId.Length > 128) throw new RefusedRequestException(400, "campId must be a text of at most 128 characters");
        if (act is not (1 or 2)) throw new RefusedRequestException(400, "act must be 1 (show) or 2 (click)");
        if (type is < 1 or > 7) throw new RefusedRequestException(400, "type must be an ad kind from 1 to 7");
        state.Activity.AddAdInteraction(account, campaignId, act, type);
        await ApiReply.Empty(context);
    }

    async Task Source(HttpContext context)
    {
        if (await state.RequireAccountAsync(context) == null) return;
        var type = AdKind(context);
        // The seed keys its sources by the kind written as text, such as "3". A kind with no
        // entry, or with a value other than 0 or 1, falls back to OutHouse.
        var source = state.Seed.Ads.Sources.TryGetValue(type.ToString(System.Globalization.CultureInfo.InvariantCulture), out var s) && s is InHouse or OutHouse ? s : OutHouse;
        await ApiReply.Text(context, source.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Load and Source share this check of the query; a missing, non-numeric or out-of-range type,
    /// such as 0 or 8, ends the request with a 400.
    /// </summary>
    static int AdKind(HttpContext context) =>
        int.TryParse(context.Request.Query["type"], System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var type) && type is >= 1 and <= 7
            ? type
            : throw new RefusedRequestException(400, "type must be an ad kind from 1 to 7");
}
