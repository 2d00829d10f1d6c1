/*
 * Runs one customer's visit as a single coroutine, Act, which goes through TakeASeat, Waiting and
 * Leave in turn. Init, or StartAsTutorialCustomer for a customer placed in the scene, must fill in
 * seat, order and speed before Act starts. Dishes come in from the spawner through CheckFood and
 * ServeFood; serving shortens foodOrders, and Waiting ends on the pass that finds it empty.
 * Patience lives in remainTime: Waiting drains it, serving and boosters raise it, and the spawner
 * sorts customers by it. Leave gives the seat back early and returns the customer to the pool
 * last, ready for another Init.
 */
using System.Collections;
using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.KitchenContracts;

namespace Tarnwhistle.Game.Level;

/// <summary>
/// One customer: walks to its seat, orders one to three dishes, waits with draining patience, pays
/// for each dish (which feeds the combo), gives a heart when served quickly and walks out by the
/// other entrance, served or not.
/// </summary>
public sealed class CustomerController : Behaviour
{
    // The world's services, found on first need and kept while they live.
    LevelDataController? Levels => field.IsLive() ? field : field = World.Services.Live<LevelDataController>();

    /// <summary>
    /// Squared, so a customer counts as arrived within 0.1 world units of its target, measured
    /// along X only.
    /// </summary>
    public const float ArriveDistanceSquared = 0.01f;

    public int customerId = 100;
    /// <summary>
    /// Seconds of patience left, counted from the moment the order appears; at zero or below the
    /// wait ends.
    /// </summary>
    public float remainTime;
    public double startWaitTimeStamp;
    public float speed = 2f;
    /// <summary>
    /// Full patience in seconds. The wait bar, the heart and the ice-cream offer all work from
    /// remainTime divided by this, so it must stay above zero.
    /// </summary>
    public float waitTime = 15f;
    /// <summary>
    /// Dish ids still owed. The same id may stand here twice, and serving takes out one of them.
    /// </summary>
    public readonly List<int> foodOrders = new();
    public bool isTut;
    /// <summary>
    /// Share of full patience to start with, read only for a tutorial customer: 0.5 of 30 seconds
    /// starts the wait at 15.
    /// </summary>
    public float waitTimePercent = 1f;
    public Transform[] productsPos = [];
    public GameObject? orderBoard, heartIcon, tickIcon;
    public Transform? seatTarget, exitTarget;
    public readonly List<Product> activeProducts = new();
    public bool isWaiting;
    public bool isUnderPuddingEffect;
    public bool isLeaving;
    public bool isEvent;
    public CustomerAnimationController? animationController;
    public SeatController? currentSeat;
    public GameObject? puddingEffect;
    public GameController? gameController;
    public ComboBarController? comboBar;
    public IIceCreamOffer? iceCreamItem;
    public bool canUseIceCream = true;

    /// <summary>On its way to its seat or out; which way along the lane (+1 right, -1 left) while it is.</summary>
    public bool IsWalking { get; private set; }

    /// <summary>Raised when the customer sets off on a walk, for what stands still while it does not.</summary>
    public event Action? WalkStarted;
    public int WalkDirection { get; private set; }

    /// <summary>The order it came in, so that of two at the same place the earlier one is ahead.</summary>
    public int Arrival { get; private set; }

    /// <summary>
    /// A snapshot for the lane rules, taken afresh on each read, so other walkers see this
    /// customer's position as of now.
    /// </summary>
    public WalkingLane.Walker AsWalker => new(Transform.Position.X, WalkDirection, Arrival, walkStarted);

    /// <summary>Walking and off its seat or door: in the lane with the others.</summary>
    public bool IsOnLane => IsWalking && walkStarted;

    /// <summary>
    /// False from the start of a walk until its first real step, so a customer still held at its
    /// seat or door is not yet on the lane.
    /// </summary>
    bool walkStarted;
    float waitedForLane;
    bool laneIgnored;

    /// <summary>Dishes handed over whose icons are still flying to the order.</summary>
    public int DishesInFlight { get; private set; }

    CustomerBody? body;
    /// <summary>
    /// When false, Waiting keeps patience from running out, so the drain alone cannot send the
    /// customer away.
    /// </summary>
    bool mayLeave = true;
    bool found;

    CustomerFactory? Factory => World.Services.Live<CustomerFactory>();

    // The level's record and reports, taken once when the customer is made with the scene.
    ILevelRecord record = new PlayerLevelRecord();
    ILevelReports reports = new NoLevelReports();

    protected override void Awake()
    {
        record = LevelRecord.For(World);
        reports = LevelReports.For(World);
    }
    /// <summary>
    /// Taken from the game controller first, then from the level data service; the empty level at
    /// the end keeps callers from having to handle null.
    /// </summary>
    LevelData Level => gameController?.levelData ?? Levels?.currentLevel ?? new LevelData();

    /// <summary>A new customer made from a template, under the spawner, and started.</summary>
    public static CustomerController Spawn(CustomerTemplate template, Transform parent, Transform spawnPos, Transform exitPos,
        SeatController target, int[] foods, bool isPuddingActive, bool isEvent)
    {
        var customer = Build(template, parent);
        customer.Init(spawnPos, exitPos, target, foods, isPuddingActive, isEvent);
        return customer;
    }

    /// <summary>A customer of a template under the spawner, not yet walking in.</summary>
    public static CustomerController Build(CustomerTemplate template, Transform parent)
    {
        var world = parent.World;
        return world.RunBuild(() =>
        {
            // CustomerBody looks up the skeleton and this controller in its Awake and subscribes
            // to WalkStarted there, so the whole set has to be on the object before that Awake
            // runs. The spawner picks pooled customers by customerId, so the id must belong to the
            // same template as the picture and clothes.
            var go = world.Create("Customer" + template.customerId, parent);
            var skeleton = go.AddComponent<SkeletonAnimation>();
            skeleton.Data = CustomerAnimationController.MakeSkeleton(template.sprite, world.Assets.LoadSprite(template.sprite));
            skeleton.Size = new Vector2(CustomerBody.HeadSize, CustomerBody.HeadSize);
            skeleton.Offset = new Vector3(0, CustomerBody.HeadRise, 0);
            go.AddComponent<CustomerAnimationController>();
            go.AddComponent<CustomerBody>().Dress(template.customerId, template.sprite);
            return go.AddComponent<CustomerController>(c => c.customerId = template.customerId);
        });
    }

    public const float TutorialSpeed = 2.75f;
    public const float TutorialWaitTime = 30f;

    protected override void Start()
    {
        // Does nothing for a customer that already went through Init, which looks the scene up
        // itself because it can run before Start.
        FindScene();
        if (isTut) StartAsTutorialCustomer();
    }

    // A customer placed in a walkthrough scene: its order, seat and exit are set there, and it
    // joins the spawner's customers a frame after it starts.
    void StartAsTutorialCustomer()
    {
        // Init is not called for this customer, so what Init would set is set here; foodOrders,
        // seatTarget and exitTarget must already be filled in by the scene.
        speed = TutorialSpeed;
        waitTime = TutorialWaitTime;
        activeProducts.Clear();
        animationController = GameObject.GetComponent<CustomerAnimationController>();
        if (seatTarget?.GameObject.GetComponent<SeatController>() is { } seat) TakeSeatData(seat);
        isUnderPuddingEffect = false;
        StartCoroutine(Act());
        StartCoroutine(JoinSpawner());
    }

    IEnumerator JoinSpawner()
    {
        // The spawner's own Start refills freeSeats with all seats, which would undo the removal
        // below; the frame's wait lets that Start run first.
        yield return null;
        if (Factory is not { } factory) yield break;
        factory.activeCustomers.Add(this);
        // Without this the spawner could send a second customer to the occupied seat.
        if (currentSeat != null) factory.freeSeats.Remove(currentSeat);
    }

    void TakeSeatData(SeatController seat)
    {
        currentSeat = seat;
        productsPos = seat.productsPos;
        orderBoard = seat.orderBoard;
        heartIcon = seat.heartIcon;
        tickIcon = seat.tickIcon;
    }

    void FindScene()
    {
        // Runs once per object, so a customer taken from the pool keeps the references found on
        // its first visit.
        if (found) return;
        found = true;
        canUseIceCream = true;
        body = GetComponent<CustomerBody>();
        // A bar or an ice cream hidden when the customer comes in is not this level's.
        comboBar = World.Services.Live<ComboBarController>() is { GameObject.ActiveInHierarchy: true } bar ? bar : null;
        iceCreamItem = World.Services.Get<IIceCreamOffer>() is Component { IsAlive: true, GameObject.ActiveInHierarchy: true } and var offer ? (IIceCreamOffer)offer : null;
        gameController = World.Services.Live<GameController>();
    }

    public void Init(Transform spawnPos, Transform exitPos, SeatController target, int[] foods, bool isPuddingActive, bool isEvent)
    {
        FindScene();
        seatTarget = target.Transform;
        exitTarget = exitPos;
        Transform.Position = spawnPos.Position;
        waitTimePercent = 1;
        // A pooled customer was switched off at the end of its last Leave and has to be switched
        // on again before its routine starts.
        GameObject.SetActive(true);
        var level = Level;
        waitTime = level.GetCustomerWaitTime();
        // Asked of the spawner rather than the level, because the spawner replaces a zero,
        // negative or non-finite speed that would never reach the seat.
        speed = Factory?.SpeedOf(level) ?? CustomerFactory.DefaultSpeed;
        foodOrders.Clear();
        foodOrders.AddRange(foods);
        activeProducts.Clear();
        animationController = GameObject.GetComponent<CustomerAnimationController>();
        TakeSeatData(target);
        isUnderPuddingEffect = isPuddingActive;
        // Comes after waitTime is set, since it copies waitTime into remainTime.
        if (isPuddingActive) OnPuddingActive();
        this.isEvent = isEvent;
        Arrival = Factory?.NextArrival() ?? 0;
        StartCoroutine(Act());
    }

    IEnumerator Act()
    {
        // Each stage finishes before the next begins. StopCustomer breaks off this chain and
        // starts Leave by itself.
        yield return TakeASeat();
        yield return Waiting();
        yield return Leave();
    }

    IEnumerator TakeASeat()
    {
        isLeaving = false;
        isWaiting = false;
        // The spawner adds a newly built customer to activeCustomers only after Init returns; with
        // this frame's pause the walk begins once it is in that list.
        yield return null;
        animationController?.SetSkeletonState(exitTarget != null && exitTarget.Position.X < 0);
        animationController?.PlayAnimation("move", true);
        yield return MoveToTarget(seatTarget!);

        tickIcon?.SetActive(false);
        orderBoard?.SetActive(true);
        currentSeat?.UpdateWaitBar(1);
        heartIcon?.SetActive(true);
        // The heart stays visible only under objective 2, where GiveHeart sends one flying to the
        // target; otherwise it is switched off again at once.
        if (gameController?.ObjectiveType == 2 && heartIcon != null)
            LevelBus.Send(CookingMessageType.HeartGoal, heartIcon.Transform.Position);
        else heartIcon?.SetActive(false);
        animationController?.PlayAnimation(CustomerAnimationController.Idle_Hash, true);
        animationController?.PlayAppearAudioClip();
        currentSeat?.Play(PanelClips.Appear);
        yield return Wait.Seconds(0.3f);

        // Patience and isWaiting start only after the order panel has appeared. Until then
        // CheckFood refuses every dish, so none can be served to a customer still walking in.
        remainTime = waitTime * (isTut ? waitTimePercent : 1);
        startWaitTimeStamp = Time.Time;
        isWaiting = true;
        var n = foodOrders.Count;
        for (var i = 0; i < n; i++)
        {
            // With an order size GetProductPos has no layout for, or a seat with too few slots,
            // the icon goes to the seat itself. If no icon can be made, the dish still stays in
            // foodOrders and can be served.
            var anchor = GetProductPos(i, n) ?? seatTarget!;
            if (World.Services.Live<ProductFactory>()?.SpawnProductById(foodOrders[i], anchor.Position, anchor) is not { } icon) continue;
            icon.GameObject.GetComponentInChildren<FoodAnimatorController>()?.Play(PanelClips.FoodAppear);
            LevelBus.Send(CookingMessageType.OnFoodOrder, foodOrders[i], icon.Transform.Position);
            activeProducts.Add(icon);
        }
        if (gameController != null) gameController.isStartOrder = true;
    }

    IEnumerator MoveToTarget(Transform target)
    {
        IsWalking = true;
        // The body stops updating while the customer stands still; without this event its arms and
        // legs would not swing on the next walk.
        WalkStarted?.Invoke();
        walkStarted = false;
        waitedForLane = 0;
        laneIgnored = false;
        while (!Walk(target)) yield return null;
        IsWalking = false;
    }

    // One frame of the walk; true once arrived. A customer just behind another going the same way keeps its place.
    bool Walk(Transform target)
    {
        var to = target.Position;
        var from = Transform.Position;
        WalkDirection = to.X >= from.X ? 1 : -1;
        if (!laneIgnored && Factory is { } factory
            && WalkingLane.MustWait(AsWalker, factory.WalkersBesides(this), body?.SteppedBack ?? WalkingLane.StepBack))
        {
            // Held up so long, the lane must be locked by a crowd: this one walks on whatever it holds.
            waitedForLane += Time.DeltaTime;
            // Holds for the rest of this walk only. The time counts unbroken waiting, as any step
            // taken sets it back to zero.
            laneIgnored = waitedForLane >= WalkingLane.MaxWait;
            return false;
        }
        waitedForLane = 0;
        walkStarted = true;
        var step = speed * Time.DeltaTime;
        var distance = Vector3.Distance(from, to);
        // The last step lands on the target instead of overshooting: at speed 2 and a 0.1 second
        // frame the step is 0.2, so a remaining 0.15 is covered whole. A distance of 0 takes the
        // same branch, which avoids dividing by zero.
        Transform.Position = distance <= step || distance == 0 ? to : from + (to - from) / distance * step;
        var dx = Transform.Position.X - to.X;
        // Arrival does not snap the customer into place: 0.08 short gives 0.0064, which is within
        // 0.01, so it stops there.
        return dx * dx <= ArriveDistanceSquared;
    }

    IEnumerator Waiting()
    {
        var level = Level;
        // In levels 1 to 5 of chapter 1, while the record's state for the level is 0, customers do
        // not give up. Level 3 with state 0 gives false; level 6 gives true.
        mayLeave = !(level.chapter == 1 && level.id is >= 1 and <= 5 && record.GetLevelState(1, level.id) == 0);
        while (true)
        {
            if (remainTime <= 0 || foodOrders.Count == 0)
            {
                // A heart needs more than half the patience left when the order is done: of 15
                // seconds, 8 left (0.53) earns it and 7 (0.47) does not. Running out of time gives
                // a ratio of zero or less, so never a heart.
                if (remainTime / waitTime > 0.5f) GiveHeart();
                yield break;
            }
            // The pudding freezes patience rather than slowing it.
            if (!isUnderPuddingEffect) remainTime -= Time.DeltaTime;
            if (!mayLeave) remainTime = MathF.Max(remainTime, 0.1f);
            var fraction = remainTime / waitTime;
            currentSeat?.UpdateWaitBar(fraction);
            animationController?.UpdateWaitingAnimation(fraction);
            if (fraction < 0.5f)
            {
                heartIcon?.SetActive(false);
                if (canUseIceCream)
                {
                    // Cleared before the offer is made, so each customer is offered once, and if
                    // the booster is used during the call, the flag OnIceCreamActive sets again is
                    // not overwritten.
                    canUseIceCream = false;
                    iceCreamItem?.CanUseIceCreamToCustomer(this);
                }
            }
            else if (gameController?.ObjectiveType == 2 && heartIcon is { ActiveSelf: false })
            {
                // Serving a dish or a booster can lift patience back to half or more, and the
                // heart can then be earned again.
                heartIcon.SetActive(true);
            }
            yield return null;
        }
    }

    void GiveHeart()
    {
        gameController?.OnCustomerGiveHeart();
        if (gameController?.ObjectiveType == 2)
        {
            heartIcon?.SetActive(false);
            // Without a heart icon the heart flies from the customer itself.
            var from = heartIcon?.Transform.Position ?? Transform.Position;
            World.Services.Live<PropFactory>()?.SpawnHeart(1, from, gameController.objectiveTarget, gameController.ScaleObjecttiveIcon);
            LevelBus.Send(CookingMessageType.OnHeartReceived);
        }
        reports.HeartGiven();
    }

    // ---- Serving ----

    public bool CheckFood(int foodId) => isWaiting && foodOrders.Contains(foodId);

    /// <summary>Starts the serve routine for one dish; it reads the dish's id and place at once.</summary>
    public void ServeFood(int foodId, Vector3 dishPosition, int value) => StartCoroutine(_ServeFood(foodId, dishPosition, value));

    IEnumerator _ServeFood(int foodId, Vector3 dishPosition, int value)
    {
        LevelBus.Send(CookingMessageType.OnFoodServed);
        // Taken off the order before the icon's flight, so CheckFood refuses a second copy of the
        // dish while the first is in the air, unless it was ordered twice.
        foodOrders.Remove(foodId);
        if (Levels?.CheckItemActive((int)ItemType.Double_Coin) == true) value *= 2;
        // Paid before the flight, so a customer stopped midway has still paid. The doubled value
        // is also the one shown on the coin below.
        gameController?.IncreaseGold(value, false);

        var served = ProductOrdered(foodId);
        if (served != null)
        {
            // Read before the wait, so the effect shows the combo as it stood at the handover even
            // if the bar changes during the flight.
            var combo = (comboBar?.Combo ?? 0) + 1;
            activeProducts.Remove(served);
            gameController?.OnFoodServed(foodId);
            // Kept now because the served icon is disposed of when it has shrunk, and the place is
            // needed after the wait.
            var anchor = served.Transform.Parent ?? Transform;
            var flyTime = FlyIcons(served, anchor, foodId, dishPosition);
            reports.FoodServed(foodId);
            DishesInFlight++;
            yield return Wait.Seconds(flyTime);
            DishesInFlight--;

            animationController?.PlayAnimation("happy", true);
            var first = productsPos.Length > 0 ? productsPos[0].Position : Transform.Position;
            comboBar?.SpawnComboEffect(first + new Vector3(0, 0.2f, -0.1f), combo);
            if (gameController?.ObjectiveType == 3)
                World.Services.Live<PropFactory>()?.SpawnDish(foodId, anchor.Position, gameController.objectiveTarget, gameController.ScaleObjecttiveIcon);
        }

        if (foodOrders.Count > 0)
        {
            // Each dish but the last gives back a fifth of full patience, up to the full amount:
            // with 15 seconds, 9 becomes 12 and 14 becomes 15. The last dish gives none, so it
            // cannot help earn the heart.
            remainTime = MathF.Min(remainTime + 0.2f * waitTime, waitTime);
            // The remaining icons move to the layout for their new number: after one of three is
            // served, the other two go to slots 1 and 3.
            for (var i = 0; i < activeProducts.Count; i++)
                if (GetProductPos(i, activeProducts.Count) is { } slot) activeProducts[i].SetParent(slot);
        }

        // Only under objective 1 does the coin get a target to fly to; otherwise it is spawned
        // without one.
        var coinAt = Transform.Position + new Vector3(0, 1, -1);
        if (gameController?.ObjectiveType == 1)
            World.Services.Live<PropFactory>()?.SpawnCoin(value, coinAt, gameController.objectiveTarget, gameController.ScaleObjecttiveIcon);
        else
            World.Services.Live<PropFactory>()?.SpawnCoin(value, coinAt, null, null);
    }

    /// <summary>
    /// The first match wins when a dish was ordered twice. Null means the dish never got an icon;
    /// it is then paid for, but brings no combo or served report.
    /// </summary>
    Product? ProductOrdered(int foodId)
    {
        foreach (var p in activeProducts)
            if (p.FoodId == foodId) return p;
        return null;
    }

    // The ordered icon shrinks into its slot while a copy flies in from the dish; both go back to the pool.
    float FlyIcons(Product served, Transform anchor, int foodId, Vector3 dishPosition)
    {
        var collected = World.Services.Live<ProductFactory>()?.SpawnProductById(foodId, dishPosition + new Vector3(0, 0.2f, 0), anchor);
        var target = served.Transform.Position;
        // A tenth of a second per unit, held between 0.138 and 0.15: a distance of 1.4 takes 0.14
        // and a distance of 5 takes 0.15.
        var flyTime = Math.Clamp(Vector3.Distance(dishPosition, target) / 10f, 0.138f, 0.15f);
        served.ShrinkAway(flyTime, thenDispose: true);
        if (collected == null) return flyTime;
        collected.GlideAway(target, flyTime);
        collected.ShrinkAway(flyTime, thenDispose: false);
        return flyTime;
    }

    /// <summary>
    /// Spreads the icons evenly about slot 2 of five: one dish takes slot 2, two take 1 and 3,
    /// three take 0, 2 and 4. Other totals, or a slot the seat lacks, give null. The index must be
    /// below the total.
    /// </summary>
    public Transform? GetProductPos(int index, int total)
    {
        int slot;
        switch (total)
        {
            case 1: slot = 2; break;
            case 2: slot = 1 + 2 * index; break;
            case 3: slot = 2 * index; break;
            default: return null;
        }
        return slot < productsPos.Length ? productsPos[slot] : null;
    }

    public Product? GetFirstProductOrder() => activeProducts.Count > 0 ? activeProducts[0] : null;

    // ---- Leaving ----

    /// <summary>The level ended: the customer leaves at once, dropping any dish in flight.</summary>
    public void StopCustomer()
    {
        // A second Leave would put the same seat into the spawner's free list twice.
        if (isLeaving) return;
        remainTime = 0;
        StopAllCoroutines();
        // Stopping the coroutines cuts off serve routines and walks before they can undo their own
        // marks, so the count and the walking flag are reset by hand.
        DishesInFlight = 0;
        IsWalking = false;
        StartCoroutine(Leave());
    }

    IEnumerator Leave()
    {
        isWaiting = false;
        isLeaving = true;
        // Released before the farewell and the walk out, so the spawner can already send the next
        // customer towards this seat.
        if (currentSeat != null) Factory?.ReleaseSeat(currentSeat, this);
        // Decided once, from whether any dish is still owed; it also picks the walk-out animation
        // further down.
        var happy = foodOrders.Count == 0;
        if (happy)
        {
            animationController?.PlayHappyAudioClip();
            LevelBus.Send(CookingMessageType.OnOrderCompleted);
            gameController?.OnOrderCompleted();
            reports.OrderCompleted();
            yield return Wait.Seconds(0.5f);
            tickIcon?.SetActive(true);
            yield return Wait.Seconds(0.5f);
        }
        else if (gameController is { isPlaying: true, isCheat: false })
        {
            // The spawner passes this on only once until its isViolate flag is cleared, however
            // many customers leave unserved.
            if (gameController.ConditionType == 3) Factory?.SendMessageOnCondition3Violate(Transform.Position + new Vector3(0, 2, 0));
            gameController.OnCustomerUnserved();
        }
        foreach (var icon in activeProducts) icon.Dispose();
        activeProducts.Clear();
        // Reached on both paths, so it counts customers who are done with the counter, whether or
        // not they got their food.
        gameController?.OnCustomerServed();
        currentSeat?.Play(PanelClips.Disappear);
        yield return Wait.Seconds(1f);

        orderBoard?.SetActive(false);
        animationController?.PlayAnimation(happy ? "happy_out" : "move", true);
        // With no exit set, the customer vanishes where it stands.
        if (exitTarget != null) yield return MoveToTarget(exitTarget);
        gameController?.OnCustomerLeave();
        // The custard picture has to go before the customer enters the pool, or it would still be
        // there on the next visit.
        OnPuddingDeactive();
        Factory?.DisposeCustomer(this);
        GameObject.SetActive(false);
    }

    // ---- Boosters ----

    public void OnPuddingActive()
    {
        // A second pudding while one is active keeps the same picture and only refills patience.
        if (puddingEffect == null)
        {
            puddingEffect = World.Create("PuddingEffect", Transform);
            puddingEffect.AddComponent<SpriteRenderer>().Sprite = World.Assets.LoadSprite("emoji/custard");
            puddingEffect.Transform.LocalPosition = new Vector3(0, 2, 0);
        }
        isUnderPuddingEffect = true;
        remainTime = waitTime;
    }

    public void OnPuddingDeactive()
    {
        if (puddingEffect != null) GameObject.Destroy(puddingEffect);
        puddingEffect = null;
        isUnderPuddingEffect = false;
    }

    public void OnIceCreamActive()
    {
        animationController?.PlayAnimation("happy", true);
        // Lets the ice cream be offered again if patience falls below half once more.
        canUseIceCream = true;
        remainTime = waitTime;
    }

    /// <summary>Full patience again. Only a seated customer is offered dishes again; one walking in sits down first.</summary>
    public void OnUseSecondChance()
    {
        // A leaving customer is already past Waiting, so more patience could not bring it back.
        if (isLeaving) return;
        waitTime = remainTime = Level.GetCustomerWaitTime();
    }

    public void ResetStatusCustomer() => remainTime = waitTime;
}

/// <summary>The ice-cream booster, offered each customer whose patience falls below half.</summary>
public interface IIceCreamOffer
{
    /// <summary>
    /// Called from the customer's wait loop; the booster answers, now or later, through the
    /// customer's OnIceCreamActive.
    /// </summary>
    void CanUseIceCreamToCustomer(CustomerController customer);
}
