namespace Tarnwhistle.Game.Core;

/// <summary>Thresholds of the spending classes and the ad settings of each class (configuration "player_classify_data").</summary>
public sealed class PlayerClassifyData
{
    public float moneyThreshold = 5.99f;
    public int[] keyThresholds = [15, 35];
    public AdsSettings[]? adsSettingsCollection;
    public AdsFullCondition[]? adsFullConditions;
}

/// <summary>The rewarded-ad placements of one spending class.</summary>
public sealed class AdsSettings
{
    public AdsSetting[] adsSettings = [];
}

public sealed class AdsSetting
{
    public string adsName = "";
    public int adsQuota;
    public int adsCooldown;
}

/// <summary>When an interstitial may show, for one spending class.</summary>
public sealed class AdsFullCondition
{
    public int Chap;
    public int Level;
    public int PauseCount;
    public int FailCount;
    public int WinCount;
    public int TimeCheck;
}
