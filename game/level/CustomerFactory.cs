using System.Collections;
using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.KitchenContracts;

namespace Tarnwhistle.Game.Level;

/// <summary>The look of a customer: an id and the picture it is drawn with.</summary>
public sealed class CustomerTemplate
{
    public int customerId = 100;
    public string sprite = "emoji/man";
}

/// <summary>
/// The scene's customer spawner: it seats customers wave by wave at the level's pace, recycles those
/// who have left, and is the one way cooked food reaches a customer (<see cref="CheckFood"/>,
/// <see cref="ServeFood(int, Vector3, int)"/>).
/// </summary>
public sealed class CustomerFactory : Behaviour, IFoodCustomers
{
    // The world's services, found on first need and kept while they live.
    LevelDataController? Levels => field.IsLive() ? field : field = World.Services.Live<LevelDataController>();
    AudioController? Audio => field.IsLive() ? field : field = World.Services.Live<AudioController>();

    public const float DefaultSpeed = 2f;

    public static CustomerFactory? instance => WorldServices.Live<CustomerFactory>();

    public List<SeatController> seats = new();
    public Transform[] spawnPos = [];
    public List<CustomerTemplate> customerTemplates = new();
    public readonly List<SeatController> freeSeats = new();
    public readonly ComponentPool<CustomerController> customersPool = new();
    public readonly List<CustomerController> activeCustomers = new();
    public readonly List<int> customerIds = new();
    public bool isTut;
    public bool isWorking;
    public bool isViolate;
    public bool isEvent;
    public bool isPuddingActive;

    /// <summary>The world height of the counter's top edge, which hides the customers' bodies below it.</summary>
    public float counterEdge = float.NegativeInfinity;

    /// <summary>Seats and looks are drawn from the world's random.</summary>
    Random random => World.Random;

    SeatController? reservedSeat;
    int arrivals;

    /// <summary>Numbers the customers in the order they come in.</summary>
    public int NextArrival() => ++arrivals;

    /// <summary>The other customers walking the lane now.</summary>
    public IEnumerable<WalkingLane.Walker> WalkersBesides(CustomerController me)
    {
        foreach (var c in activeCustomers)
            if (c != me && c.IsWalking) yield return c.AsWalker;
    }
    readonly HashSet<string> reportedWaves = new();
    bool speedReported;

    protected override void Awake()
    {
        if (!World.Services.Claim(this))
        {
            GameObject.Destroy(GameObject);
            return;
        }
        World.Services.Set<IFoodCustomers>(this);
        WarmCustomers();
    }

    // Every seat may hold a customer of the same look when there are more seats than looks.
    void WarmCustomers()
    {
        if (customerTemplates.Count == 0) return;
        var copies = (seats.Count + customerTemplates.Count - 1) / customerTemplates.Count;
        foreach (var template in customerTemplates)
            customersPool.Warm(copies, () => CustomerController.Build(template, Transform));
    }

    protected override void Start()
    {
        freeSeats.Clear();
        freeSeats.AddRange(seats);
        customerIds.Clear();
        foreach (var template in customerTemplates) customerIds.Add(template.customerId);
    }

    protected override void OnDestroy()
    {
        World.Services.Release(this);
        World.Services.Release<IFoodCustomers>(this);
    }

    LevelData Level => Levels?.currentLevel ?? FindObjectLevel();

    LevelData FindObjectLevel() => World.Services.Live<GameController>()?.levelData ?? new LevelData();

    /// <summary>Starts bringing a whole wave of the current level.</summary>
    public void SpawnWave()
    {
        StopCoroutine(spawning);
        spawning = StartCoroutine(SpawnLoop(false, 0));
    }

    Routine? spawning;

    /// <summary>Abandons the wave in progress and brings this many customers of a fresh one.</summary>
    public void SpawnAdditionWave(int numberOfCustomer)
    {
        StopAllCoroutines();
        if (reservedSeat != null)
        {
            freeSeats.Add(reservedSeat);
            reservedSeat = null;
        }
        spawning = StartCoroutine(SpawnLoop(true, numberOfCustomer));
    }

    /// <summary>The level is over: everybody present leaves at once.</summary>
    public void StopSpawn()
    {
        isWorking = false;
        for (var i = activeCustomers.Count - 1; i >= 0; i--) activeCustomers[i].StopCustomer();
        activeCustomers.Clear();
    }

    IEnumerator SpawnLoop(bool limited, int limit)
    {
        isWorking = true;
        var level = Level;
        var orders = BuildOrders(level, limited ? limit : 0);
        var total = limited ? Math.Min(limit, orders.Count) : orders.Count;
        // A wave that brings nobody is not drawn again at once: a timed level would redo it every frame.
        if (total == 0) yield return Wait.Seconds(1f);
        var i = 0;
        while (i < total && isWorking)
        {
            if (freeSeats.Count == 0)
            {
                yield return Wait.Seconds(1f);
                continue;
            }
            var interval = level.GetCustomerAppearInterval();
            var seat = freeSeats[random.Next(freeSeats.Count)];
            freeSeats.Remove(seat);
            reservedSeat = seat;
            var second = random.Next(100) < 51;
            var entrance = Entrance(second ? 1 : 0);
            var exit = Entrance(second ? 0 : 1);
            var move = CalculateCustomerMoveTime(entrance, seat.Transform, SpeedOf(level));
            if (move < interval) yield return Wait.Seconds(interval - move);
            reservedSeat = null;
            SpawnCustomer(entrance, exit, seat, orders[i]);
            i++;
            yield return Wait.Seconds(MathF.Max(MathF.Min(move, interval) - 1, 0));
            yield return Wait.Seconds(1f);
        }
        isWorking = false;
    }

    // An addition wave asks for a number of customers; a wave string shorter than that is drawn
    // again, so the customers a booster promised all come and the level can reach its limit.
    List<int[]> BuildOrders(LevelData level, int wanted)
    {
        var orders = new List<int[]>();
        do
        {
            var (wave, mix, tut) = OrderFactory.ChooseWave(level, isTut, LevelRecord.For(World));
            var factory = new OrderFactory(World, wave, mix, tut, random);
            if (factory.Problem != null && reportedWaves.Add(factory.Problem)) Log.Error(factory.Problem);
            if (factory.orders.Length == 0) break;
            orders.AddRange(factory.orders);
        } while (orders.Count < wanted);
        return orders;
    }

    Transform Entrance(int index)
    {
        if (index < spawnPos.Length) return spawnPos[index];
        Log.Error($"The spawner has {spawnPos.Length} entrances, not two; customers come in at its own place");
        return spawnPos.Length > 0 ? spawnPos[0] : Transform;
    }

    /// <summary>The level's walking speed; a speed that would never arrive is logged and replaced.</summary>
    public float SpeedOf(LevelData level)
    {
        var speed = level.GetCustomerSpeed();
        if (speed > 0 && float.IsFinite(speed)) return speed;
        if (!speedReported)
        {
            speedReported = true;
            Log.Error($"Level {level.Key}: customer speed {speed} would never reach a seat; using {DefaultSpeed}");
        }
        return DefaultSpeed;
    }

    public static float CalculateCustomerMoveTime(Transform spawnPos, Transform targetPos, float speed) =>
        Vector3.Distance(spawnPos.Position, targetPos.Position) / speed;

    public void SpawnCustomer(Transform spawnPos, Transform exitPos, SeatController seat, int[] productIds)
    {
        if (!isWorking) return;
        var id = ChooseLook();
        CustomerController customer;
        if (customersPool.TakeNewest(id, static (c, look) => c.customerId == look) is { } pooled)
        {
            customer = pooled;
            activeCustomers.Add(customer);
            customer.Init(spawnPos, exitPos, seat, productIds, isPuddingActive, isEvent);
            return;
        }
        var template = TemplateOf(id) ?? new CustomerTemplate();
        customer = CustomerController.Spawn(template, Transform, spawnPos, exitPos, seat, productIds, isPuddingActive, isEvent);
        activeCustomers.Add(customer);
    }

    // A loop, not a lambda: a captured look would make a closure on every arrival, pooled or not.
    CustomerTemplate? TemplateOf(int look)
    {
        for (var i = customerTemplates.Count - 1; i >= 0; i--)
            if (customerTemplates[i].customerId == look) return customerTemplates[i];
        return null;
    }

    // Kept from one arrival to the next: a customer walking in makes no garbage.
    readonly List<int> unusedLooks = new();

    int ChooseLook()
    {
        if (customerIds.Count == 0) return new CustomerTemplate().customerId;
        unusedLooks.Clear();
        foreach (var id in customerIds)
            if (!IsPresent(id)) unusedLooks.Add(id);
        return unusedLooks.Count > 0 ? unusedLooks[random.Next(unusedLooks.Count)] : customerIds[random.Next(customerIds.Count)];
    }

    bool IsPresent(int look)
    {
        foreach (var c in activeCustomers)
            if (c.customerId == look) return true;
        return false;
    }

    // ---- Food ----

    /// <summary>True when a waiting customer still has this dish on its order.</summary>
    public bool CheckFood(int foodId)
    {
        foreach (var customer in activeCustomers)
            if (customer.CheckFood(foodId)) return true;
        return false;
    }

    /// <summary>Hands a dish over; the customer works from its id and where it stood, so the caller may dispose of it at once.</summary>
    public void ServeFood(Food food) =>
        ServeFood(food.FoodId, food.IsActiveAndEnabled ? food.Transform.Position : food.LastPosition, food.GetFoodValue(isEvent));

    /// <summary>
    /// Hands a dish to the waiting customer with the least patience left who ordered it (equal
    /// patience: the one earlier in the list). The caller disposes of the dish itself.
    /// </summary>
    public void ServeFood(int foodId, Vector3 dishPosition, int value)
    {
        SortByPatience();
        foreach (var customer in activeCustomers)
        {
            if (!customer.CheckFood(foodId)) continue;
            customer.ServeFood(foodId, dishPosition, value);
            return;
        }
    }

    // Adjacent exchanges only when the left one has strictly more time: equal patience keeps its order.
    void SortByPatience()
    {
        for (var end = activeCustomers.Count - 1; end > 0; end--)
            for (var i = 0; i < end; i++)
            {
                if (activeCustomers[i].remainTime <= activeCustomers[i + 1].remainTime) continue;
                (activeCustomers[i], activeCustomers[i + 1]) = (activeCustomers[i + 1], activeCustomers[i]);
            }
    }

    public CustomerController? GetCustomerHasShortestWaitime()
    {
        SortByPatience();
        return activeCustomers.FirstOrDefault(c => c.isWaiting);
    }

    // ---- Boosters and departures ----

    public void OnPuddingActive()
    {
        isViolate = false;
        isPuddingActive = true;
        foreach (var customer in activeCustomers) customer.OnPuddingActive();
    }

    public void OnPuddingDeactive()
    {
        isPuddingActive = false;
        foreach (var customer in activeCustomers) customer.OnPuddingDeactive();
    }

    public void ReleaseSeat(SeatController seat, CustomerController customer) => freeSeats.Add(seat);

    public void DisposeCustomer(CustomerController customer)
    {
        customersPool.Return(customer);
        activeCustomers.Remove(customer);
    }

    public void SendMessageOnCondition3Violate(Vector3 customerPosstion)
    {
        if (isViolate) return;
        Audio?.Vibrate();
        isViolate = true;
        var condition = World.Services.Live<GameController>()?.ConditionType ?? Level.ConditionType();
        LevelBus.Send(CookingMessageType.OnConditionViolate, condition, customerPosstion);
    }
}
