using System.Numerics;
using Tarnwhistle.Engine;

namespace Tarnwhistle.Game.Stations;

/// <summary>A rounded box or disc drawn in the world: a counter, a machine body, a jar, a plate rim.</summary>
public sealed class StationShape : Behaviour, IWorldDrawable
{
    public Vector2 size = Vector2.One;
    public Color colour = Color.Grey;
    public float cornerRadius = 0.15f;
    public int sortingOrder;

    public float Depth => Transform.Position.Z;
    public int SortingOrder => sortingOrder;

    public void Draw(IRenderer renderer, Camera camera)
    {
        var scale = Transform.LossyScale;
        var ppu = camera.PixelsPerUnit;
        var s = new Vector2(size.X * MathF.Abs(scale.X), size.Y * MathF.Abs(scale.Y)) * ppu;
        renderer.DrawRect(RectF.FromCenter(camera.WorldToCanvas(Transform.Position), s), colour, cornerRadius * ppu, -Transform.Rotation);
    }
}

/// <summary>
/// What a station shows of its state besides its food: steam while it cooks, smoke once the ready
/// food starts to burn (half its burn window gone), thick smoke and a flame once burned; and what it
/// sounds like while it works (<see cref="StationSounds"/>).
/// </summary>
public sealed class StationStateLook : Behaviour
{
    public Machine? machine;
    public GameObject? flame;
    public ParticleBurst? steam, smoke;
    public StationSounds? sounds;

    // An idle station with nothing burning or sounding shows nothing that changes: its look rests
    // until the station's state changes.
    protected override void Awake()
    {
        if (machine != null) machine.StateChanged += Wake;
    }

    protected override void OnDestroy()
    {
        if (machine != null) machine.StateChanged -= Wake;
    }

    void Wake() => Resting = false;

    protected override void LateUpdate()
    {
        Show();
        if (machine is { state: MachineStates.Standby } && sounds?.Quiet != false && flame is not { ActiveSelf: true }
            && smoke is not { IsPlaying: true } && World.Time.TimeScale != 0)
            Resting = true;
    }

    void Show()
    {
        if (machine is not { IsAlive: true }) return;
        sounds?.Step(World.Time.TimeScale);
        var burned = machine.state == MachineStates.Burned;
        if (flame != null && flame.ActiveSelf != burned) flame.SetActive(burned);
        if (steam != null && machine.isPlaying && machine.state == MachineStates.Working && !steam.IsPlaying) steam.Play();
        if (smoke == null) return;
        // Smoke belongs to the food about to burn or burned: it never shows before the ready point and
        // goes the moment the food does (taken, thrown or given its second chance).
        var smoky = burned || StationGlow.Burning(machine);
        if (smoky && machine.isPlaying && !smoke.IsPlaying) smoke.Play();
        else if (!smoky && smoke.IsPlaying) smoke.Stop();
    }
}

/// <summary>A soft glow behind ready food that pulses, turning from gold to red as the food starts to burn.</summary>
public sealed class StationGlow : Behaviour, IWorldDrawable
{
    public Machine? machine;
    public float radius = 0.55f;

    static readonly Color Gold = new(1f, 0.86f, 0.3f, 1f);
    static readonly Color Hot = new(1f, 0.35f, 0.15f, 1f);

    public float Depth => Transform.Position.Z;
    public int SortingOrder => 0;

    /// <summary>Ready food past half its burn window: the player should hurry.</summary>
    public static bool Burning(Machine m) => m.state == MachineStates.Completed && m.burnTime > 0 && m.timeRemain < m.burnTime * 0.5f;

    /// <summary>The glow is drawn: the food is ready to take.</summary>
    public bool Shown => machine is { IsAlive: true, state: MachineStates.Completed };

    public void Draw(IRenderer renderer, Camera camera)
    {
        if (!Shown || machine == null) return;
        var pulse = 0.5f + 0.5f * MathF.Sin((float)World.Time.Time * 5f);
        var colour = Burning(machine) ? Hot : Gold;
        var centre = camera.WorldToCanvas(Transform.Position);
        var r = radius * camera.PixelsPerUnit * (0.9f + 0.1f * pulse);
        renderer.DrawCircle(centre, r, colour with { A = 0.18f + 0.1f * pulse });
        renderer.DrawCircle(centre, r * 0.7f, colour with { A = 0.25f + 0.12f * pulse });
    }
}

/// <summary>The topping of the pizza an event oven holds, by the skin of its place in the oven's list.</summary>
public sealed class OvenPizzaLook : Behaviour
{
    public PizzaMachine? oven;
    public SpriteRenderer? topping;
    public List<Sprite?> pictures = new();

    protected override void LateUpdate()
    {
        if (oven is not { IsAlive: true } || topping == null) return;
        var at = oven.state == MachineStates.Standby ? -1 : oven.cookableFoodIds.LastIndexOf(oven.activeFoodId);
        var picture = at >= 0 && at < pictures.Count ? pictures[at] : null;
        topping.Sprite = picture;
        if (topping.GameObject.ActiveSelf != (picture != null)) topping.GameObject.SetActive(picture != null);
    }
}

/// <summary>
/// Shows a padlock on a source whose ingredient is not unlocked yet (its picture is hidden). The
/// picture tells the look when it shows or hides, and the look checks again whenever the source
/// shows, so a kitchen's padlocks cost its frames nothing.
/// </summary>
public sealed class LockedSourceLook : Behaviour
{
    public GameObject? picture, padlock;

    protected override void Awake()
    {
        if (picture == null) return;
        var look = this;
        picture.AddComponent<LockedSourcePicture>(p => p.look = look);
    }

    protected override void OnEnable() => Match();

    internal void Match()
    {
        if (picture == null || padlock == null || !IsAlive) return;
        var locked = !picture.ActiveSelf;
        if (padlock.ActiveSelf != locked) padlock.SetActive(locked);
    }
}

/// <summary>On a locked source's picture: its showing and hiding reach the padlock at once.</summary>
sealed class LockedSourcePicture : Behaviour
{
    public LockedSourceLook? look;

    protected override void OnEnable() => look?.Match();

    protected override void OnDisable() => look?.Match();
}

/// <summary>
/// The looks of the kitchen, made in code from the emoji pictures: the food on a station (empty,
/// cooking, ready, burned, one skin per ingredient level) and the bin.
/// </summary>
public static class StationArt
{
    public const string Folder = "emoji/";
    static readonly Color Raw = new(1f, 0.93f, 0.8f);
    static readonly Color Golden = new(1f, 0.85f, 0.55f);
    static readonly Color Charred = new(0.28f, 0.2f, 0.16f);

    public static Sprite? Sprite(World world, string? name) =>
        string.IsNullOrEmpty(name) ? null : world.Assets.LoadSprite(name.Contains('/') ? name : Folder + name);

    /// <summary>
    /// The food on a station: nothing when empty ("idle"), rocking pale while it cooks ("lv1"),
    /// bobbing golden when ready ("lv2"), charred and shaking once burned ("lv3", "lv4"); a pourer's
    /// drink shaken ("doing") and held still ("idle_binh").
    /// Skins "1" to "3" draw the food a little richer at each ingredient level. A stew is one step
    /// later: it simmers in "lv2", is ready in "lv3" and burns in "lv4".
    /// </summary>
    public static SkeletonData StationFood(World world, string foodSprite, (float cooking, float ready) lift = default, bool stew = false)
    {
        var sink = Lifted(lift.cooking);
        var rise = Lifted(lift.ready);
        Func<SkeletonClip, SkeletonClip> cooking = a => a.WithPose(SkeletonPoses.Combine(sink, SkeletonPoses.Wobble(6), Tinted(Raw)));
        Func<SkeletonClip, SkeletonClip> ready = a => a.WithPose(SkeletonPoses.Combine(rise, SkeletonPoses.Bob(0.08f), Tinted(Golden)));
        Func<SkeletonClip, SkeletonClip> burned = a => a.WithPose(SkeletonPoses.Combine(rise, SkeletonPoses.Shake(0.04f), Tinted(Charred)));
        var data = new SkeletonData((stew ? "stew-" : "station-") + foodSprite) { RestAttachment = "food" }
            .Animation(CookAndBurnMachine.Idle, 1f, a => a.WithFrames("none"))
            .Animation("idle_2", 0.5f)
            .Animation(CookAndBurnMachine.Cooking, 0.8f, cooking)
            .Animation(CookAndBurnMachine.Ready, stew ? 0.8f : 1f, stew ? cooking : ready)
            .Animation(CookAndBurnMachine.BurnedLook, stew ? 1f : 0.6f, stew ? ready : burned)
            .Animation("lv4", 0.6f, burned)
            .Animation("on", 0.3f, a => a.WithPose(SkeletonPoses.Squash(0.15f)))
            .Animation("off", 0.3f)
            // A shaker shaken over its cup, and the shaker held still once it has poured.
            .Animation("doing", 0.4f, a => a.WithPose(SkeletonPoses.Combine(SkeletonPoses.Shake(0.06f), SkeletonPoses.Wobble(12))))
            .Animation("idle_binh", 1f);
        var sprite = Sprite(world, foodSprite);
        OnEverySkin(data, "food", sprite);
        return data;
    }

    /// <summary>
    /// A dish in the pot: nothing when empty ("idle"), bubbling pale while it cooks ("doing"), golden
    /// when ready ("lv1"), charred once burned ("lv2").
    /// </summary>
    public static SkeletonData PotDish(World world, string foodSprite)
    {
        var data = new SkeletonData("pot-" + foodSprite) { RestAttachment = "food" }
            .Animation(CookAndBurnMachine.Idle, 1f, a => a.WithFrames("none"))
            .Animation("doing", 60f, a => a.WithPose(SkeletonPoses.Combine(SkeletonPoses.Wobble(6), Tinted(Raw))))
            .Animation("lv1", 1f, a => a.WithPose(SkeletonPoses.Combine(SkeletonPoses.Bob(0.08f), Tinted(Golden))))
            .Animation("lv2", 0.6f, a => a.WithPose(SkeletonPoses.Combine(SkeletonPoses.Shake(0.04f), Tinted(Charred))));
        var sprite = Sprite(world, foodSprite);
        OnEverySkin(data, "food", sprite);
        return data;
    }

    /// <summary>The flames of a shared oven: burning while it bakes ("on"), out when it is off ("off").</summary>
    public static SkeletonData OvenFlames(World world)
    {
        var data = new SkeletonData("oven-flames") { RestAttachment = "flame" }
            .Animation("on", 0.5f, a => a.WithPose(SkeletonPoses.Squash(0.12f)))
            .Animation("off", 0.3f, a => a.WithFrames("none"));
        var flame = Sprite(world, "fire");
        OnEverySkin(data, "flame", flame);
        return data;
    }

    /// <summary>
    /// The food of a batch station: it always shows what the station makes; it wobbles while a batch
    /// works ("on", "doing", "lv1", "lv2") and rises golden when the batch is done ("off", "lv4").
    /// </summary>
    public static SkeletonData BatchFood(World world, string foodSprite)
    {
        var data = new SkeletonData("batch-" + foodSprite) { RestAttachment = "food" }.Animation(CookAndBurnMachine.Idle, 1f);
        foreach (var working in new[] { "on", "doing", "lv1", "lv2" })
            data.Animation(working, 0.8f, a => a.WithPose(SkeletonPoses.Combine(Lifted(-0.04f), SkeletonPoses.Wobble(6), Tinted(Raw))));
        foreach (var done in new[] { "off", "lv4" })
            data.Animation(done, 0.5f, a => a.WithPose(SkeletonPoses.Combine(Lifted(0.06f), SkeletonPoses.Bob(0.08f), Tinted(Golden))));
        var sprite = Sprite(world, foodSprite);
        OnEverySkin(data, "food", sprite);
        return data;
    }

    /// <summary>A station's body picture that simmers while the station works: it wobbles and bobs, and rests when idle.</summary>
    public static SkeletonData SimmeringBody(Sprite? body)
    {
        var data = new SkeletonData("simmer-" + body?.Name) { RestAttachment = "body" }.Animation(CookAndBurnMachine.Idle, 1f);
        data.Animation(CookAndBurnMachine.Cooking, 0.6f, a => a.WithPose(SkeletonPoses.Combine(SkeletonPoses.Wobble(3), SkeletonPoses.Bob(0.03f))));
        OnEverySkin(data, "body", body);
        return data;
    }

    // The same picture whatever the station's level: the default skin and the skin of each level.
    static void OnEverySkin(SkeletonData data, string slot, Sprite? sprite)
    {
        data.DefaultSkin.Set(slot, sprite);
        foreach (var level in new[] { "1", "2", "3" }) data.Skin(level).Set(slot, sprite);
    }

    /// <summary>The bin: at rest, and a quick squash as its lid opens ("on").</summary>
    public static SkeletonData Bin(World world)
    {
        var data = new SkeletonData("bin") { RestAttachment = "bin" }
            .Animation(TrashBinController.OpenAnimation, 0.35f, a => a.WithPose(SkeletonPoses.Squash(0.2f)));
        data.DefaultSkin.Set("bin", Sprite(world, "trash"));
        return data;
    }

    /// <summary>Grey puffs rising from food that burns.</summary>
    public static ParticleBurst Smoke(World world, GameObject station) =>
        RisingPuffs(world, station, "Smoke", new Vector3(0, 0.45f, -0.13f), b =>
        {
            b.Count = 24;
            b.EmitDuration = 3f;
            b.Lifetime = new FloatRange(1.0f, 1.5f);
            b.Speed = new FloatRange(0.35f, 0.7f);
            b.Spread = 25f;
            b.Size = new FloatRange(0.2f, 0.34f);
            b.Colors = [new Color(0.35f, 0.33f, 0.32f, 0.85f), new Color(0.55f, 0.53f, 0.5f, 0.75f)];
            b.EmitArea = new Vector2(0.35f, 0.05f);
        });

    /// <summary>Round puffs rising from a station, played when asked; <paramref name="settle"/> gives their count, life, size and colours.</summary>
    public static ParticleBurst RisingPuffs(World world, GameObject station, string name, Vector3 at, Action<ParticleBurst> settle)
    {
        var puffs = world.Create(name, station.Transform);
        puffs.Transform.LocalPosition = at;
        return puffs.AddComponent<ParticleBurst>(b =>
        {
            b.PlayOnEnable = false;
            b.Direction = 90f;
            b.Shape = ParticleShape.Circle;
            settle(b);
        });
    }

    /// <summary>A padlock over a source's empty box while its ingredient is locked.</summary>
    public static void LockWhenHidden(World world, GameObject source, GameObject picture)
    {
        var padlock = world.Create("Lock", source.Transform);
        padlock.Transform.LocalPosition = new Vector3(0, 0, -0.06f);
        padlock.AddComponent<SpriteRenderer>(r =>
        {
            r.Sprite = Sprite(world, "lock");
            r.Size = new Vector2(0.5f, 0.5f);
            r.Color = new Color(1, 1, 1, 0.85f);
        });
        padlock.SetActive(false);
        source.AddComponent(new LockedSourceLook { picture = picture, padlock = padlock });
    }

    static Func<float, Pose> Tinted(Color tint) => _ => Pose.Rest with { Tint = tint };

    // A toaster holds the bread down while it works and pops it up when it is done.
    static Func<float, Pose> Lifted(float height) => _ => Pose.Rest with { Offset = new Vector2(0, height) };
}
