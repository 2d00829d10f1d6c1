using System.Text.Json;
using System.Text.Json.Serialization;
using Tarnwhistle.Engine;
using Tarnwhistle.Sdk;

namespace Tarnwhistle.Game.Core;

/// <summary>The SDK's settings, the game's text asset "ZEVSettings"; the maps by ad name are built when it loads.</summary>
public sealed class ZEVSettings
{
    public const string AssetName = "ZEVSettings";

    public bool autoInit = true;
    public string appId = "";
    public bool logRuntime;
    public int requestTimeOut = 2;
    public int backgroundInterval = 5000;
    public int backgroundIntervalMax = 10000;
    public bool isMaxEnable;
    public string maxSdkKey = "";
    public List<MAXAdUnit> androidMAXUnitIds = new();
    public List<MAXAdUnit> iosMAXUnitIds = new();
    public bool isAdmobEnable;
    public string admobSDKVersion = "";
    public string AdMobAndroidAppId = "";
    public List<AdmobAdUnit> androidAdmobUnitIds = new();
    public string AdMobIosAppId = "";
    public List<AdmobAdUnit> iosAdmobUnitIds = new();
    public string firebaseSDKVersion = "";
    /// <summary>The app's token with the attribution service; without one the attribution client is not started.</summary>
    public string adjustAppToken = "";
    /// <summary>The maker's store, privacy and subscription-terms pages and the support address.</summary>
    public LinkSettings? links = new();

    [JsonIgnore] public Dictionary<string, MAXAdUnit> dictAndroidMaxUnitIds = new();
    [JsonIgnore] public Dictionary<string, MAXAdUnit> dictIOSMaxUnitIds = new();
    [JsonIgnore] public Dictionary<string, AdmobAdUnit> dictAndroidAdmobUnitIds = new();
    [JsonIgnore] public Dictionary<string, AdmobAdUnit> dictIOSAdmobUnitIds = new();

    /// <summary>
    /// The first read of these settings loads the JSON library and its generated reader; begun on a
    /// worker as the game is put together, it is done when the start scene reads the asset.
    /// </summary>
    public static Task PrepareReader() => Task.Run(() => JsonSerializer.Deserialize("{}", StartUpJson.Default.ZEVSettings));

    /// <summary>The asset, or none when it is missing or cannot be read (logged).</summary>
    public static ZEVSettings? LoadSettings(AssetLibrary assets)
    {
        var text = assets.LoadText(AssetName);
        if (text == null) return null;
        ZEVSettings? settings;
        try { settings = JsonSerializer.Deserialize(text, StartUpJson.Default.ZEVSettings); }
        catch (JsonException e)
        {
            Log.Error($"Text asset '{AssetName}' is not readable settings ({e.Message})");
            return null;
        }
        settings?.BuildMaps();
        return settings;
    }

    void BuildMaps()
    {
        Fill(dictAndroidMaxUnitIds, androidMAXUnitIds, u => u.adName);
        Fill(dictIOSMaxUnitIds, iosMAXUnitIds, u => u.adName);
        Fill(dictAndroidAdmobUnitIds, androidAdmobUnitIds, u => u.adName);
        Fill(dictIOSAdmobUnitIds, iosAdmobUnitIds, u => u.adName);
    }

    // A later row of the same name replaces an earlier one.
    static void Fill<T>(Dictionary<string, T> map, List<T>? rows, Func<T, string> name) where T : class
    {
        map.Clear();
        foreach (var row in rows ?? new())
            if (row != null) map[name(row) ?? ""] = row;
    }

    /// <summary>The mediation unit of that name (the Android table serves every platform).</summary>
    public MAXAdUnit? GetMAXAdUnit(string name)
    {
        if (dictAndroidMaxUnitIds.TryGetValue(name, out var unit)) return unit;
        Log.Error("Not found MaxAdUnit with name: '" + name + "'");
        return null;
    }

    public AdmobAdUnit? GetAdmobAdUnit(string name)
    {
        if (dictAndroidAdmobUnitIds.TryGetValue(name, out var unit)) return unit;
        Log.Error("Not found AdmobAdUnit with name: '" + name + "'");
        return null;
    }
}
