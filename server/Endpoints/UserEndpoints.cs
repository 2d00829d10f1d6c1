/*
 * Serves three player routes, and every handler runs in the same order: find the account, check
 * the input, hand it to a store on the shared ServerState, reply. RequireAccountAsync writes the
 * 401 itself and returns null, so a handler that gets null only has to return. Bad input is thrown
 * as RefusedRequestException, which ServerPipeline turns into the status and message, so throw
 * before any reply has begun.
 */
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.AspNetCore.Routing;

namespace Tarnwhistle.Server;

/// <summary>The main role's player services: user properties, install channel and gift codes. All need a token.</summary>
public sealed class UserEndpoints(ServerState state)
{
    /// <summary>
    /// Ends in a slash because GiftCodeOf takes the code from directly behind it.
    /// ServerPipeline.Describe also matches on it to keep codes out of log lines.
    /// </summary>
    public const string GiftCodePath = "/api/giftcode/sdk/check/";
    const int MaxPropertyNameLength = 128;

    public void Map(IEndpointRouteBuilder routes)
    {
        routes.MapPost("/api/user/set", (RequestDelegate)SetProperties);
        routes.MapGet("/api/user/update/install-channel", (RequestDelegate)InstallChannel);
        // The catch-all also matches an empty code and one with slashes, so both get this
        // handler's 400. The route value itself is not used; GiftCodeOf reads the raw target.
        routes.MapGet(GiftCodePath + "{**code}", (RequestDelegate)RedeemGiftCode);
    }

    async Task SetProperties(HttpContext context)
    {
        var account = await state.RequireAccountAsync(context);
        if (account == null) return;
        var body = await RequestBody.ReadJsonObjectAsync(context, state.Options.MaxBodyBytes);
        // Collected first and stored after the loop, so one bad name refuses the request before
        // any property is stored.
        var properties = new List<KeyValuePair<string, string>>();
        foreach (var (name, value) in body)
        {
            if (name.Length is 0 or > MaxPropertyNameLength)
                throw new RefusedRequestException(400, $"A property name must have 1 to {MaxPropertyNameLength} characters");
            // Values are kept as JSON text: the string abc is stored with its quotes, 5 as 5, and
            // a JSON null, which arrives here as a C# null, as the word null.
            properties.Add(new(name, value?.ToJsonString() ?? "null"));
        }
        state.Accounts.SetProperties(account, properties);
        await ApiReply.Empty(context);
    }

    async Task InstallChannel(HttpContext context)
    {
        var account = await state.RequireAccountAsync(context);
        if (account == null) return;
        var channel = context.Request.Query["installChannel"].ToString();
        var classify = context.Request.Query["userClassify"].ToString();
        // A missing parameter reads as an empty string and passes this check.
        if (channel.Length > 256 || classify.Length > 256) throw new RefusedRequestException(400, "installChannel and userClassify take at most 256 characters");
        state.Accounts.UpdateInstallChannel(account, channel, classify);
        await ApiReply.Empty(context);
    }

    async Task RedeemGiftCode(HttpContext context)
    {
        var account = await state.RequireAccountAsync(context);
        if (account == null) return;
        var code = GiftCodeOf(context);
        if (code.Length is 0 or > 128) throw new RefusedRequestException(400, "The gift code must have 1 to 128 characters");
        var redemption = state.GiftCodes.Redeem(account, code);
        // A refusal keeps the shape of a good reply: code 1 and the text the player is shown.
        var (replyCode, message) = redemption.Outcome switch
        {
            GiftCodeStore.Outcome.Granted => (0, ""),
            GiftCodeStore.Outcome.AlreadyUsed => (1, "This giftcode has already been used"),
            GiftCodeStore.Outcome.OutOfQuota => (1, "This giftcode out of quota"),
            _ => (1, "This giftcode does not exist"),
        };
        state.Log.Info($"gift code for user {account.UserId}: {redemption.Outcome}");
        await ApiReply.Json(context, new JsonObject
        {
            ["code"] = replyCode,
            ["result"] = new JsonObject { ["gift"] = redemption.Gift, ["giftType"] = redemption.GiftType, ["message"] = message },
        });
    }

    /// <summary>
    /// The code as the client encoded it into one path segment. Read from the raw target so an encoded "/"
    /// stays part of the code and the text is decoded exactly once.
    /// </summary>
    static string GiftCodeOf(HttpContext context)
    {
        var raw = context.Features.Get<IHttpRequestFeature>()?.RawTarget ?? context.Request.Path.Value ?? "";
        var query = raw.IndexOf('?');
        if (query >= 0) raw = raw[..query];
        // Searched for, not assumed at the start, since a raw target may also be a full URL.
        var start = raw.IndexOf(GiftCodePath, StringComparison.OrdinalIgnoreCase);
        // Routing matches the decoded path, so a prefix with escaped letters can get here without
        // being found; the empty result becomes the caller's 400.
        if (start < 0) return "";
        var segment = raw[(start + GiftCodePath.Length)..];
        // Must come before decoding: AB%2FC passes and becomes AB/C, while a literal AB/C is
        // refused.
        if (segment.Contains('/')) throw new RefusedRequestException(400, "The gift code must be one path segment");
        return Uri.UnescapeDataString(segment).Trim();
    }
}
