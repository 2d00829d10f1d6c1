/*
 * Turns a JSON seed file into a checked ServerSeed plus the full path of its creatives folder.
 * Load runs the steps in a fixed order: Read parses the file or falls back to defaults, Check then
 * repairs that same object in place, and the folder path is built last, from the checked name. No
 * state is kept between calls; what went wrong goes to the log that the caller passes in.
 */
using System.Text.Json;

namespace Tarnwhistle.Server;

/// <summary>
/// Reads the seed file. A seed that is missing or does not parse leaves the server with an empty seed and
/// a log line that says why; entries that make no sense are dropped one by one, each with its line.
/// </summary>
public static class SeedLoader
{
    /// <summary>The default seed: "sdk-server-seed/seed.json" beside the server's assembly.</summary>
    public static string DefaultSeedPath => Path.Combine(AppContext.BaseDirectory, "sdk-server-seed", "seed.json");

    /// <summary>
    /// Camel-case names are matched exactly, so "backgroundInterval" fills BackgroundInterval; a
    /// property the file leaves out keeps its initialiser's value.
    /// </summary>
    static readonly JsonSerializerOptions Json = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    public sealed record Loaded(ServerSeed Seed, string CreativesFolder);

    public static Loaded Load(string? path, ServerLog log)
    {
        var file = Path.GetFullPath(string.IsNullOrEmpty(path) ? DefaultSeedPath : path);
        var seed = Read(file, log);
        // Check must come before the folder path: an explicit null for creativesFolder in the JSON
        // would make Path.Combine throw.
        Check(seed, log);
        // A relative folder is resolved beside the seed file, not in the working directory; an
        // absolute one replaces that base, as Path.Combine does.
        var creatives = Path.GetFullPath(Path.Combine(Path.GetDirectoryName(file) ?? ".", seed.CreativesFolder));
        return new Loaded(seed, creatives);
    }

    static ServerSeed Read(string file, ServerLog log)
    {
        try
        {
            var text = File.ReadAllText(file);
            var seed = JsonSerializer.Deserialize<ServerSeed>(text, Json);
            if (seed != null)
            {
                log.Info($"seed read from {file}");
                return seed;
            }
            log.Error($"seed {file} holds no settings (null); starting with an empty seed");
        }
        catch (FileNotFoundException)
        {
            log.Error($"seed {file} not found; starting with an empty seed");
        }
        catch (DirectoryNotFoundException)
        {
            log.Error($"seed {file} not found; starting with an empty seed");
        }
        catch (JsonException e)
        {
            log.Error($"seed {file} does not parse (line {e.LineNumber + 1}, {e.Path}): {FirstLine(e.Message)}; starting with an empty seed");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            log.Error($"seed {file} cannot be read ({e.GetType().Name}: {e.Message}); starting with an empty seed");
        }
        return new ServerSeed();
    }

    static string FirstLine(string message)
    {
        // Cuts at the first CR or LF to keep the log entry on one line: "bad\r\nmore" gives "bad".
        var end = message.IndexOfAny(['\r', '\n']);
        return end < 0 ? message : message[..end];
    }

    /// <summary>Drops what the server could not serve soundly; the rest of the seed stays.</summary>
    static void Check(ServerSeed seed, ServerLog log)
    {
        if (seed.Environment is not (0 or 1))
        {
            log.Warn($"seed: environment {seed.Environment} is neither 0 nor 1; 0 (production) is used");
            seed.Environment = 0;
        }
        // The pattern does not match null, so a setting left out passes silently; only a given 0
        // or negative number is warned about and cleared.
        if (seed.BackgroundInterval is <= 0) { log.Warn("seed: backgroundInterval must be above 0; left out"); seed.BackgroundInterval = null; }
        if (seed.BackgroundIntervalMax is <= 0) { log.Warn("seed: backgroundIntervalMax must be above 0; left out"); seed.BackgroundIntervalMax = null; }
        // An explicit null in the JSON overwrites a property's initialiser, so the defaults are
        // put back before nested members are read.
        seed.Login ??= new SeedLogin();
        seed.Login.TesterDeviceIds ??= [];
        seed.Maintenance ??= new SeedMaintenance();
        seed.Maintenance.Message ??= "";
        seed.MaxAdUnits ??= [];
        seed.Country ??= "";
        seed.CreativesFolder = string.IsNullOrWhiteSpace(seed.CreativesFolder) ? "creatives" : seed.CreativesFolder;

        if (seed.Domains != null)
        {
            // ToList takes a copy to walk, as entries are removed from the dictionary inside the
            // loop.
            foreach (var (role, host) in seed.Domains.ToList())
            {
                if (IsHost(host)) continue;
                log.Warn($"seed: the host of role \"{role}\" is not an absolute http(s) URL or \"{ServerSeed.BasePlaceholder}\"; left out");
                seed.Domains.Remove(role);
            }
        }

        seed.GiftCodes = (seed.GiftCodes ?? []).Where(g =>
        {
            if (g == null || string.IsNullOrWhiteSpace(g.Code)) { log.Warn("seed: a gift code without a code is left out"); return false; }
            // 0 passes this check and makes a code that GiftCodeStore.Redeem grants to nobody,
            // since a count of 0 uses already reaches the limit.
            if (g.MaxUses is < 0) { log.Warn("seed: a gift code with a negative number of uses is left out"); return false; }
            g.Code = g.Code.Trim();
            return true;
        }).ToList();

        seed.Ads ??= new SeedAds();
        seed.Ads.Sources ??= [];
        if (seed.Ads.FileLimitCount <= 0) { log.Warn("seed: ads fileLimitCount must be above 0; 60 is used"); seed.Ads.FileLimitCount = 60; }
        seed.Ads.Campaigns = (seed.Ads.Campaigns ?? []).Where(c => c != null && !string.IsNullOrWhiteSpace(c.Id)).ToList();
        foreach (var campaign in seed.Ads.Campaigns)
        {
            // A campaign whose ads are all dropped stays with an empty list; CampaignStore.ForKind
            // then finds no ad in it to serve.
            campaign.Ads = (campaign.Ads ?? []).Where(item =>
            {
                if (item == null) return false;
                if (item.Type is < 1 or > 7) { log.Warn($"seed: campaign {campaign.Id}: an ad of kind {item.Type} (not 1 to 7) is left out"); return false; }
                if (!CreativeFiles.IsPlainName(item.File)) { log.Warn($"seed: campaign {campaign.Id}: creative \"{item.File}\" is not a plain file name; left out"); return false; }
                item.InstallLink ??= "";
                return true;
            }).ToList();
        }
    }

    static bool IsHost(string? host)
    {
        if (string.IsNullOrEmpty(host)) return false;
        // Only the prefix is compared, case-sensitively, so "{base}/ads" passes; any other text
        // must parse as an absolute URI, and a scheme such as ftp is refused below.
        if (host.StartsWith(ServerSeed.BasePlaceholder, StringComparison.Ordinal)) return true;
        return Uri.TryCreate(host, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);
    }
}
