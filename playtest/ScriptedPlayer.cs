using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Game.KitchenContracts;
using Tarnwhistle.Game.Level;
using Tarnwhistle.Game.Stations;

namespace Tarnwhistle.Playtest;

/// <summary>
/// Plays a restaurant level as a careful person would: it looks at what the waiting customers
/// ordered and what lies on the plates and stations, and taps sources, stations and plates where
/// they stand on screen, never faster than three taps a second of game time. It reads only what the
/// screen shows (orders over the seats, food on plates, a station's state, where a tap on a jar or
/// a bin would go) and acts only by taps, so it plays any kitchen its layout builds.
/// </summary>
public sealed partial class ScriptedPlayer(IPlayerHands hands)
{
    public ScriptedPlayer(HeadlessHost host) : this(new HeadlessHands(host)) { }

    /// <summary>Game seconds between two taps: no more than three a second.</summary>
    public const double TapGap = 0.34;

    /// <summary>Game seconds before looking again when there was nothing to do.</summary>
    public const double LookGap = 0.1;

    World World => hands.World;
    double lastTap = double.NegativeInfinity;
    double nextLook;
    Vector3? secondTap;

    public int Taps { get; private set; }

    /// <summary>The game time of every tap, for checking the pace.</summary>
    public List<double> TapTimes { get; } = new();

    /// <summary>Never throws food away (for levels that forbid it).</summary>
    public bool KeepsFood { get; set; }

    /// <summary>Called every frame: taps once when the pace allows and something is worth doing.</summary>
    public void Act()
    {
        if (FollowHand()) return;
        var now = World.Time.Time;
        if (now - lastTap < TapGap || now < nextLook) return;
        if (secondTap is { } again)
        {
            secondTap = null;
            Tap(again);
            return;
        }
        if (Choose() is { } target) Tap(target);
        else if (secondTap == null) nextLook = now + LookGap;
    }

    double lastHintTap = double.NegativeInfinity;

    /// <summary>
    /// A hint or walkthrough step holds the game still: the player taps where its hand points, on
    /// real time since the game's own clock stands. True while one is open.
    /// </summary>
    public bool FollowHand()
    {
        // Two hints can open at once: the player sees, and taps, the last one.
        if (TopHint() is not { } hint) return false;
        var now = World.Time.RealtimeSinceStartup;
        if (now - lastHintTap < 0.3) return true;
        lastHintTap = now;
        Taps++;
        hands.Tap(hint.TapPoint);
        return true;
    }

    // Every hint panel of the open scenes, hidden ones too; found again only when objects come, go or move,
    // so a frame costs a look at a few panels instead of a walk over the whole tree.
    readonly List<Tarnwhistle.Game.Tutorials.HintPanel> hints = new();
    int hintsVersion = -1;

    Tarnwhistle.Game.Tutorials.HintPanel? TopHint()
    {
        if (hintsVersion != World.HierarchyVersion)
        {
            hintsVersion = World.HierarchyVersion;
            hints.Clear();
            World.FindObjectsOfType(hints, includeInactive: true);
        }
        for (var i = hints.Count - 1; i >= 0; i--)
            if (hints[i].IsOpen) return hints[i];
        return null;
    }

    void Tap(Vector3 at)
    {
        lastTap = World.Time.Time;
        TapTimes.Add(lastTap);
        Taps++;
        hands.Tap(World.Camera.WorldToCanvas(at));
    }

    void DoubleTap(Vector3 at)
    {
        secondTap = at;
        Tap(at);
    }

    // The kitchen's pieces do not change during a level: looked up once, on the first look.
    KitchenView? kitchen;

    Vector3? Choose()
    {
        var see = kitchen ??= new KitchenView(World);
        see.Look();
        foreach (var station in see.Stations)
            if (Shown(station) && station.state == MachineStates.Burned)
            {
                DoubleTap(station.Transform.Position);
                return null;
            }
        if (EventPizzaMove(see) is { } pizza) return pizza;
        foreach (var plate in see.Plates)
            if (Shown(plate) && plate.HandsToCustomer && see.Wanted.Contains(plate.DishId) && !see.NeededFurtherFirst(plate.DishId)) return plate.Transform.Position;
        if (PizzaMove(see, out var pizzaTap)) return pizzaTap;
        foreach (var drink in see.Drinks)
            if (Shown(drink) && drink.ReadyFood != Machine.NoFood && see.Wanted.Contains(drink.ReadyFood)) return drink.Transform.Position;
        if (PotMove(see, out var potTap)) return potTap;
        foreach (var station in see.Stations)
            if (Shown(station) && station.WouldHandTo() is { } onto && see.WorthMerging(station, onto)) return station.Transform.Position;
        if (Finish(see) is { } finishing) return finishing;
        // Of the moves that help, the one for the customer with the least patience left goes first.
        ToppingIngredient? topNow = null;
        var topHurry = float.PositiveInfinity;
        foreach (var topping in see.Toppings)
            if (Shown(topping) && topping.WouldTop() is { } plate && see.TowardsWanted(plate.WouldBecome(topping.foodId))
                && see.Hurry(plate.WouldBecome(topping.foodId)) is var hurry && (topNow == null || hurry < topHurry))
                (topNow, topHurry) = (topping, hurry);
        if (topNow != null) return topNow.Transform.Position;
        if (IngredientPlateMove(see) is { } slots) return slots;
        // A dish nobody will take where the topping would land first, with a plate behind it that needs the topping: clear the way.
        if (!KeepsFood)
            foreach (var topping in see.Toppings)
                if (Shown(topping) && topping.WouldTop() is { } first && see.Useless(first) && see.NeededFurther(topping, first))
                {
                    DoubleTap(first.Transform.Position);
                    return null;
                }
        IngredientHolder? loadNow = null;
        var loadHurry = float.PositiveInfinity;
        foreach (var holder in see.Holders)
            if (Shown(holder) && holder.WouldStart() is { } station && see.BaseNeeded(holder.id, station)
                && see.HurryFor(holder.id) is var hurry && (loadNow == null || hurry < loadHurry))
                (loadNow, loadHurry) = (holder, hurry);
        if (loadNow != null) return loadNow.Transform.Position;
        foreach (var holder in see.Holders)
            if (Shown(holder) && holder.WouldStart() is { } station)
            {
                if (see.BaseNeeded(holder.id, station, out var blocker)) return holder.Transform.Position;
                // Orders wait for this base and its row is full of dishes nobody takes: make room.
                if (blocker != null && !KeepsFood)
                {
                    DoubleTap(blocker.Transform.Position);
                    return null;
                }
            }
        TapToStartMachine? startNow = null;
        var startHurry = float.PositiveInfinity;
        foreach (var starter in see.Starters)
            if (Shown(starter) && starter.WouldStart() && starter.AnyShownPlateEmpty() && see.Awaited(starter.foodId)
                && see.HurryFor(starter.foodId) is var hurry && (startNow == null || hurry < startHurry))
                (startNow, startHurry) = (starter, hurry);
        if (startNow != null) return startNow.Transform.Position;
        foreach (var basket in see.Baskets)
            if (Shown(basket) && basket.WouldFill() != null && see.BaseNeeded(basket.foodId, null)) return basket.Transform.Position;
        if (!KeepsFood && see.Stuck() is { } useless)
        {
            DoubleTap(useless.Transform.Position);
            return null;
        }
        return null;
    }

    static bool Shown(Component piece) => piece.GameObject.ActiveInHierarchy;

    /// <summary>
    /// The kitchen as the player sees it. Hidden pieces are kept too: what shows is decided at each
    /// look. Its lists are filled again at every look, so a look allocates nothing.
    /// </summary>
    sealed partial class KitchenView
    {
        public readonly List<ServePlateController> Plates;
        public readonly List<CookAndBurnMachine> Stations;
        public readonly List<Machine> Machines;
        public readonly List<ServeFromStationMachine> Drinks;
        public readonly List<ToppingIngredient> Toppings;
        public readonly List<IngredientHolder> Holders;
        public readonly List<BunMachine> Baskets;
        public readonly List<TapToStartMachine> Starters;

        // Room for every order of every seat from the start, so that a look never grows a list.
        const int Orders = 64;

        /// <summary>What the waiting customers ordered, and what is still to make once the plates are counted.</summary>
        public readonly List<int> Wanted = new(Orders);
        readonly List<int> unmatched = new(Orders);
        // The patience left of the customer behind each entry of unmatched, least first.
        readonly List<float> unmatchedPatience = new(Orders);
        int arriving;

        // The recipes the menu shows, by dish.
        readonly Dictionary<int, int[]> recipes = new();

        public KitchenView(World world)
        {
            Plates = world.FindObjectsOfType<ServePlateController>(true);
            // An ingredient plate holds ingredients for the serve plates, not dishes for customers.
            Plates.RemoveAll(p => p is AsparagusIngredientPlate);
            Stations = world.FindObjectsOfType<CookAndBurnMachine>(true);
            Machines = world.FindObjectsOfType<Machine>(true);
            Drinks = world.FindObjectsOfType<ServeFromStationMachine>(true);
            Toppings = world.FindObjectsOfType<ToppingIngredient>(true);
            Holders = world.FindObjectsOfType<IngredientHolder>(true);
            Baskets = world.FindObjectsOfType<BunMachine>(true);
            Starters = world.FindObjectsOfType<TapToStartMachine>(true);
            IngredientPlates = world.FindObjectsOfType<AsparagusIngredientPlate>(true);
            FindOvens(world);
            foreach (var template in FoodFactory.instance?.foodTemplates ?? [])
                recipes.TryAdd(template.FoodId, template.IngredientIds);
        }

        public void Look()
        {
            Wanted.Clear();
            arriving = 0;
            foreach (var c in CustomerFactory.instance?.activeCustomers ?? [])
            {
                if (c.isWaiting) Wanted.AddRange(c.foodOrders);
                else if (!c.isLeaving) arriving++;
            }
            unmatched.Clear();
            unmatchedPatience.Clear();
            foreach (var c in CustomerFactory.instance?.activeCustomers ?? [])
                if (c.isWaiting)
                    foreach (var order in c.foodOrders) InsertByPatience(order, c.remainTime);
            // A plate's dish goes to the least patient customer who ordered it.
            foreach (var p in Plates)
                if (Shown(p))
                    for (var k = 0; k < p.Dishes; k++) Match(p.DishId);
            LookInOvens();
        }

        // An order that food on its way already answers: the least patient customer's.
        void Match(int foodId)
        {
            if (unmatched.IndexOf(foodId) is not (var at and >= 0)) return;
            unmatched.RemoveAt(at);
            unmatchedPatience.RemoveAt(at);
        }

        void InsertByPatience(int order, float patience)
        {
            var at = unmatched.Count;
            while (at > 0 && unmatchedPatience[at - 1] > patience) at--;
            unmatched.Insert(at, order);
            unmatchedPatience.Insert(at, patience);
        }

        /// <summary>
        /// A less patient customer than any who wants this dish as it is waits for one it leads to: the
        /// dish is worth more toppings than serving now.
        /// </summary>
        public bool NeededFurtherFirst(int foodId)
        {
            var serve = float.PositiveInfinity;
            foreach (var c in CustomerFactory.instance?.activeCustomers ?? [])
                if (c.isWaiting && c.foodOrders.Contains(foodId)) serve = MathF.Min(serve, c.remainTime);
            var have = Ingredients(foodId);
            for (var i = 0; i < unmatched.Count && unmatchedPatience[i] < serve; i++)
                if (unmatched[i] != foodId && have.Length > 0 && Within(have, Ingredients(unmatched[i]))) return true;
            return false;
        }

        /// <summary>The patience left of the least patient customer still waiting for a dish with this ingredient; infinite when none.</summary>
        public float HurryFor(int ingredientId)
        {
            for (var i = 0; i < unmatched.Count; i++)
                if (Array.IndexOf(Ingredients(unmatched[i]), ingredientId) >= 0) return unmatchedPatience[i];
            return float.PositiveInfinity;
        }

        /// <summary>The patience left of the least patient customer still waiting for a dish this one leads to; infinite when none.</summary>
        public float Hurry(int foodId)
        {
            var have = Ingredients(foodId);
            for (var i = 0; i < unmatched.Count; i++)
                if (have.Length > 0 && Within(have, Ingredients(unmatched[i]))) return unmatchedPatience[i];
            return float.PositiveInfinity;
        }

        /// <summary>A customer waits for this food, or one is walking in: worth a batch.</summary>
        public bool Awaited(int foodId) => arriving > 0 || unmatched.Contains(foodId);

        /// <summary>The plate holds a dish no waiting customer wants, now or after more toppings.</summary>
        public bool Useless(ServePlateController plate) => !Wanted.Contains(plate.DishId) && !TowardsWanted(plate.DishId);

        /// <summary>A shown plate of the topping's row other than <paramref name="blocked"/> would become a wanted dish with it.</summary>
        public bool NeededFurther(ToppingIngredient topping, ServePlateController blocked)
        {
            foreach (var plate in topping.plates)
                if (plate != blocked && Shown(plate) && TowardsWanted(plate.WouldBecome(topping.foodId))) return true;
            return false;
        }

        int[] Ingredients(int foodId) => recipes.TryGetValue(foodId, out var ids) ? ids : [];

        // A dish on the way to one the customers still want: its ingredients are part of that one's.
        public bool TowardsWanted(int foodId)
        {
            var have = Ingredients(foodId);
            if (have.Length == 0) return false;
            foreach (var wanted in unmatched)
                if (Within(have, Ingredients(wanted))) return true;
            return false;
        }

        static bool Within(int[] part, int[] whole)
        {
            foreach (var id in part)
                if (Array.IndexOf(whole, id) < 0) return false;
            return true;
        }

        /// <summary>
        /// More orders start from this base than is cooking or waiting on plates, and there is room
        /// for it: a station the tap would load (or none needed) and a free plate in its row.
        /// </summary>
        public bool BaseNeeded(int baseId, Machine? loads) => BaseNeeded(baseId, loads, out _);

        /// <summary>
        /// As <see cref="BaseNeeded(int, Machine?)"/>; when orders need the base but its row has no room,
        /// <paramref name="blocker"/> is a plate of the row holding a dish nobody will take.
        /// </summary>
        public bool BaseNeeded(int baseId, Machine? loads, out ServePlateController? blocker)
        {
            blocker = null;
            var needing = 0;
            foreach (var wanted in unmatched)
                if (Array.IndexOf(Ingredients(wanted), baseId) >= 0) needing++;
            var cooking = 0;
            foreach (var s in Machines)
                if (Shown(s) && s.foodId == baseId && s.state is MachineStates.Working or MachineStates.Completed) cooking++;
            IReadOnlyList<ServePlateController>? row = loads is { FilledPlates.Count: > 0 } station ? station.FilledPlates : RowOf(baseId);
            // A station that adds to a plated dish needs a plate holding what it goes on, not an empty one.
            var merges = loads is CookAndBurnMachine { Traits.Merges: true };
            var onPlates = 0;
            var freePlates = 0;
            foreach (var p in Plates)
            {
                if (!Shown(p)) continue;
                var inRow = row == null || row.Contains(p);
                if (merges ? inRow && p.WouldBecome(baseId) > 0 : p.HasRoom)
                {
                    if (inRow) freePlates++;
                }
                if (p.HasFood && Array.IndexOf(Ingredients(p.DishId), baseId) >= 0 && TowardsWanted(p.DishId)) onPlates += p.Dishes;
                else if (inRow && blocker == null && p.HasFood && Useless(p)) blocker = p;
            }
            if (freePlates <= cooking)
            {
                if (needing <= cooking + onPlates) blocker = null;
                return false;
            }
            blocker = null;
            if (needing > cooking + onPlates) return true;
            // Most dishes start with a base: make one ahead for a customer walking in, keeping a plate free,
            // unless orders of another base of the row wait for its plates.
            return arriving > 0 && needing + 1 > cooking + onPlates && freePlates > cooking + 1 && !RowAwaitsOther(row, baseId);
        }

        bool RowAwaitsOther(IReadOnlyList<ServePlateController>? row, int baseId)
        {
            if (row is not { Count: > 0 }) return false;
            foreach (var m in Machines)
                if (m.foodId != baseId && m.foodId != Machine.NoFood && m.FilledPlates.Count > 0 && m.FilledPlates[0] == row[0]
                    && HurryFor(m.foodId) < float.PositiveInfinity) return true;
            return false;
        }

        // The row a basket of this base fills.
        List<ServePlateController>? RowOf(int baseId)
        {
            foreach (var basket in Baskets)
                if (basket.foodId == baseId) return basket.plates;
            return null;
        }

        /// <summary>Every plate holds a dish nobody will take while orders wait: the first of them, to throw away.</summary>
        public ServePlateController? Stuck()
        {
            if (unmatched.Count == 0) return null;
            // Food on its way to the plates may still be what unblocks them.
            foreach (var s in Stations)
                if (Shown(s) && s.state is MachineStates.Working or MachineStates.Completed) return null;
            ServePlateController? first = null;
            foreach (var p in Plates)
            {
                if (!Shown(p)) continue;
                if (!p.HasFood) return null;
                if (first == null && !TowardsWanted(p.DishId) && !Wanted.Contains(p.DishId)) first = p;
            }
            return first;
        }
    }
}
