using System.Numerics;

namespace Tarnwhistle.Engine;

/// <summary>A range a particle's value is picked from; a single number is a range of one value.</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public static implicit operator FloatRange(float value) => new(value, value);

    public float Pick(Random random) => Min + (Max - Min) * random.NextSingle();
}

public enum ParticleShape { Square, Circle }

/// <summary>
/// A burst of particles in the world: each leaves the object's position (spread over an area) with a
/// speed in a cone, falls under gravity, spins, fades and dies after its lifetime. Particles live in
/// world space, so moving the emitter later leaves them where they flew. It plays when enabled unless
/// told not to; an effect copy usually also destroys itself after a while (<see cref="AutoDestroyAfter"/>).
/// </summary>
public sealed class ParticleBurst : Behaviour, IWorldDrawable, IPausableAnimation
{
    struct Particle
    {
        public Vector2 Position, Velocity;
        public float Rotation, Spin, Size, Age, Life;
        public Color Color;
        public Sprite? Sprite;
    }

    readonly List<Particle> particles = new();
    // Its own seed when set, else the world's random.
    Random? random;
    int playedFrame = -1;
    float emitClock;
    int emitted;
    bool emitting;

    /// <summary>Particles of one burst; room for them is made when it is set (as the scene is built), not when it plays.</summary>
    public int Count
    {
        get => count;
        set
        {
            count = value;
            if (value > 0) particles.EnsureCapacity(value);
        }
    }

    int count = 20;

    /// <summary>Seconds over which <see cref="Count"/> particles leave; 0 sends them all at once.</summary>
    public float EmitDuration { get; set; }

    public FloatRange Lifetime { get; set; } = new(0.8f, 1.2f);

    /// <summary>Speed in world units per second.</summary>
    public FloatRange Speed { get; set; } = new(2f, 4f);

    /// <summary>Direction of the cone's middle in degrees (90 = up) and its full width.</summary>
    public float Direction { get; set; } = 90f;
    public float Spread { get; set; } = 360f;

    /// <summary>Pull downwards in world units per second squared.</summary>
    public float Gravity { get; set; }

    /// <summary>Turning speed in degrees per second.</summary>
    public FloatRange Spin { get; set; } = 0f;

    /// <summary>Width in world units; the height is the width times <see cref="Aspect"/>.</summary>
    public FloatRange Size { get; set; } = 0.15f;
    public float Aspect { get; set; } = 1f;

    /// <summary>Half-extents of the area particles leave from, around the object.</summary>
    public Vector2 EmitArea { get; set; }

    /// <summary>Fades each particle out over its life.</summary>
    public bool Fade { get; set; } = true;

    /// <summary>Colours picked at random per particle (tints for sprites).</summary>
    public IReadOnlyList<Color> Colors { get; set; } = [Color.White];

    /// <summary>Sprites picked at random per particle; none draws shapes.</summary>
    public IReadOnlyList<Sprite> Sprites { get; set; } = [];

    public ParticleShape Shape { get; set; }
    public bool PlayOnEnable { get; set; } = true;

    /// <summary>Runs on real time, for effects over a paused game.</summary>
    public bool UnscaledTime { get; set; }

    public bool Paused { get; set; }
    public int SortingOrder { get; set; }

    public int ParticleCount => particles.Count;

    /// <summary>True while particles are still to leave or still flying.</summary>
    public bool IsPlaying => emitting || particles.Count > 0;

    /// <summary>Makes the burst repeatable (tests, replays).</summary>
    public int Seed
    {
        set => random = new Random(value);
    }

    /// <summary>Sends a new burst (particles still flying from an earlier one keep flying).</summary>
    public ParticleBurst() => Resting = true;

    public void Play()
    {
        Resting = false;
        playedFrame = World.Time.FrameCount;
        emitClock = 0;
        emitted = 0;
        emitting = true;
        if (EmitDuration <= 0) EmitUpTo(Count);
    }

    public void Stop()
    {
        emitting = false;
        particles.Clear();
        Resting = true;
    }

    /// <summary>Destroys this effect's object after a delay, on scaled or real time.</summary>
    public ParticleBurst AutoDestroyAfter(float seconds, bool realTime = false)
    {
        GameObject.Destroy(GameObject, seconds, realTime);
        return this;
    }

    /// <summary>Paper strips shot upwards that tumble and fall: a win.</summary>
    public ParticleBurst ApplyConfetti()
    {
        Count = 80;
        EmitDuration = 0;
        Lifetime = new FloatRange(1.6f, 2.6f);
        Speed = new FloatRange(5f, 9f);
        Direction = 90f;
        Spread = 70f;
        Gravity = 7f;
        Spin = new FloatRange(-540f, 540f);
        Size = new FloatRange(0.1f, 0.18f);
        Aspect = 0.55f;
        Shape = ParticleShape.Square;
        Colors = ConfettiColors;
        return this;
    }

    /// <summary>Confetti drifting down from a wide strip over two seconds.</summary>
    public ParticleBurst ApplyConfettiDrop(float width = 18f)
    {
        ApplyConfetti();
        Count = 120;
        EmitDuration = 2f;
        Lifetime = new FloatRange(2.5f, 3.5f);
        Speed = new FloatRange(0.5f, 1.5f);
        Direction = -90f;
        Spread = 40f;
        Gravity = 1.2f;
        EmitArea = new Vector2(width / 2, 0.2f);
        return this;
    }

    static readonly Color[] ConfettiColors =
    [
        Color.FromHex("#FF5A5F"), Color.FromHex("#FFC93C"), Color.FromHex("#3EC1D3"),
        Color.FromHex("#7BD389"), Color.FromHex("#B388EB"), Color.FromHex("#FF8FB1"),
    ];

    protected override void OnEnable()
    {
        if (PlayOnEnable) Play();
    }

    protected override void Update()
    {
        if (Paused || World.Time.FrameCount == playedFrame) return;
        var dt = UnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        if (dt <= 0) return;
        if (emitting)
        {
            emitClock += dt;
            EmitUpTo(EmitDuration <= 0 ? Count : (int)(Count * Math.Min(1, emitClock / EmitDuration)));
        }
        // The living ones move down over the spent ones in one pass, keeping their drawing order.
        var kept = 0;
        var all = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(particles);
        for (var i = 0; i < all.Length; i++)
        {
            ref var p = ref all[i];
            p.Age += dt;
            if (p.Age >= p.Life) continue;
            p.Velocity.Y -= Gravity * dt;
            p.Position += p.Velocity * dt;
            p.Rotation += p.Spin * dt;
            if (kept != i) all[kept] = p;
            kept++;
        }
        particles.RemoveRange(kept, all.Length - kept);
        // Spent, it waits for the next Play without being visited.
        if (!IsPlaying) Resting = true;
    }

    void EmitUpTo(int total)
    {
        var origin = Transform.Position;
        var random = this.random ?? World.Random;
        for (; emitted < total; emitted++)
        {
            var angle = (Direction + (random.NextSingle() - 0.5f) * Spread) * MathF.PI / 180f;
            var speed = Speed.Pick(random);
            var area = new Vector2((random.NextSingle() * 2 - 1) * EmitArea.X, (random.NextSingle() * 2 - 1) * EmitArea.Y);
            particles.Add(new Particle
            {
                Position = new Vector2(origin.X, origin.Y) + area,
                Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed,
                Rotation = random.NextSingle() * 360f,
                Spin = Spin.Pick(random),
                Size = Size.Pick(random),
                Life = Math.Max(0.01f, Lifetime.Pick(random)),
                Color = Colors.Count > 0 ? Colors[random.Next(Colors.Count)] : Color.White,
                Sprite = Sprites.Count > 0 ? Sprites[random.Next(Sprites.Count)] : null,
            });
        }
        if (emitted >= Count) emitting = false;
    }

    public float Depth => Transform.Position.Z;

    public void Draw(IRenderer renderer, Camera camera)
    {
        var z = Transform.Position.Z;
        foreach (var p in particles)
        {
            var color = Fade ? p.Color.WithAlpha(p.Color.A * (1 - p.Age / p.Life)) : p.Color;
            var centre = camera.WorldToCanvas(new Vector3(p.Position, z));
            var w = p.Size * camera.PixelsPerUnit;
            var rect = RectF.FromCenter(centre, new Vector2(w, w * Aspect));
            if (p.Sprite != null) renderer.DrawSprite(p.Sprite, rect, color, -p.Rotation);
            else if (Shape == ParticleShape.Circle) renderer.DrawCircle(centre, w / 2, color);
            else renderer.DrawRect(rect, color, 0, -p.Rotation);
        }
    }
}
