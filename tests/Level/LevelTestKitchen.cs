using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.KitchenContracts;
using Tarnwhistle.Game.Level;
using Tarnwhistle.Game.Stations;
using Xunit;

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

/// <summary>Every ingredient unlocked, dishes paying restaurant 1's first-level values.</summary>
public sealed class TestKitchenRecord : IKitchenRecord
{
    public float GetMachineWorkTime(int machineId, bool isEvent) => 3.5f;
    public int GetMachineLevel(int machineId, bool isEvent) => 1;
    public int GetMachineCount(int machineId, bool isEvent) => 1;
    public bool IsMachineUnlocked(int machineId, bool isEvent) => true;
    public int GetIngredientLevel(int ingredientId, bool isEvent) => 1;
    public bool IsIngredientUnlocked(int ingredientId, bool isEvent) => true;
    public int GetFoodValue(int[] ingredientIds, bool isEvent) => ingredientIds.Sum(id => id == 1100 ? 5 : 3);
    public int PlayerTier => 0;
    public int ConditionType => 0;
    public bool CheckItemActive(int itemId) => false;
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
/// the shipped cafe's seats, doors and dishes, and one serve plate that the test
/// fills as a station would and taps as a player does.
/// </summary>
public sealed class LevelTestKitchen : IDisposable
{
    /// <summary>The shipped cafe's plated dishes by type (number of ingredients).</summary>
    public static readonly Dictionary<int, int[]> Menu = PlatedMenu().Orderable
        .GroupBy(d => d.ingredientIds.Length).ToDictionary(g => g.Key, g => g.Select(d => d.foodId).ToArray());

    // This kitchen has one plate and no coffee machine: its customers order only what a plate carries.
    static FoodMenu PlatedMenu()
    {
        var menu = ShippedCafe.Menu();
        menu.foods.RemoveAll(d => d.isDrink);
        return menu;
    }

    public static readonly Vector3 PlatePosition = new(0, -3, 0);

    readonly HeadlessGame game = new();

    public LevelTestKitchen(LevelData level, Action<DiningRoomLayout>? layout = null, Action<World>? beforeStart = null)
    {
        LevelRecord.Current = Record;
        KitchenRecord.Current = new TestKitchenRecord();
        World.Scenes.Register("Restaurant", scene =>
        {
            scene.Create("MessageManager").AddComponent<MessageManager>();
            scene.Create("UIController").AddComponent<UIController>();
            Levels = scene.Create("LevelDataController").AddComponent<LevelDataController>();
            var room = RestaurantSceneBuilder.DiningRoom(ShippedCafe.Layout);
            layout?.Invoke(room);
            Parts = LevelScene.Build(scene, room);
            KitchenBuilder.AddFactories(scene.World, PlatedMenu());
            var plate = scene.Create("ServePlate");
            plate.Transform.Position = PlatePosition;
            plate.AddComponent<BoxCollider2D>(c => c.Size = new Vector2(1.4f, 1.4f));
            Plate = plate.AddComponent<ServePlateController>();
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
    public LogCapture Log => game.Log;
    public World World => game.World;
    public GameController Game => Parts.Game;
    public CustomerFactory Customers => Parts.Customers;
    public ServePlateController Plate { get; private set; } = null!;

    /// <summary>A level of the second restaurant (customers there do run out of patience), as configured here.</summary>
    public static LevelData Custom(string wave, int objectiveType = 1, int objective = 10, int limitType = 1, int limit = 100,
        int conditionType = 0, int waitTime = 20, int interval = 2) => new()
    {
        chapter = 2, id = 1,
        objectiveType = [objectiveType, objectiveType, objectiveType],
        objective = [objective, objective, objective],
        limitType = [limitType, limitType, limitType],
        limit = [limit, limit, limit],
        conditionType = [conditionType, conditionType, conditionType],
        waves = [wave, wave, wave],
        foodSpawnPercents = ["", "", ""],
        customerSpeed = [4, 4, 4],
        customerIntervals = [interval, interval, interval],
        customerWaitTime = [waitTime, waitTime, waitTime],
    };

    /// <summary>Steps until this many customers wait at their seats.</summary>
    public List<CustomerController> WaitForSeated(int count)
    {
        Assert.True(Host.StepUntil(() => Customers.activeCustomers.Count(c => c.isWaiting) >= count, 60 * 60), $"{count} customers never sat down");
        return Customers.activeCustomers.Where(c => c.isWaiting).ToList();
    }

    /// <summary>A shipped level record of restaurant 1.</summary>
    public static LevelData Shipped(int chapter, int id) =>
        LevelDataController.ReadLevel(File.ReadAllText(Path.Combine(TestPaths.Assets, "text", "LevelsData", $"level_{chapter}_{id}.json")), chapter, id);

    /// <summary>A station puts the dish on the plate and the player taps the plate (two frames).</summary>
    public bool Serve(int foodId)
    {
        if (!Customers.CheckFood(foodId) || !Plate.StoreCookedFood(foodId)) return false;
        Host.TapWorld(PlatePosition);
        return !Plate.HasFood;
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
    }
}
