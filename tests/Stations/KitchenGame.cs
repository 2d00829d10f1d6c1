using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.KitchenContracts;
using Tarnwhistle.Game.Level;
using Tarnwhistle.Game.Stations;
using Xunit;

namespace Tarnwhistle.Tests.Stations;

/// <summary>
/// The player's record as the kitchen reads it, over the shipped configuration of a restaurant:
/// machine and ingredient levels set by the test, unlocks by the level being played.
/// </summary>
public sealed class ShippedKitchenRecord : IKitchenRecord
{
    readonly RestaurantData restaurant;

    public ShippedKitchenRecord(int chapter = 1)
    {
        var folder = EventDataController.IsEventChapter(chapter) ? Path.Combine("Events", "RestaurantsData") : "RestaurantsData";
        var text = File.ReadAllText(Path.Combine(TestPaths.Assets, "text", folder, $"res_config_{chapter}.json"));
        restaurant = ConfigJson.Parse<RestaurantData>(text, "res_config_" + chapter)!;
    }

    public Dictionary<int, int> MachineLevels { get; } = new();
    public HashSet<int> Boosters { get; } = new();
    public int LevelId { get; set; } = 1;
    public int PlayerTier { get; set; }
    public int ConditionType { get; set; }

    int Level(int machineId) => MachineLevels.GetValueOrDefault(machineId, 1);

    public float GetMachineWorkTime(int machineId, bool isEvent) => restaurant.GetMachine(machineId)?.workTimes?[Level(machineId) - 1] ?? 0;
    public int GetMachineLevel(int machineId, bool isEvent) => Level(machineId);
    public int GetMachineCount(int machineId, bool isEvent) => restaurant.GetMachine(machineId)?.machineCounts[Level(machineId) - 1] ?? 0;
    public bool IsMachineUnlocked(int machineId, bool isEvent) => restaurant.GetMachine(machineId) is { } m && LevelId >= m.unlock;
    public int GetIngredientLevel(int ingredientId, bool isEvent) => 1;
    public bool IsIngredientUnlocked(int ingredientId, bool isEvent) => restaurant.GetIngredient(ingredientId) is { } i && LevelId >= i.unlock;
    public int GetFoodValue(int[] ingredientIds, bool isEvent) => ingredientIds.Sum(id => restaurant.GetIngredient(id)?.golds?[0] ?? 0);
    public bool CheckItemActive(int itemId) => Boosters.Contains(itemId);
}

/// <summary>Customers waiting for dishes: a test says what they want and sees what they got.</summary>
public sealed class StandInCustomers : Behaviour, IFoodCustomers
{
    public List<int> Wanted { get; } = new();
    public List<int> Served { get; } = new();

    /// <summary>How many more order checks are answered truly; after them every food is turned away, as by a customer who left between the look and the hand-over.</summary>
    public int ChecksAnswered { get; set; } = int.MaxValue;

    protected override void Awake() => World.Services.Set<IFoodCustomers>(this);

    protected override void OnDestroy() => World.Services.Release<IFoodCustomers>(this);

    public bool CheckFood(int foodId) => ChecksAnswered-- > 0 && Wanted.Contains(foodId);

    public void ServeFood(Food food)
    {
        Wanted.Remove(food.FoodId);
        Served.Add(food.FoodId);
    }
}

/// <summary>The level run as the kitchen reports to it.</summary>
public sealed class StandInLevel : Behaviour, IKitchenLevel, IMessageHandle
{
    public bool isPlaying { get; set; } = true;
    public List<int> Burned { get; } = new();
    public List<int> Thrown { get; } = new();
    public List<Vector3> Violations { get; } = new();
    public List<Message> Messages { get; } = new();

    protected override void Awake() => World.Services.Set<IKitchenLevel>(this);

    protected override void OnDestroy() => World.Services.Release<IKitchenLevel>(this);

    public void OnFoodBurned(int foodId) => Burned.Add(foodId);
    public void SendMessageBurnedViolate(Vector3 position) => Violations.Add(position);
    public void OnPlayerThrowFood(int foodId) => Thrown.Add(foodId);
    public void Handle(Message message) => Messages.Add(message);
}

/// <summary>
/// A restaurant kitchen in a headless game: the bus, the dish factories of the shipped cafe, a built layout (the shipped cafe's unless a test brings its own), stand-in
/// customers and level run. Tests play it with taps on the pieces' positions.
/// </summary>
public sealed class KitchenGame : IDisposable
{
    readonly HeadlessGame game;

    public KitchenGame(Action<ShippedKitchenRecord>? setRecord = null, KitchenLayout? layout = null, bool effectsOn = true, StationKinds? kinds = null,
        RestaurantLayout? restaurant = null, Vector3? kitchenAt = null)
    {
        Record = new ShippedKitchenRecord(restaurant?.chapter ?? 1);
        setRecord?.Invoke(Record);
        game = new HeadlessGame(w => w.Preferences.SetInt(AudioController.SfxKey, effectsOn ? 1 : 0));
        KitchenRecord.Current = Record;
        World.RunBuild(() =>
        {
            var services = World.Create("Services", scene: World.Scenes.Persistent);
            Bus = services.AddComponent<MessageManager>();
            services.AddComponent<AudioController>();
            var stand = World.Create("StandIns");
            Customers = stand.AddComponent<StandInCustomers>();
            Level = stand.AddComponent<StandInLevel>();
        });
        Bus.AddSubcriber(CookingMessageType.OnFoodBurned, Level);
        Bus.AddSubcriber(CookingMessageType.OnConditionViolate, Level);
        KitchenBuilder.AddFactories(World, restaurant != null ? RestaurantKitchen.Menu(restaurant) : ShippedCafe.Menu());
        // A kitchen may stand under a parent away from the scene's origin, as a part of a bigger room.
        var parent = kitchenAt is { } at ? World.Create("KitchenRoot").Transform : null;
        if (parent != null) parent.Position = kitchenAt!.Value;
        Kitchen = KitchenBuilder.Build(World, layout ?? (restaurant != null ? RestaurantKitchen.From(restaurant) : ShippedCafe.Kitchen()), parent, kinds);
        Host.Frames(2);
    }

    public ShippedKitchenRecord Record { get; }
    public HeadlessHost Host => game.Host;
    public LogCapture Log => game.Log;
    public World World => game.World;
    public Kitchen Kitchen { get; }
    public MessageManager Bus { get; private set; } = null!;
    public StandInCustomers Customers { get; private set; } = null!;
    public StandInLevel Level { get; private set; } = null!;

    public T Get<T>(string name) where T : class => Kitchen.Get<T>(name) ?? throw new InvalidOperationException($"no {typeof(T).Name} '{name}'");

    /// <summary>A tap where the player sees the piece.</summary>
    public void Tap(string name) => Host.TapWorld(Kitchen[name]!.Transform.Position);

    /// <summary>A tap on the tap area a group shows for its machine level.</summary>
    public void TapGroup(string name)
    {
        var group = Kitchen[name]!.Transform;
        for (var i = 0; i < group.ChildCount; i++)
            if (group.GetChild(i).GameObject.ActiveSelf) Host.TapWorld(group.GetChild(i).Position);
    }

    /// <summary>Two taps 0.1 s apart.</summary>
    public void DoubleTap(string name)
    {
        Tap(name);
        Host.Advance(0.05);
        Tap(name);
    }

    public int? FoodOn(string plate) => Get<ServePlateController>(plate).activeFood is { IsAlive: true } f ? f.FoodId : null;

    public void Dispose()
    {
        game.Dispose();
    }
}
