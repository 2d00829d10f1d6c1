using Tarnwhistle.Engine;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Level;

namespace Tarnwhistle.Game.Meta;

/// <summary>
/// Where a level is played and what starting it costs. A level's first play may run in a scripted
/// walkthrough scene instead of the restaurant's own; one energy is spent unless energy is unlimited.
/// </summary>
public static class LevelStart
{
    public const string CurrentLevelKey = "current_level";
    public const int PuddingId = (int)ItemType.Pudding;

    /// <summary>The first plays that run in a walkthrough scene, by chapter and level.</summary>
    public static readonly IReadOnlyDictionary<(int chapter, int id), string> Walkthroughs = new Dictionary<(int, int), string>
    {
        [(1, 2)] = "Restaurant1_2", [(2, 1)] = "Restaurant2_1", [(2, 5)] = "Restaurant2_2", [(2, 25)] = "Restaurant2_3",
        [(3, 1)] = "Restaurant3_1", [(3, 8)] = "Restaurant3_2", [(3, 30)] = "Restaurant3_3",
        [(4, 1)] = "Restaurant4_1", [(4, 5)] = "Restaurant4_2", [(5, 1)] = "Restaurant5_1", [(5, 8)] = "Restaurant5_2",
        [(6, 1)] = "Restaurant6_1", [(7, 1)] = "Restaurant7_1", [(7, 5)] = "Restaurant7_2", [(7, 15)] = "Restaurant7_3",
        [(8, 1)] = "Restaurant8_1", [(8, 3)] = "Restaurant8_2", [(8, 10)] = "Restaurant8_3", [(8, 18)] = "Restaurant8_4",
        [(9, 1)] = "Restaurant9_1", [(9, 5)] = "Restaurant9_2", [(9, 11)] = "Restaurant9_3",
        [(10, 1)] = "Restaurant10_1", [(10, 3)] = "Restaurant10_2", [(10, 9)] = "Restaurant10_3",
        [(11, 1)] = "Restaurant11_1", [(11, 3)] = "Restaurant11_2", [(12, 1)] = "Restaurant12_1", [(12, 5)] = "Restaurant12_2",
        [(12, 18)] = "Restaurant12_3", [(13, 1)] = "Restaurant13_1", [(14, 1)] = "Restaurant14_1", [(15, 1)] = "Restaurant19_1",
        [(16, 1)] = "Restaurant16_1", [(16, 5)] = "Restaurant16_2", [(17, 1)] = "Restaurant17_1", [(18, 1)] = "Restaurant18_1",
    };

    /// <summary>The walkthrough scene of a level's first play, or null. Level 2-25's runs only while its free Pudding is unclaimed.</summary>
    public static string? WalkthroughScene(int chapter, int id, int state, bool puddingClaimed)
    {
        if (state != 0 || !Walkthroughs.TryGetValue((chapter, id), out var scene)) return null;
        if ((chapter, id) == (2, 25) && puddingClaimed) return null;
        return scene;
    }

    /// <summary>
    /// The scene a level plays in: its walkthrough when it has one that the game holds (a walkthrough
    /// not built yet plays in the restaurant's own scene), else the restaurant's; null when the
    /// restaurant has no kitchen in the game.
    /// </summary>
    public static string? SceneFor(DataController data, int chapter, int id, World world)
    {
        var walkthrough = WalkthroughScene(chapter, id, data.GetLevelState(chapter, id), data.HasClaimFree(PuddingId));
        if (walkthrough != null && world.Scenes.HasScene(walkthrough)) return walkthrough;
        if (walkthrough != null) Log.Info($"Walkthrough scene '{walkthrough}' is not in the game; level {chapter}-{id} plays in its restaurant");
        var own = data.GetGamePlayScene(chapter);
        return own is { Length: > 0 } && world.Scenes.HasScene(own) ? own : null;
    }

    /// <summary>The level number of analytics and saved preferences.</summary>
    public static int LevelNumber(int chapter, int id) => (chapter - 1) * 100 + id;

    /// <summary>Raises the highest level started; true when it grew.</summary>
    public static bool RecordStarted(Preferences prefs, int chapter, int id)
    {
        var n = LevelNumber(chapter, id);
        if (prefs.GetInt(CurrentLevelKey) >= n) return false;
        prefs.SetInt(CurrentLevelKey, n);
        Log.Info($"User property current_level = {chapter}_{id}");
        return true;
    }
}

/// <summary>The walkthrough scene of a level's first play, as the level start picks it; null when it plays in its restaurant.</summary>
public sealed class FirstPlayScenes(World world) : IFirstPlayScenes
{
    public string? SceneFor(int chapter, int id)
    {
        if (DataController.Instance is not { } data) return null;
        var scene = LevelStart.SceneFor(data, chapter, id, world);
        return scene == data.GetGamePlayScene(chapter) ? null : scene;
    }
}
