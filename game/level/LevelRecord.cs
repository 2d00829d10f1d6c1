using Tarnwhistle.Engine;
using Tarnwhistle.Game.Core;

namespace Tarnwhistle.Game.Level;

/// <summary>
/// What a level reads from and hands to the player record: win counts, the highest level won, the
/// remote setting that holds the clock until the first order, the energy a win gives back and the
/// recorded result that sets the player's tier.
/// </summary>
public interface ILevelRecord
{
    int GetLevelState(int chapter, int levelId);
    int GetHighestLevel(int chapter);
    bool IsDelayPlayTime { get; }
    int GetPlayerTier();
    void IncreaseOneEnergy();
    void SaveGameResult(bool gameResult, bool isUseItem);
}

/// <summary>The record as the configuration sees it; results and energy only go to the log.</summary>
public sealed class ProgressLevelRecord : ILevelRecord
{
    public const int MaxLevelsPerChapter = 99;

    public int GetLevelState(int chapter, int levelId) => ConfigProgress.Current.GetLevelState(chapter, levelId);

    public int GetHighestLevel(int chapter)
    {
        var highest = 1;
        for (var id = 1; id <= MaxLevelsPerChapter; id++)
            if (GetLevelState(chapter, id) > 0) highest = id;
        return highest;
    }

    public bool IsDelayPlayTime => false;

    public int GetPlayerTier() => ConfigProgress.Current.GetPlayerTier();

    public void IncreaseOneEnergy() => Log.Info("Level won: one energy back");

    public void SaveGameResult(bool gameResult, bool isUseItem) => Log.Info($"Level result: {(gameResult ? "win" : "loss")}, boosters {isUseItem}");
}

/// <summary>Where level play finds the player record.</summary>
public static class LevelRecord
{
    static ILevelRecord? current;

    public static ILevelRecord Current
    {
        get => current ??= new ProgressLevelRecord();
        set => current = value;
    }

    public static void Reset() => current = null;
}
