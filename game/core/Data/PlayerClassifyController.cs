using Tarnwhistle.Engine;

namespace Tarnwhistle.Game.Core;

/// <summary>
/// Classifies the player by money spent and keys earned (the classify level 0 to 4, which picks ad
/// and offer settings, and the paying-type code), counts the level results of this run, and gives
/// the player tier that makes levels easier or harder.
/// </summary>
public sealed class PlayerClassifyController : SingleService<PlayerClassifyController>
{
    public const string UserIapValueKey = "user_iap_value";
    public const int ClassifyLevels = 5;

    public PlayerClassifyData playerClassifyData = new();
    public int winCount;
    public int loseCount;

    /// <summary>The tier every difficulty effect reads: that of the running service, 0 when none runs.</summary>
    public static int CurrentPlayerTier => Instance?.GetPlayerTier() ?? 0;

    /// <summary>Reads the thresholds (built-in defaults when the text is missing or broken), then sets up ad and popup pacing.</summary>
    public void LoadData()
    {
        var text = FirebaseServiceController.Instance?.GetPlayerClassifyData();
        playerClassifyData = ConfigJson.Parse<PlayerClassifyData>(text, "player_classify_data") ?? new PlayerClassifyData();
        if (playerClassifyData.keyThresholds is not { Length: >= 2 })
        {
            Log.Error("player_classify_data: keyThresholds needs two entries; using 15 and 35");
            playerClassifyData.keyThresholds = [15, 35];
        }
        if ((playerClassifyData.adsSettingsCollection?.Length ?? 0) < ClassifyLevels || (playerClassifyData.adsFullConditions?.Length ?? 0) < ClassifyLevels)
            Log.Error("player_classify_data: the ad settings need one entry per classify level (5); missing levels use the nearest one");
        World.Services.Get<IAdsPacing>()?.InitAds();
        World.Services.Get<IPopupPacing>()?.InitData();
    }

    static GameData? Record => DataController.Instance?.gameData;

    public int GetPlayerClassifyLevel()
    {
        var spent = Record?.userIapValue ?? 0;
        if (spent >= playerClassifyData.moneyThreshold) return 4;
        if (spent > 0) return 3;
        if (spent < 0) return 0;
        var keys = DataController.Instance?.GetTotalKeyGranted() ?? 0;
        if (keys >= playerClassifyData.keyThresholds[1]) return 2;
        if (keys >= playerClassifyData.keyThresholds[0]) return 1;
        return 0;
    }

    /// <summary>Works out the paying-type code from the money spent (and the keys of a non-spender) and stores it; no save.</summary>
    public void UpdatePlayerClassifyLevel(int totalKeyGranted)
    {
        if (DataController.Instance is not { } data) return;
        if (data.UserIapValue == -1) data.UserIapValue = World.Preferences.GetFloat(UserIapValueKey, 0);
        var spent = data.UserIapValue;
        if (spent == 0 && totalKeyGranted == 0) totalKeyGranted = data.GetTotalKeyGranted();
        data.PayingType = PayingTypeOf(spent, totalKeyGranted, playerClassifyData.keyThresholds);
    }

    public static string PayingTypeOf(float spent, int keys, int[] keyThresholds) => spent switch
    {
        > 300 => "i300",
        > 150 => "i150",
        > 50 => "i50",
        > 25 => "i25",
        > 10 => "i10",
        > 3 => "i3",
        > 0 => "i1",
        0 when keys >= keyThresholds[1] => "f3",
        0 when keys >= keyThresholds[0] => "f2",
        _ => "f1",
    };

    public AdsSettings GetAdsSettings() => EntryOfLevel(playerClassifyData.adsSettingsCollection) ?? new AdsSettings();

    public AdsFullCondition GetAdsFullCondition() => EntryOfLevel(playerClassifyData.adsFullConditions) ?? new AdsFullCondition();

    T? EntryOfLevel<T>(T[]? entries) where T : class =>
        entries is { Length: > 0 } ? entries[Math.Min(GetPlayerClassifyLevel(), entries.Length - 1)] : null;

    public void SaveGameResult(bool gameResult, bool isUseItem)
    {
        if (gameResult) winCount++;
        else loseCount++;
        Record?.SaveGameResult(gameResult, isUseItem);
    }

    /// <summary>The tier levels are played at; the first restaurant always plays at 0.</summary>
    public int GetPlayerTier() => (DataController.Instance?.currentChapter ?? -1) < 2 ? 0 : Record?.PlayerTier ?? 0;
}
