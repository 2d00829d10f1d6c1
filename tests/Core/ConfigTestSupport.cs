using System.Text.Json;
using Tarnwhistle.Engine;
using Tarnwhistle.Game.Composition;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Platform.RemoteConfig;

namespace Tarnwhistle.Tests.Core;

/// <summary>A player's progress set by hand, for the records that read it.</summary>
sealed class ProgressFixture : IConfigProgress
{
    public readonly Dictionary<(int, int), int> LevelStates = new();
    public readonly Dictionary<int, int> MachineLevels = new();
    public readonly Dictionary<int, int> IngredientLevels = new();
    public readonly HashSet<int> UnlockedItems = new();
    public int Tier;

    public int GetLevelState(int chapter, int id) => LevelStates.GetValueOrDefault((chapter, id));
    public int GetMachineLevel(int machineId) => MachineLevels.GetValueOrDefault(machineId, 1);
    public int GetIngredientLevel(int ingredientId) => IngredientLevels.GetValueOrDefault(ingredientId, 1);
    public int GetPlayerTier() => Tier;
    public bool IsItemUnlocked(int itemId) => UnlockedItems.Contains(itemId);

    /// <summary>
    /// Makes this the progress the records of the running game read; with no game running, in a
    /// bare game of its own that ends when disposed.
    /// </summary>
    public IDisposable? Use()
    {
        var game = World.CurrentOrNull == null ? new HeadlessGame() : null;
        ConfigProgress.Current = this;
        return game;
    }
}

/// <summary>
/// The game's start scene, its configuration service over a local remote configuration whose
/// values are written to the data folder as a player's machine would hold them.
/// </summary>
static class ConfigWorld
{
    public static void WriteRemote(HeadlessGame game, object values) =>
        File.WriteAllText(Path.Combine(game.DataFolder, LocalRemoteConfig.FileName), JsonSerializer.Serialize(values));

    public static LocalRemoteConfig OpenStartScene(HeadlessGame game, Action<LocalRemoteConfig>? configure = null)
    {
        var remote = new LocalRemoteConfig(game.DataFolder);
        configure?.Invoke(remote);
        GameComposition.Register(game.World);
        game.World.Scenes.Register(GameScenes.Start, s => Game.Core.StartScene.Build(s, remote));
        var start = game.World.Scenes.LoadScene(GameScenes.Start)!;
        game.World.Scenes.SetActiveScene(start);
        return remote;
    }

    /// <summary>Starts the service and plays frames until its fetch has ended (or start-up gave up).</summary>
    public static FirebaseServiceController Started(HeadlessGame game, Action<LocalRemoteConfig>? configure = null)
    {
        var remote = OpenStartScene(game, configure);
        game.Host.Advance(0.15);
        if (!PumpUntil(game, () => FirebaseServiceController.Instance is { hasCompleteInitFirebase: true }))
            throw new InvalidOperationException("the configuration service did not finish its start-up");
        // The service asks for activation without waiting for it; a test waits, so the values are in.
        remote.ActivateAsync().Wait();
        return FirebaseServiceController.Instance!;
    }

    /// <summary>
    /// Plays zero-length frames until the condition holds: the service's tasks end on other threads,
    /// and their continuations reach the frame loop without game time passing.
    /// </summary>
    public static bool PumpUntil(HeadlessGame game, Func<bool> condition) => game.Host.StepUntilWithin(condition, frame: 0);

    public static bool PumpUntil(HeadlessHost host, Func<bool> condition) => host.StepUntilWithin(condition, frame: 0);
}
