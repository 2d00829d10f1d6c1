using Tarnwhistle.Engine;

namespace Tarnwhistle.Game.Core;

/// <summary>Levels that carry an extra job (configuration "extrajob_data").</summary>
public sealed class ExtraJobData
{
    public ExtraJob[] ExtraJobs = [];

    IEnumerable<ExtraJob> Jobs => (ExtraJobs ?? []).Where(j => j != null);

    public bool IsExtraJob(int chapter, int id) => GetExtraJob(chapter, id) != null;

    public ExtraJob? GetExtraJob(int chapter, int id) => Jobs.FirstOrDefault(j => j.chapter == chapter && j.id == id);

    /// <summary>The level id of the chapter's first extra job; 100 (no such level) when it has none.</summary>
    public int GetExtraJobId(int chapter) => Jobs.FirstOrDefault(j => j.chapter == chapter)?.id ?? 100;

    public int GetRewardExtraJob(int chapter, int id) => GetExtraJob(chapter, id)?.reward ?? 0;
}

public sealed class ExtraJob
{
    public int chapter;
    public int id;
    public int reward;
}

/// <summary>Levels that offer free boosters before they start (configuration "free_boost_level_data").</summary>
public sealed class FreeBoostLevelData
{
    public FreeBoostLevel[] FreeBoostLevels = [];

    public bool IsFreeBoostLevel(int chapter, int id) => Find(chapter, id) != null;

    public int GetFreeBoostTime(int chapter, int id) => Find(chapter, id)?.time ?? 0;

    FreeBoostLevel? Find(int chapter, int id) =>
        (FreeBoostLevels ?? []).FirstOrDefault(l => l != null && l.chapter == chapter && l.id == id);
}

public sealed class FreeBoostLevel
{
    public int chapter;
    public int id;
    public int time;
}

/// <summary>The devices of the game's testers (configuration "deviceid_data").</summary>
public sealed class DeviceIdData
{
    public string[] deviceId = [];

    public bool CheckDeviceId(string id)
    {
        Log.Info("device id: " + id);
        return (deviceId ?? []).Contains(id, StringComparer.Ordinal);
    }
}

/// <summary>The newest app versions of the stores (configuration "version_data").</summary>
public sealed class VersionApp
{
    public string androidVersion = "";
    public string iosVersion = "";
}

/// <summary>The shape of the shop test's switches; nothing loads it at start-up.</summary>
public sealed class ABTestShop
{
    public string showshop = "";
    public string rewardwin = "";
}
