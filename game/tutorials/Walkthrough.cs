using System.Collections;
using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Level;
using Tarnwhistle.Game.Stations;

namespace Tarnwhistle.Game.Tutorials;

/// <summary>One step of a walkthrough: wait, show a panel pointing at something, and on the tap do it for the player.</summary>
public sealed class WalkthroughStep
{
    /// <summary>The panel's name, as the step is known in logs and tests.</summary>
    public required string panel;
    public required string textKey;
    public required string english;

    /// <summary>Game seconds before the panel shows (asked when the wait begins).</summary>
    public required Func<float> delay;

    /// <summary>Where the spotlight goes, in the world; null: the whole screen, no hand.</summary>
    public Func<Vector3?> target = () => null;

    /// <summary>Other things the text names (the station the bread goes into): its box keeps clear of them too.</summary>
    public Func<IEnumerable<Vector3>> names = () => [];

    /// <summary>The panel also waits for this, so the player sees what the last tap did before the next step.</summary>
    public Func<bool>? after;

    /// <summary>Only a tap on the spotlight counts: the player taps the real thing.</summary>
    public bool tapOnSpot;

    /// <summary>What the tap does for the player.</summary>
    public Action act = () => { };

    /// <summary>On the last step: the action comes after the level loop has started (using a booster needs a running level).</summary>
    public bool actAfterStart;

    /// <summary>
    /// What must hold before the panel shows, once the delay has passed: a station step waits for its
    /// food, so a slow station or a changed cooking time never offers a tap on unfinished food.
    /// </summary>
    public Func<bool>? ready;
}

/// <summary>
/// Plays the first order of a level step by step: each step waits its delay in game time, shows its
/// panel with the game paused, and the tap resumes the game, does the step for the player and starts
/// the next. After the last step the level's own loop starts. Every walkthrough is a table of steps.
/// A walkthrough that finds a piece missing, at the start or on a tap, logs it and starts the level
/// loop, so the player is never left in a frozen level.
/// </summary>
public abstract class Walkthrough : Behaviour
{
    // The world's services, found on first need and kept while they live.
    DataController? PlayerData => field.IsLive() ? field : field = World.Services.Live<DataController>();
    LevelDataController? Levels => field.IsLive() ? field : field = World.Services.Live<LevelDataController>();

    public const float StartDelay = 0.5f;
    public const float InstantCookWait = 0.2f;

    /// <summary>Game seconds a step waits past its delay for what it waits on; then its panel shows anyway.</summary>
    public const float ReadyBound = 20f;

    /// <summary>The scene's data: piece names by the walkthrough's field names, the first customer's order.</summary>
    public WalkthroughSceneData data = new();

    /// <summary>The customer whose order the walkthrough serves.</summary>
    public CustomerController? customer;

    public WalkthroughPanel? CurrentPanel { get; private set; }
    public int CurrentStep { get; private set; } = -1;
    public bool IsDone { get; private set; }

    IReadOnlyList<WalkthroughStep> steps = [];

    /// <summary>The field names this walkthrough needs from the scene data, with the kind of piece each must be.</summary>
    public abstract IReadOnlyList<(string field, Type kind)> References { get; }

    protected abstract IReadOnlyList<WalkthroughStep> BuildSteps();

    /// <summary>Runs once, right before the first panel shows.</summary>
    protected virtual void OnFirstPanel() { }

    /// <summary>A piece the scene may leave out (a topping): null when not named.</summary>
    protected T? OptionalRef<T>(string field) where T : class => data.refs.ContainsKey(field) ? Ref<T>(field) : null;

    /// <summary>A step that points at a piece (or at the order, when none) and does something there on the tap.</summary>
    protected WalkthroughStep Step(string panel, string english, float delay, Component? at = null, Action? act = null) => new()
    {
        panel = panel, textKey = $"tut_{GetType().Name}_{panel}", english = english, delay = After(delay),
        target = at == null ? OrderAt : () => at.Transform.Position, act = act ?? (() => { }),
    };

    /// <summary>The back key stays blocked while the walkthrough plays.</summary>
    protected static void BlockBack()
    {
        if (UIController.Instance is { } ui) ui.CanBack = false;
    }

    protected T Ref<T>(string field) where T : class =>
        (data.refs.TryGetValue(field, out var name) ? World.Find(name)?.GetComponent<T>() : null)
        ?? throw new MissingPieceException($"{GetType().Name}: piece '{field}' ({(name ?? "not named")}) is not in scene {data.scene}");

    protected override void Start()
    {
        // A level left at its end stops the clock; the walkthrough's waits need it running again.
        World.Time.TimeScale = 1;
        try
        {
            foreach (var (field, kind) in References) CheckReference(field, kind);
            steps = BuildSteps();
            SeatCustomer();
            WalkthroughScenes.FillPlates(World, data);
        }
        catch (Exception e)
        {
            Abandon(Why(e));
            return;
        }
        StartCoroutine(ShowAfterDelay(0));
    }

    void CheckReference(string field, Type kind)
    {
        if (!data.refs.TryGetValue(field, out var name) || World.Find(name) is not { } go || !go.Components.Any(kind.IsInstanceOfType))
            throw new MissingPieceException($"{GetType().Name}: piece '{field}' ({name ?? "not named"}) is not in scene {data.scene}");
    }

    // The walkthrough's customer is in the seat with its order before the first panel shows.
    void SeatCustomer() => customer = BringCustomer(data.order, s => s.Transform.Position.X == 0);

    /// <summary>A scripted customer with its order, in a free seat (the preferred one when free); counted as the level's own.</summary>
    protected CustomerController? BringCustomer(int[] order, Func<SeatController, bool>? preferred = null)
    {
        if (order.Length == 0 || World.Services.Live<CustomerFactory>() is not { } factory) return null;
        var taken = factory.activeCustomers.Select(c => c.currentSeat).ToHashSet();
        var free = factory.seats.Where(s => !taken.Contains(s)).ToList();
        var seat = free.FirstOrDefault(preferred ?? (_ => false)) ?? free.FirstOrDefault();
        if (seat == null || factory.spawnPos.Length == 0) return null;
        var template = factory.customerTemplates.FirstOrDefault() ?? new CustomerTemplate();
        var brought = CustomerController.Spawn(template, factory.Transform, seat.Transform, factory.spawnPos[^1], seat, order, false, false);
        brought.waitTime = CustomerController.TutorialWaitTime;
        factory.activeCustomers.Add(brought);
        factory.freeSeats.Remove(seat);
        return brought;
    }

    IEnumerator ShowAfterDelay(int step)
    {
        var s = steps[step];
        // The level's goal banner first: a spotlight must not freeze it over the customer.
        if (step == 0) yield return new WaitWhile(BannerShowing);
        if (s.after is { } after) yield return new WaitUntil(after);
        yield return Wait.Seconds(s.delay());
        if (s.ready != null && !s.ready())
        {
            var until = World.Time.Time + ReadyBound;
            while (!s.ready() && World.Time.Time < until) yield return null;
            if (!s.ready()) Log.Warning($"{GetType().Name}: step {s.panel} waited {ReadyBound} s more for its station; it shows anyway");
        }
        if (step == 0) OnFirstPanel();
        Show(step);
    }

    void Show(int step)
    {
        CurrentStep = step;
        var s = steps[step];
        Vector3? at;
        try { at = s.target(); }
        catch (Exception e)
        {
            Abandon(Why(e));
            return;
        }
        IReadOnlyList<Vector3> named;
        try { named = s.names().ToList(); }
        catch (Exception e)
        {
            Abandon(Why(e));
            return;
        }
        CurrentPanel = WalkthroughPanel.Open(World, s.panel, World.Localization.Get(s.textKey, s.english), at, named, () => OnTap(step));
        // The player taps the real thing, and nothing else of the kitchen meanwhile.
        if (s.tapOnSpot && at != null) CurrentPanel.TapOnSpotOnly(blockRest: true);
    }

    bool BannerShowing() => World.FindObjectOfType<GoalsTarget>() is { IsAlive: true } banner && !banner.GameObject.IsDestroying;

    void OnTap(int step)
    {
        if (step != CurrentStep || IsDone) return;
        var s = steps[step];
        CurrentPanel?.Close();
        CurrentPanel = null;
        var last = step == steps.Count - 1;
        try
        {
            if (!(last && s.actAfterStart)) s.act();
        }
        catch (Exception e)
        {
            Abandon(Why(e));
            return;
        }
        if (!last)
        {
            StartCoroutine(ShowAfterDelay(step + 1));
            return;
        }
        Finish();
        if (s.actAfterStart) s.act();
    }

    // A fault of any kind in a step ends the walkthrough: the level must never stay frozen under it.
    string Why(Exception e) => e is MissingPieceException ? e.Message : $"{GetType().Name} in scene {data.scene}: {e.GetType().Name}: {e.Message}";

    void Abandon(string why)
    {
        Log.Error(why + "; the walkthrough ends and the level starts");
        CurrentPanel?.Close();
        Finish();
    }

    void Finish()
    {
        if (IsDone) return;
        IsDone = true;
        World.Time.TimeScale = 1;
        World.Services.Live<GameController>()?.ManualStartGameLoop();
        GameObject.Destroy(GameObject);
    }

    /// <summary>A station step's wait: the station's cooking time for this player and a margin, or a moment with Instant_Cook.</summary>
    protected float StationWait(int machineId, float margin) =>
        InstantCook ? InstantCookWait : StationTime(machineId) + margin;

    /// <summary>
    /// A station step: the least wait is the cooking time and margin (or a moment with Instant_Cook),
    /// and the panel waits on until the station has its food ready or on its plates.
    /// </summary>
    protected void WaitForStation(WalkthroughStep step, Machine station, float margin, bool instantShortcut = true)
    {
        step.delay = instantShortcut ? () => StationWait(station.id, margin) : () => StationTime(station.id) + margin;
        step.ready = () => StationDone(station);
    }

    protected float StationTime(int machineId) => PlayerData?.GetMachineWorkTime(machineId, false) ?? 0;

    /// <summary>The station's food is ready to take, or (a station that plates its own food) it has stopped working.</summary>
    public static bool StationDone(Machine station) =>
        station.ReadyFood != Machine.NoFood || station.state == MachineStates.Completed
        || (station is PlatingMachine && station.state == MachineStates.Standby);

    protected bool InstantCook => Levels?.CheckItemActive((int)ItemType.Instant_Cook) ?? false;

    protected static Func<float> After(float seconds) => () => seconds;

    protected Vector3? CustomerAt() => customer is { IsAlive: true } c ? c.Transform.Position : null;

    protected Vector3? OrderAt() => customer?.currentSeat?.orderBoard is { } board ? board.Transform.Position : CustomerAt();

    /// <summary>A thing the text names, where there is one.</summary>
    protected static Func<IEnumerable<Vector3>> Named(Func<Vector3?> at) => () => at() is { } p ? [p] : [];

    /// <summary>True once the customer has had this many dishes of its order and none is still flying to it.</summary>
    protected Func<bool> Served(int dishes)
    {
        var ordered = data.order.Length;
        return () => customer is not { IsAlive: true } c || (ordered - c.foodOrders.Count >= dishes && c.DishesInFlight == 0);
    }
}

/// <summary>A piece a walkthrough needs is not in its scene.</summary>
public sealed class MissingPieceException(string message) : Exception(message);

/// <summary>A walkthrough step's panel: the shared hint look, holding the game still until its tap.</summary>
public sealed class WalkthroughPanel : HintPanel
{
    Action? onTap;

    public static WalkthroughPanel Open(World world, string name, string text, Vector3? target, IReadOnlyList<Vector3> named, Action onTap) =>
        Create<WalkthroughPanel>(world, name, text, p =>
        {
            p.onTap = onTap;
            p.KeepClearOf(named);
            p.MoveMask(target);
            p.Hold(true, false);
            PlayPop();
        });

    public override void OnClick() => onTap?.Invoke();
}
