using System.Text.Json.Nodes;

namespace Tarnwhistle.Server;

/// <summary>
/// What the game's maker sets on the server: remote settings, sign-on tuning, gift codes, the update
/// prompt, ad campaigns and their creatives. Read once at start from the seed file.
/// Texts may hold "{base}", which stands for the server's own base URL.
/// </summary>
public sealed class ServerSeed
{
    public const string BasePlaceholder = "{base}";

    /// <summary>0 production, 1 development.</summary>
    public int Environment { get; set; }
    public bool EnableLogError { get; set; }
    /// <summary>The game's own remote settings: an object (sent as its JSON text) or a text.</summary>
    public JsonNode? Data { get; set; }
    /// <summary>Hosts per role (game, zevProd, zevDev, sso, ads, zevAnalytic, zevSessionTime); none sends no domains.</summary>
    public Dictionary<string, string>? Domains { get; set; }
    public int? BackgroundInterval { get; set; }
    public int? BackgroundIntervalMax { get; set; }
    public SeedLogin Login { get; set; } = new();
    public SeedMaintenance Maintenance { get; set; } = new();
    /// <summary>The newest version of the game; none means every version is up to date.</summary>
    public SeedUpdate? Update { get; set; }
    /// <summary>Mediation ad-unit ids by ad format.</summary>
    public Dictionary<string, List<string>> MaxAdUnits { get; set; } = [];
    public List<SeedGiftCode> GiftCodes { get; set; } = [];
    /// <summary>The country the geo-IP lookup answers.</summary>
    public string Country { get; set; } = "";
    public SeedAds Ads { get; set; } = new();
    /// <summary>Folder of creative files, relative to the seed file.</summary>
    public string CreativesFolder { get; set; } = "creatives";
}

public sealed class SeedLogin
{
    public int LogBatchSize { get; set; } = 10;
    public int DelayTimeSendScore { get; set; } = 20;
    public int DelaySendTimePlay { get; set; }
    public bool AllowTracking { get; set; } = true;
    /// <summary>Devices the server marks as testers at sign-on.</summary>
    public List<string> TesterDeviceIds { get; set; } = [];
}

public sealed class SeedMaintenance
{
    public bool Enabled { get; set; }
    public string Message { get; set; } = "";
}

public sealed class SeedUpdate
{
    /// <summary>0 the player may skip it, 1 forced.</summary>
    public int ForceUpdate { get; set; }
    public string Version { get; set; } = "";
    public string Message { get; set; } = "";
    public string Link { get; set; } = "";
}

public sealed class SeedGiftCode
{
    public string Code { get; set; } = "";
    /// <summary>The gift pack: an object (sent as its JSON text) or a text.</summary>
    public JsonNode? Gift { get; set; }
    public int GiftType { get; set; } = 1;
    /// <summary>Redemptions allowed in all; none is unlimited. Each player redeems a code once.</summary>
    public int? MaxUses { get; set; }
}

public sealed class SeedAds
{
    public int FileLimitCount { get; set; } = 60;
    public bool EnableFirstRequestAds { get; set; } = true;
    /// <summary>Ad kind (4 to 7) to source: 0 in-house, 1 out-house. A kind not listed is out-house.</summary>
    public Dictionary<string, int> Sources { get; set; } = [];
    public List<SeedCampaign> Campaigns { get; set; } = [];
}

public sealed class SeedCampaign
{
    public string Id { get; set; } = "";
    public List<SeedAdItem> Ads { get; set; } = [];
}

public sealed class SeedAdItem
{
    /// <summary>Ad kind 1 to 7.</summary>
    public int Type { get; set; }
    /// <summary>A creative file in the creatives folder; it is served from "/creatives/".</summary>
    public string File { get; set; } = "";
    public string InstallLink { get; set; } = "";
}
