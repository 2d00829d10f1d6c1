using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.KitchenContracts;

namespace Tarnwhistle.Game.Stations;

/// <summary>
/// A cooking station of a restaurant scene: what every station shares — its state, the operations
/// the rest of the game drives it through, boosters, sounds, the burn report and the tap pulse.
/// </summary>
public abstract class Machine : Behaviour, IMessageHandle, ITouchSelectable
{
    // The world's services, found on first need and kept while they live.
    AudioController? Audio => field.IsLive() ? field : field = World.Services.Live<AudioController>();
    MessageManager? Bus => field.IsLive() ? field : field = World.Services.Live<MessageManager>();

    public const float DoubleTapWindow = 0.5f;

    /// <summary>No food: what an empty station or plate shows.</summary>
    public const int NoFood = -1;
    public const float InstantCookTime = 0.06f;
    public const float EffectLifetime = 2f;
    const float CookingSoundDelay = 0.15f;

    public int id = 100;
    public int foodId;
    public float workDuration = 5f;
    public float timeRemain = 5f;
    public float clickTimeStamp;
    public float burnTime;
    public bool isPlaying = true;
    MachineStates currentState = MachineStates.Standby;

    /// <summary>What the station is doing; <see cref="StateChanged"/> tells of each change.</summary>
    public MachineStates state
    {
        get => currentState;
        set
        {
            if (currentState == value) return;
            currentState = value;
            StateChanged?.Invoke();
        }
    }

    /// <summary>Raised when <see cref="state"/> changes, so what only shows the state can rest while it holds.</summary>
    public event Action? StateChanged;
    public AudioClip? processSfx, completeSfx, burnSfx;
    public AudioClip? foodMaking;
    public AudioSource? sfxSource;

    /// <summary>The source of the cooking loop, apart from <see cref="sfxSource"/> so that a station's own effects never cut it.</summary>
    public AudioSource? cookingSource;
    public MachineAnimationController? animationController;
    public GameObject? antiOverCookEffect;

    IKitchenLevel? level;
    ITrashBin? bin;

    protected IKitchenRecord Record => KitchenRecord.Of(World);

    /// <summary>The machine level the station's body shows.</summary>
    public int LookLevel => Record.GetMachineLevel(id, ReadsEventLevel);

    /// <summary>The station belongs to an event kitchen, whose machine levels are the event's own.</summary>
    protected virtual bool ReadsEventLevel => false;

    /// <summary>Game time in seconds: it stands still while the game is paused.</summary>
    protected float Now => (float)World.Time.Time;

    // Level end, whatever the message: the station stops for good.
    public virtual void Handle(Message message) => isPlaying = false;

    /// <summary>Loads an ingredient; true when the station took it and started working.</summary>
    public abstract bool FillIngredent();

    /// <summary>The tap action: hands ready food on, or throws burned food away on a double tap.</summary>
    public abstract bool ServeFood();

    /// <summary>Throws the station's food into the bin and empties the station.</summary>
    public abstract void TossFood();

    /// <summary>The second chance: burned (or almost burned) food is ready again with a full window.</summary>
    public abstract void BackToWorkingStatus();

    public virtual void AntiCookItemState() { }

    /// <summary>The food the player sees ready to go, or <see cref="NoFood"/>.</summary>
    public virtual int ReadyFood => state == MachineStates.Completed ? foodId : NoFood;

    /// <summary>The plates this station puts its food on, in order; none for a station that keeps its food.</summary>
    public virtual IReadOnlyList<ServePlateController> FilledPlates => [];

    /// <summary>True while a tap on a holder feeding this station would load it.</summary>
    public virtual bool TakesIngredient => false;

    /// <summary>Plays a clip on the station's own source, unless the player switched effects off.</summary>
    public virtual void PlayAudio(AudioClip? clip, bool loop)
    {
        if (clip == null || sfxSource == null || !EffectsOn) return;
        sfxSource.Stop();
        sfxSource.Clip = clip;
        sfxSource.Loop = loop;
        sfxSource.Play();
    }

    /// <summary>Whether this station plays its cooking loop while it works; some members of a family cook in silence.</summary>
    public virtual bool MakesCookingSound => true;

    public virtual void OnSelect(int finger) { }

    public virtual void OnSelectUp(int finger) { }

    protected override void OnEnable()
    {
        if (Bus != null) Bus!.AddSubcriber(CookingMessageType.OnGameEnd, this);
        animationController = GetComponent<MachineAnimationController>();
    }

    protected override void OnDisable()
    {
        if (Bus != null) Bus!.RemoveSubcriber(CookingMessageType.OnGameEnd, this);
    }

    protected bool EffectsOn => Audio?.SFX ?? true;

    /// <summary>The cooking loop, a moment after the station starts working, for as long as it still works then.</summary>
    public void FoodMakingSound()
    {
        if (!EffectsOn || !MakesCookingSound || foodMaking == null || cookingSource == null) return;
        cookingSoundAt = Now + CookingSoundDelay;
    }

    /// <summary>The work has stopped: so does the cooking loop.</summary>
    public void FoodCompletedSound()
    {
        cookingSoundAt = float.PositiveInfinity;
        cookingSource?.Stop();
    }

    // When the cooking loop asked for is due, on game time (so it waits while the game stands still).
    float cookingSoundAt = float.PositiveInfinity;

    /// <summary>Starts the cooking loop once it is due; called every frame by the station's <see cref="StationSounds"/>.</summary>
    internal void PlayDueCookingSound()
    {
        if (Now < cookingSoundAt) return;
        cookingSoundAt = float.PositiveInfinity;
        if (cookingSource == null || foodMaking == null) return;
        cookingSource.Clip = foodMaking;
        cookingSource.Loop = true;
        cookingSource.Play();
    }

    /// <summary>True while the cooking loop sounds.</summary>
    public bool CookingSoundPlays => cookingSource is { IsPlaying: true } source && source.Clip == foodMaking;

    /// <summary>A clip on the shared effects channel (silent when effects are off).</summary>
    protected void PlaySfx(AudioClip? clip) => Audio?.PlaySfx(clip);

    protected bool IsBoosterActive(ItemType item) => Record.CheckItemActive((int)item);

    /// <summary>The level run of the scene, found once.</summary>
    protected IKitchenLevel? Level => level is Component { IsAlive: true } ? level : level = LevelLinks.Level(World);

    protected ITrashBin? TrashBin => bin is Component { IsAlive: true } ? bin : bin = LevelLinks.TrashBin(World);

    /// <summary>Throws a food into the scene's bin; a scene without one is logged.</summary>
    protected void Toss(int food)
    {
        if (TrashBin is { } trash) trash.TossTrash(food);
        else Log.Warning($"No trash bin in the scene; {GameObject.Name} dropped food {food}");
    }

    /// <summary>
    /// Reports burned food: a condition violation under "no burned food" (at the station raised by
    /// one unit, or at its bare position for the members that say so), the bus message otherwise,
    /// and in both cases the burned food (the station's own, unless a load says otherwise) to the level run.
    /// </summary>
    protected void ReportBurn(bool barePosition = false, int? burnedFood = null)
    {
        var position = Transform.Position;
        var raised = position + Vector3.UnitY;
        var condition = Record.ConditionType;
        if (condition == 1) Level?.SendMessageBurnedViolate(barePosition ? position : raised);
        else if (Bus != null)
            Bus!.SendMessage(new Message(CookingMessageType.OnFoodBurned, condition, raised, MessageValue.Of(this)));
        Level?.OnFoodBurned(burnedFood ?? foodId);
    }

    /// <summary>The tap pulse: x and y to 1.05 of the rest scale and back, 0.1 s each way.</summary>
    protected void Pulse(Vector3 restScale, float factor = 1.05f, string key = "Machine") => StationLooks.Pulse(this, restScale, factor, key);

    /// <summary>The hint jump: up 0.32 and towards the viewer, then back, with one short vibration.</summary>
    public static void HintJump(Transform t, Vector3 restPosition, string key)
    {
        var madeFor = new Vector4(restPosition, 0);
        if (!Jumps.Replay(t, madeFor))
        {
            var up = new Vector3(restPosition.X, restPosition.Y + 0.32f, -2f);
            var jump = Tween.Sequence()
                .Append(t.TweenLocalMove(up, 0.1f).SetEase(Ease.OutQuint))
                .Append(t.TweenLocalMove(restPosition, 0.1f).SetEase(Ease.InQuint))
                .SetTarget(t.GameObject);
            Jumps.Keep(t, madeFor, jump);
        }
        t.World.Services.Live<AudioController>()?.Vibrate();
    }

    static readonly ReplayedTweens Jumps = new();

    /// <summary>A tween key no other tween has, so repeated taps never cancel each other: a fresh object, no text to build.</summary>
    public static object UniqueKey(string name) => new object();

    /// <summary>Places a copy of an effect template at a world position for a while; no template, no effect.</summary>
    protected GameObject? ShowEffect(string? template, Vector3 position, float lifetime = EffectLifetime) =>
        StationLooks.ShowEffect(World, template, position, lifetime);

    /// <summary>Applies the instant-cook booster to a load: the work shortens for the rest of the level.</summary>
    protected bool ApplyInstantCook(string? effectTemplate, Vector3 effectPosition)
    {
        if (!IsBoosterActive(ItemType.Instant_Cook)) return false;
        workDuration = timeRemain = InstantCookTime;
        ShowEffect(effectTemplate, effectPosition);
        return true;
    }

    /// <summary>Spawns the station's dial at its anchor, one unit towards the viewer; none (logged) without a template or world canvas.</summary>
    protected MachineClockController? SpawnDial(string? template, Transform? anchor)
    {
        var at = (anchor ?? Transform).Position - Vector3.UnitZ;
        return MachineClockController.Spawn(World, template, at);
    }

    /// <summary>The burn window by player tier; the members with a longer window for strong players say so.</summary>
    protected static float BurnWindow(int tier, bool longForStrong = false) => tier switch
    {
        -1 => 23f,
        1 => longForStrong ? 23f : 12f,
        _ => 15f,
    };

    /// <summary>The skin of a level, written as a number.</summary>
    protected static string Skin(int level) => level.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
