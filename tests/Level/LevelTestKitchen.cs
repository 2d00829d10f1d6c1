using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Level;

namespace Tarnwhistle.Tests.Level;

/// <summary>A player record for level tests: win counts, tier and what the level hands back.</summary>
public sealed class TestLevelRecord : ILevelRecord
{
    public readonly Dictionary<(int, int), int> States = new();
    public int Tier;
    public bool DelayPlayTime;
    public int EnergyGiven;
    public readonly List<(bool win, bool usedItem)> Results = new();

    public int GetLevelState(int chapter, int levelId) => States.GetValueOrDefault((chapter, levelId));

    public int GetHighestLevel(int chapter)
    {
        var won = States.Where(s => s.Key.Item1 == chapter && s.Value > 0).Select(s => s.Key.Item2).ToArray();
        return won.Length == 0 ? 1 : won.Max();
    }

    public bool IsDelayPlayTime => DelayPlayTime;
    public int GetPlayerTier() => Tier;
    public void IncreaseOneEnergy() => EnergyGiven++;
    public void SaveGameResult(bool gameResult, bool isUseItem) => Results.Add((gameResult, isUseItem));
}

/// <summary>Listens on the bus and keeps every message, in order.</summary>
public sealed class BusRecorder : IMessageHandle
{
    public readonly List<Message> Messages = new();
    public Action<Message>? OnMessage;

    public void Handle(Message message)
    {
        Messages.Add(message);
        OnMessage?.Invoke(message);
    }

    public int Count(CookingMessageType type) => Messages.Count(m => m.type == type);
}

/// <summary>
/// A small restaurant built in code: the level half of a scene, a message bus, the current level,
/// and a serve plate that hands a dish over the way the kitchen's plates do.
/// </summary>
public sealed class LevelTestKitchen : IDisposable
{
    // Restaurant 1's dishes by type: toast and coffee, jam toast and egg toast, the three-part toasts.
    public static readonly Dictionary<int, int[]> Menu = new()
    {
        [1] = [1100, 1000],
        [2] = [1105, 1130],
        [3] = [1115, 1165],
    };

    public static readonly Dictionary<int, int> Values = new()
    {
        [1100] = 5, [1000] = 4, [1105] = 8, [1130] = 8, [1115] = 11, [1165] = 11,
    };

    readonly HeadlessGame game = new();

    public LevelTestKitchen(LevelData level, Action<DiningRoomLayout>? layout = null, Action<World>? beforeStart = null)
    {
        LevelRecord.Current = Record;
        LevelReports.Reset();
        OrderIcons.Reset();
        OrderMenu.GetProductByType = t => Menu.GetValueOrDefault(t, []);
        World.Scenes.Register("Restaurant", scene =>
        {
            scene.Create("MessageManager").AddComponent<MessageManager>();
            Levels = scene.Create("LevelDataController").AddComponent<LevelDataController>();
            var room = new DiningRoomLayout();
            layout?.Invoke(room);
            Parts = LevelScene.Build(scene, room);
        });
        World.Scenes.SetActiveScene(World.Scenes.LoadScene("Restaurant")!);
        Levels.currentLevel = level;
        MessageManager.Instance.AddSubcriber(CookingMessageType.OnGameEnd, Bus);
        MessageManager.Instance.AddSubcriber(CookingMessageType.OnWinGame, Bus);
        MessageManager.Instance.AddSubcriber(CookingMessageType.OnGameStart, Bus);
        MessageManager.Instance.AddSubcriber(CookingMessageType.OnConditionViolate, Bus);
        MessageManager.Instance.AddSubcriber(CookingMessageType.OnCombo3, Bus);
        beforeStart?.Invoke(World);
    }

    public TestLevelRecord Record { get; } = new();
    public BusRecorder Bus { get; } = new();
    public LevelDataController Levels { get; private set; } = null!;
    public LevelSceneParts Parts { get; private set; } = null!;
    public HeadlessHost Host => game.Host;
    public World World => game.World;
    public GameController Game => Parts.Game;
    public CustomerFactory Customers => Parts.Customers;

    /// <summary>A shipped level record of restaurant 1.</summary>
    public static LevelData Shipped(int chapter, int id) =>
        LevelDataController.ReadLevel(File.ReadAllText(Path.Combine(TestPaths.Assets, "text", "LevelsData", $"level_{chapter}_{id}.json")), chapter, id);

    /// <summary>Serves a dish the way a plate does: only when somebody waits for it.</summary>
    public bool Serve(int foodId)
    {
        if (!Customers.CheckFood(foodId)) return false;
        Customers.ServeFood(foodId, new Vector3(0, -2, 0), Values.GetValueOrDefault(foodId, 5));
        return true;
    }

    /// <summary>Serves the first dish any waiting customer still wants; false when nobody waits.</summary>
    public bool ServeAnyWanted()
    {
        foreach (var customer in Customers.activeCustomers.ToArray())
            if (customer.isWaiting && customer.foodOrders.Count > 0 && Serve(customer.foodOrders[0])) return true;
        return false;
    }

    public bool RunUntilOver(double seconds = 600) =>
        Host.StepUntil(() => Game.IsLevelOver, (int)(seconds * 60));

    public void Dispose()
    {
        game.Dispose();
        LevelRecord.Reset();
        OrderMenu.Reset();
        OrderIcons.Reset();
    }
}
