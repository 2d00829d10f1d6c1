using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Game.Level;
using Tarnwhistle.Game.Stations;

namespace Tarnwhistle.Tests.Level;

/// <summary>
/// Plays a restaurant level as a careful person would: it looks at what the waiting customers
/// ordered and what lies on the plates and stations, and taps sources, stations and plates where
/// they stand on screen, never faster than three taps a second of game time. It reads only what the
/// screen shows (orders over the seats, food on plates, a station's state) and acts only by taps.
/// </summary>
public sealed class ScriptedPlayer(HeadlessHost host)
{
    /// <summary>Game seconds between two taps: no more than three a second.</summary>
    public const double TapGap = 0.34;

    /// <summary>Game seconds before looking again when there was nothing to do.</summary>
    public const double LookGap = 0.1;

    World World => host.World;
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
        if (World.FindObjectOfType<Tarnwhistle.Game.Tutorials.HintPanel>() is not { IsOpen: true } hint) return false;
        var now = World.Time.RealtimeSinceStartup;
        if (now - lastHintTap < 0.3) return true;
        lastHintTap = now;
        Taps++;
        host.Tap(hint.TapPoint);
        return true;
    }

    void Tap(Vector3 at)
    {
        lastTap = World.Time.Time;
        TapTimes.Add(lastTap);
        Taps++;
        host.TapWorld(at);
    }

    void DoubleTap(Vector3 at)
    {
        secondTap = at;
        Tap(at);
    }

    // The kitchen's pieces do not change during a level: looked up once, on the first look.
    Pieces? pieces;

    Vector3? Choose()
    {
        var see = new Kitchen(pieces ??= new Pieces(World));
        if (see.Stations.FirstOrDefault(s => s.state == MachineStates.Burned) is { } burned)
        {
            DoubleTap(burned.Transform.Position);
            return null;
        }
        if (see.Plates.FirstOrDefault(p => see.Wanted.Contains(p.FoodId)) is { } ready) return ready.At;
        if (see.Drinks.FirstOrDefault(d => d.state == MachineStates.Completed && see.Wanted.Contains(d.foodId)) is { } drink)
            return drink.Transform.Position;
        if (see.Stations.FirstOrDefault(s => s.state == MachineStates.Completed) is { } cooked && see.Plates.Any(p => p.Free))
            return cooked.Transform.Position;
        if (see.UsefulTopping() is { } topping) return topping.Transform.Position;
        if (see.BreadNeeded() && see.Holder is { } holder) return holder.Transform.Position;
        if (!KeepsFood && see.Stuck() is { } useless)
        {
            DoubleTap(useless.At);
            return null;
        }
        return null;
    }

    // Hidden ones too: what shows is decided at each look.
    sealed class Pieces(World world)
    {
        public readonly List<PlateView> Plates = world.FindObjectsOfType<ServePlateController>(true).Select(p => new PlateView(p)).ToList();
        public readonly List<CookAndBurnMachine> Stations = world.FindObjectsOfType<CookAndBurnMachine>(true);
        public readonly List<ServeFromStationMachine> Drinks = world.FindObjectsOfType<ServeFromStationMachine>(true);
        public readonly List<ToppingIngredient> Toppings = world.FindObjectsOfType<ToppingIngredient>(true);
        public readonly List<IngredientHolder> Holders = world.FindObjectsOfType<IngredientHolder>(true);
    }

    /// <summary>What the player sees in the kitchen at one moment.</summary>
    sealed class Kitchen
    {
        public readonly List<int> Wanted = new();
        public readonly int Arriving;
        public readonly List<int> Unmatched;
        public readonly List<PlateView> Plates;
        public readonly List<CookAndBurnMachine> Stations;
        public readonly List<ServeFromStationMachine> Drinks;
        public readonly List<ToppingIngredient> Toppings;
        public readonly IngredientHolder? Holder;
        readonly FoodFactory? foods;

        public Kitchen(Pieces pieces)
        {
            foreach (var c in CustomerFactory.instance?.activeCustomers ?? [])
            {
                if (c.isWaiting) Wanted.AddRange(c.foodOrders);
                else if (!c.isLeaving) Arriving++;
            }
            Plates = pieces.Plates.Where(p => p.Shown).ToList();
            Stations = pieces.Stations.Where(Shown).ToList();
            Drinks = pieces.Drinks.Where(Shown).ToList();
            Toppings = pieces.Toppings.Where(t => Shown(t) && t.isIngredientUnlocked).ToList();
            Holder = pieces.Holders.FirstOrDefault(h => Shown(h) && h.isIngredientUnlocked);
            foods = FoodFactory.instance;
            Unmatched = new List<int>(Wanted);
            foreach (var p in Plates) Unmatched.Remove(p.FoodId);
        }

        static bool Shown(Component piece) => piece.GameObject.ActiveInHierarchy;

        int[] Ingredients(int foodId) => foods?.FindDefinition(foodId)?.ingredientIds ?? [];

        // A dish on the way to one the customers still want: its ingredients are part of that one's.
        bool TowardsWanted(int foodId)
        {
            var have = Ingredients(foodId);
            return have.Length > 0 && Unmatched.Any(w => have.All(Ingredients(w).Contains));
        }

        /// <summary>A topping whose tap lands on a plate and brings its dish closer to an order.</summary>
        public ToppingIngredient? UsefulTopping()
        {
            foreach (var topping in Toppings)
            {
                // The jar adds to the first plate whose dish takes it.
                var target = Plates.FirstOrDefault(p => !p.Free && Merge(p.FoodId, topping.foodId) > 0);
                if (target == null) continue;
                var result = Merge(target.FoodId, topping.foodId);
                if (TowardsWanted(result)) return topping;
            }
            return null;
        }

        int Merge(int foodId, int topping) => foods?.GetMergeFoodId([.. Ingredients(foodId), topping]) ?? -1;

        /// <summary>More orders need bread than is cooking or waiting on plates, and a station and a plate are free.</summary>
        public bool BreadNeeded()
        {
            var needing = Unmatched.Count(w => Ingredients(w).Contains(Holder?.id ?? -1));
            var cooking = Stations.Count(s => s.state is MachineStates.Working or MachineStates.Completed);
            var onPlates = Plates.Count(p => !p.Free && TowardsWanted(p.FoodId));
            var freePlates = Plates.Count(p => p.Free);
            if (!Stations.Any(s => s.IsMachineStandby()) || freePlates <= cooking) return false;
            if (needing > cooking + onPlates) return true;
            // Nearly every dish starts with bread: toast one ahead for a customer walking in, keeping a plate free.
            return Arriving > 0 && needing + 1 > cooking + onPlates && freePlates > cooking + 1;
        }

        /// <summary>Every plate holds a dish nobody will take while orders wait: the first of them, to throw away.</summary>
        public PlateView? Stuck()
        {
            if (Plates.Count == 0 || Plates.Any(p => p.Free) || Unmatched.Count == 0) return null;
            return Plates.FirstOrDefault(p => !TowardsWanted(p.FoodId) && !Wanted.Contains(p.FoodId));
        }
    }

    sealed class PlateView(ServePlateController plate)
    {
        public bool Shown => plate.GameObject.ActiveInHierarchy;
        public bool Free => !plate.HasFood;
        public int FoodId => plate.HasFood ? plate.activeFood!.FoodId : -1;
        public Vector3 At => plate.Transform.Position;
    }
}
