using Microsoft.AspNetCore.Http;

namespace Tarnwhistle.Server;

/// <summary>Everything the endpoints share: the seed, the stores, the log and the server's own base URL.</summary>
public sealed class ServerState(SdkServerOptions options, SeedLoader.Loaded seed, SdkDatabase database, ServerLog log)
{
    public SdkServerOptions Options { get; } = options;
    public ServerSeed Seed { get; } = seed.Seed;
    public string CreativesFolder { get; } = seed.CreativesFolder;
    public ServerLog Log { get; } = log;
    public AccountStore Accounts { get; } = new(database, options.Clock, options.TokenLifetime);
    public GiftCodeStore GiftCodes { get; } = new(database, options.Clock);
    public ActivityStore Activity { get; } = new(database, options.Clock);
    public CampaignStore Campaigns { get; } = new(database);
    public EventWriter Events { get; } = new(database, options.Clock, log);
    public TimeProvider Clock => Options.Clock;

    /// <summary>"http://127.0.0.1:PORT", known once the listener is bound.</summary>
    public string BaseUrl { get; internal set; } = "";

    /// <summary>A seed text with "{base}" replaced by this server's base URL.</summary>
    public string Expand(string text) => text.Replace(ServerSeed.BasePlaceholder, BaseUrl, StringComparison.Ordinal);

    /// <summary>The account of the request's bearer token; answers 401 and gives none when it is missing, unknown or expired.</summary>
    public async Task<Account?> RequireAccountAsync(HttpContext context)
    {
        var account = Accounts.Authenticate(BearerToken(context));
        if (account == null) await ApiReply.Message(context, 401, "Unauthorized");
        return account;
    }

    public static string? BearerToken(HttpContext context)
    {
        var header = context.Request.Headers.Authorization.ToString();
        const string scheme = "Bearer ";
        return header.StartsWith(scheme, StringComparison.OrdinalIgnoreCase) ? header[scheme.Length..].Trim() : null;
    }

    public Task<byte[]> ReadBodyAsync(HttpContext context) => RequestBody.ReadAsync(context, Options.MaxBodyBytes);
}
