using Tarnwhistle.Engine;

namespace Tarnwhistle.Game.Core;

/// <summary>The player's achievement progress, kept in the player record.</summary>
public sealed class AchivementDatas
{
    public List<AchivementData> ListAchivementData = new();
}

/// <summary>Progress of one achievement: its value and the tiers claimed (3 when finished).</summary>
public sealed class AchivementData
{
    public string id = "";
    public int CurrentValue;
    public int idDone;
}

/// <summary>
/// What the player record takes from the achievements service: the definitions of the
/// configuration, as a list with no progress. The service registers itself under this in its world.
/// </summary>
public interface IAchievementDefaults
{
    /// <summary>Reads the definitions from the configuration.</summary>
    void LoadDefaultAchievement();

    /// <summary>False when the configuration gave no usable definition.</summary>
    bool HasDefinitions { get; }

    /// <summary>A zero progress entry per definition, in definition order.</summary>
    AchivementDatas GetDefaultAchievement();
}

public static class AchievementDefaults
{
    /// <summary>The world's definitions as a list with no progress; null when no service runs or it read no definition.</summary>
    public static AchivementDatas? Of(World world) =>
        world.Services.Get<IAchievementDefaults>() is { HasDefinitions: true } defaults and not Component { IsAlive: false }
            ? defaults.GetDefaultAchievement()
            : null;
}
