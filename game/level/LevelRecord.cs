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

/// <summary>The player record and the player classification of the running game.</summary>
public sealed class PlayerLevelRecord : ILevelRecord
{
    public int GetLevelState(int chapter, int levelId) =>
        DataController.Instance?.GetLevelState(chapter, levelId) ?? ConfigProgress.Current.GetLevelState(chapter, levelId);

    public int GetHighestLevel(int chapter) => DataController.Instance?.GetHighestLevel(chapter) ?? 1;

    public bool IsDelayPlayTime => DataController.Instance?.isDelayPlayTime ?? false;

    public int GetPlayerTier() => PlayerClassifyController.CurrentPlayerTier;

    public void IncreaseOneEnergy() => DataController.Instance?.IncreaseOneEnergy();

    public void SaveGameResult(bool gameResult, bool isUseItem) => PlayerClassifyController.Instance?.SaveGameResult(gameResult, isUseItem);
}

/// <summary>Where level play finds the player record of the current world; tests may put another in its place.</summary>
public static class LevelRecord
{
    static readonly PlayerLevelRecord Players = new();

    public static ILevelRecord Current
    {
        get => WorldServices.Current?.Get<ILevelRecord>() ?? Players;
        set => Engine.World.Current.Services.Set(value);
    }

    /// <summary>A world's player record as level play reads it: the one registered, else the player-data services.</summary>
    public static ILevelRecord For(Engine.World world) => world.Services.Get<ILevelRecord>() ?? Players;
}
