using System.Numerics;

namespace Tarnwhistle.Engine;

/// <summary>The posed skeleton: its data, the skin in use and a scale of its own (x -1 faces it the other way).</summary>
public sealed class Skeleton
{
    public SkeletonData? Data { get; internal set; }
    public SkeletonSkin? Skin { get; private set; }
    public string? SkinName => Skin?.Name;
    public float ScaleX { get; set; } = 1f;
    public float ScaleY { get; set; } = 1f;

    /// <summary>Dresses the skeleton in a skin of its data; an unknown skin is reported and changes nothing.</summary>
    public bool SetSkin(string? name)
    {
        if (name == null)
        {
            Skin = null;
            return true;
        }
        var skin = Data?.FindSkin(name);
        if (skin == null)
        {
            Log.Warning($"Skeleton {Data?.Name ?? "(none)"} has no skin \"{name}\"");
            return false;
        }
        Skin = skin;
        return true;
    }

    /// <summary>The sprite of an attachment in the current skin, else in the default skin.</summary>
    public Sprite? FindSprite(string attachment) => Skin?.Find(attachment) ?? Data?.FindSkin(SkeletonData.DefaultSkinName)?.Find(attachment);
}

/// <summary>An animation set on a track: where it is, how fast it runs, and whether it has ended.</summary>
public sealed class TrackEntry
{
    readonly SkeletonAnimation owner;

    internal TrackEntry(SkeletonAnimation owner, int track, SkeletonClip animation, bool loop, int setFrame)
    {
        this.owner = owner;
        TrackIndex = track;
        Animation = animation;
        Loop = loop;
        SetFrame = setFrame;
    }

    internal int SetFrame { get; }

    public int TrackIndex { get; }
    public SkeletonClip Animation { get; }
    public string AnimationName => Animation.Name;
    public bool Loop { get; }

    float timeScale = 1f, trackTime;
    int completedCycles;

    /// <summary>This entry's own speed, on top of the state's.</summary>
    public float TimeScale
    {
        get => timeScale;
        set
        {
            owner.CatchUp();
            timeScale = value;
        }
    }

    /// <summary>Seconds played since the entry was set (at its own speed).</summary>
    public float TrackTime
    {
        get
        {
            owner.CatchUp();
            return trackTime;
        }
    }

    /// <summary>The length of one cycle.</summary>
    public float AnimationEnd => Animation.Duration;

    /// <summary>The time within the current cycle.</summary>
    public float AnimationTime => Loop && AnimationEnd > 0 ? TrackTime % AnimationEnd : Math.Min(TrackTime, AnimationEnd);

    /// <summary>Cycles finished so far.</summary>
    public int CompletedCycles
    {
        get
        {
            owner.CatchUp();
            return completedCycles;
        }
    }

    /// <summary>True once a non-looping entry reached its end (it then holds its last pose).</summary>
    public bool IsComplete { get; internal set; }

    Action<TrackEntry>? complete;

    /// <summary>Raised at the end of each cycle (once for an entry that does not loop).</summary>
    public event Action<TrackEntry>? Complete
    {
        add => owner.Listen(ref complete, value);
        remove => owner.Unlisten(ref complete, value);
    }

    internal bool HasListeners => complete != null;

    /// <summary>
    /// Plays the entry on by a step. Returns the cycles that ended in it: every one for a loop, the one
    /// at its end for an entry that does not loop (or has no length).
    /// </summary>
    internal int Advance(float step)
    {
        var before = trackTime;
        trackTime += step;
        var length = AnimationEnd;
        if (!Loop || length <= 0)
        {
            if (IsComplete || trackTime + Slack < length) return 0;
            IsComplete = true;
            return 1;
        }
        return (int)((trackTime + Slack) / length) - (int)((before + Slack) / length);
    }

    // Frame times summed in float fall a hair short of a whole cycle; a cycle this close counts as done.
    const float Slack = 1e-4f;

    internal void CountCycle() => completedCycles++;

    /// <summary>
    /// True while playing on changes nothing anyone sees or hears: a loop whose every moment looks the
    /// same with nobody counting its cycles, or an entry that ran to its end and holds its last pose.
    /// </summary>
    internal bool IsStill(bool cyclesHeard) => IsComplete || (Loop && Animation.IsStill && !cyclesHeard && !HasListeners);

    internal void RaiseComplete() => complete?.Invoke(this);

    public override string ToString() => $"{AnimationName} on track {TrackIndex}";
}

/// <summary>
/// The tracks of a skeleton (0, and 1 laid over it) and their clock. It runs on scaled time times
/// <see cref="TimeScale"/>: 0 stands it still, and setting the old value back goes on from there.
/// </summary>
public sealed class SkeletonAnimationState
{
    public const int TrackCount = 2;

    readonly SkeletonAnimation owner;
    readonly TrackEntry?[] tracks = new TrackEntry?[TrackCount];
    readonly HashSet<string> warned = new();

    internal SkeletonAnimationState(SkeletonAnimation owner) => this.owner = owner;

    float timeScale = 1f;

    // Game time at which the still tracks last caught up, while the skeleton rests on them (NaN otherwise).
    double stillSince = double.NaN;

    public float TimeScale
    {
        get => timeScale;
        set
        {
            owner.CatchUp();
            timeScale = value;
        }
    }

    /// <summary>Raised when an animation is set on a track.</summary>
    public event Action<TrackEntry>? Start;

    Action<TrackEntry>? complete;

    /// <summary>Raised at the end of each cycle of an entry (once for an entry that does not loop).</summary>
    public event Action<TrackEntry>? Complete
    {
        add => owner.Listen(ref complete, value);
        remove => owner.Unlisten(ref complete, value);
    }

    /// <summary>
    /// Sets an animation on a track, replacing what played there; it runs from the next frame. An
    /// unknown animation or track is reported once and leaves the track as it was (null is returned).
    /// </summary>
    public TrackEntry? SetAnimation(int track, string name, bool loop)
    {
        owner.CatchUp();
        var clip = owner.Data?.FindAnimation(name);
        if (track < 0 || track >= TrackCount || clip == null)
        {
            if (warned.Add($"{track}/{name}"))
                Log.Warning($"Skeleton {owner.Data?.Name ?? "(none)"} on {owner.GameObject.Name} cannot play \"{name}\" on track {track}");
            return null;
        }
        var entry = new TrackEntry(owner, track, clip, loop, owner.World.Time.FrameCount);
        tracks[track] = entry;
        Start?.Invoke(entry);
        owner.ReconsiderRest();
        return entry;
    }

    public TrackEntry? GetCurrent(int track) => track >= 0 && track < TrackCount ? tracks[track] : null;

    public void ClearTrack(int track)
    {
        owner.CatchUp();
        if (track >= 0 && track < TrackCount) tracks[track] = null;
        owner.ReconsiderRest();
    }

    public void ClearTracks()
    {
        owner.CatchUp();
        Array.Clear(tracks);
        owner.ReconsiderRest();
    }

    /// <summary>True when no track would change the picture or raise an event by playing on.</summary>
    internal bool IsStill
    {
        get
        {
            foreach (var e in tracks)
                if (e != null && !e.IsStill(complete != null)) return false;
            return true;
        }
    }

    internal void Update(float delta, int frame)
    {
        for (var i = 0; i < TrackCount; i++)
        {
            var entry = tracks[i];
            // An entry plays from the frame after it was set, so a test can count time from SetAnimation.
            if (entry == null || entry.SetFrame == frame) continue;
            var step = delta * timeScale * entry.TimeScale;
            if (step <= 0) continue;
            var cycles = entry.Advance(step);
            // A handler may set another animation on this track; the old entry then stops counting.
            for (var c = 0; c < cycles && tracks[i] == entry; c++) Completed(entry);
        }
    }

    /// <summary>
    /// Counts the clock's time since the last call as played by the still tracks of a resting skeleton
    /// (their cycles too: nobody listens to them, or they would not be still), so readers see the time
    /// they would see had it played every frame.
    /// </summary>
    internal void CatchUp(double now)
    {
        if (double.IsNaN(stillSince)) return;
        var elapsed = (float)(now - stillSince);
        stillSince = now;
        if (elapsed <= 0) return;
        foreach (var entry in tracks)
        {
            if (entry == null || entry.IsComplete) continue;
            for (var c = entry.Advance(elapsed * timeScale * entry.TimeScale); c > 0; c--) entry.CountCycle();
        }
    }

    /// <summary>Starts (at the given game time) or stops counting time for the still tracks.</summary>
    internal void HoldStill(double since) => stillSince = since;

    void Completed(TrackEntry entry)
    {
        entry.CountCycle();
        entry.RaiseComplete();
        complete?.Invoke(entry);
    }

    /// <summary>The pose of track 0 with track 1 laid over it.</summary>
    internal Pose CurrentPose
    {
        get
        {
            var pose = Pose.Rest;
            foreach (var e in tracks)
                if (e != null) pose = pose.Then(e.Animation.PoseAt(e.AnimationTime));
            return pose;
        }
    }

    /// <summary>The attachment of the uppermost track that has frames.</summary>
    internal string? CurrentFrame
    {
        get
        {
            for (var i = TrackCount - 1; i >= 0; i--)
                if (tracks[i]?.Animation.FrameAt(tracks[i]!.AnimationTime) is { } frame) return frame;
            return null;
        }
    }
}

/// <summary>
/// A skeleton on an object, standing in for a 2-D skeletal animation runtime: named animations of
/// frames and procedural poses, skins, two tracks, start and end-of-cycle events (on
/// <see cref="AnimationState"/>). It runs on scaled
/// time and draws the current frame's sprite in the world, moved by the pose.
/// </summary>
public sealed class SkeletonAnimation : Behaviour, IWorldDrawable, IPausableAnimation
{
    public SkeletonAnimation()
    {
        AnimationState = new SkeletonAnimationState(this);
        Resting = true;
    }

    public SkeletonAnimationState AnimationState { get; }
    public Skeleton Skeleton { get; } = new();

    /// <summary>The skeleton's animations and skins; setting new data clears the tracks and the skin.</summary>
    public SkeletonData? Data
    {
        get => Skeleton.Data;
        set
        {
            Skeleton.Data = value;
            Skeleton.SetSkin(null);
            AnimationState.ClearTracks();
        }
    }

    /// <summary>The skin by name ("1", "2", "3" for the levels of a station); null wears the default skin.</summary>
    public string? Skin
    {
        get => Skeleton.SkinName;
        set => Skeleton.SetSkin(value);
    }

    public float TimeScale
    {
        get => AnimationState.TimeScale;
        set => AnimationState.TimeScale = value;
    }

    bool paused, heldByAnimator;

    public bool Paused
    {
        get => paused;
        set
        {
            CatchUp();
            paused = value;
            ReconsiderRest();
        }
    }

    /// <summary>Set while the frame-animation wrapper driving this skeleton is disabled.</summary>
    internal bool HeldByAnimator
    {
        get => heldByAnimator;
        set
        {
            CatchUp();
            heldByAnimator = value;
            ReconsiderRest();
        }
    }

    /// <summary>
    /// A skeleton rests while its clock would change nothing (paused, held, or every track still) and
    /// wakes on whatever could change that: an animation set, a listener added, a pause lifted. Time
    /// a still loop would have run while resting is not counted; its picture is the same either way.
    /// </summary>
    /// <summary>A listener to a track's cycles keeps a resting skeleton awake: its clock is caught up first.</summary>
    internal void Listen(ref Action<TrackEntry>? handlers, Action<TrackEntry>? value)
    {
        CatchUp();
        handlers += value;
        ReconsiderRest();
    }

    internal void Unlisten(ref Action<TrackEntry>? handlers, Action<TrackEntry>? value)
    {
        handlers -= value;
        ReconsiderRest();
    }

    internal void ReconsiderRest()
    {
        if (Owner == null) return;
        CatchUp();
        var playing = !paused && !heldByAnimator && EnableCalled;
        var still = AnimationState.IsStill;
        Resting = !playing || still;
        AnimationState.HoldStill(playing && still ? World.Time.Time : double.NaN);
    }

    internal void CatchUp()
    {
        if (Owner is { } go) AnimationState.CatchUp(go.World.Time.Time);
    }

    protected override void OnEnable() => ReconsiderRest();

    // An inactive skeleton's clock stands still, as it did when it was called each frame.
    protected override void OnDisable()
    {
        CatchUp();
        AnimationState.HoldStill(double.NaN);
    }

    public Color Color { get; set; } = Color.White;
    public int SortingOrder { get; set; }

    /// <summary>Size in world units at scale 1; defaults to the sprite's own size.</summary>
    public Vector2? Size { get; set; }

    /// <summary>
    /// Where the picture is drawn from the object's position: x and y in world units at scale 1 (a
    /// head above the body drawn under it), z added to its depth (a step back to let another pass).
    /// </summary>
    public Vector3 Offset { get; set; }

    public TrackEntry? SetAnimation(int track, string name, bool loop) => AnimationState.SetAnimation(track, name, loop);

    public bool HasAnimation(string name) => Data?.HasAnimation(name) ?? false;

    /// <summary>Seconds of one cycle of an animation; 0 for one the skeleton does not have.</summary>
    public float GetDuration(string name) => Data?.FindAnimation(name)?.Duration ?? 0;

    public Pose CurrentPose => AnimationState.CurrentPose;

    public string? CurrentAttachment => AnimationState.CurrentFrame ?? Data?.RestAttachment;

    public Sprite? CurrentSprite => CurrentAttachment is { } a ? Skeleton.FindSprite(a) : null;

    protected override void Update()
    {
        if (paused || heldByAnimator) return;
        AnimationState.Update(Time.DeltaTime, Time.FrameCount);
        // A clip that ran to its end, or a still loop nobody listens to any more, needs no more frames.
        if (AnimationState.IsStill) ReconsiderRest();
    }

    public float Depth => Transform.Position.Z + Offset.Z;

    public void Draw(IRenderer renderer, Camera camera)
    {
        var sprite = CurrentSprite;
        if (sprite == null || Color.A <= 0) return;
        var pose = CurrentPose;
        var centre = camera.WorldToCanvas(Transform.TransformPoint(
            new Vector3(Offset.X + pose.Offset.X * Skeleton.ScaleX, Offset.Y + pose.Offset.Y * Skeleton.ScaleY, 0)));
        var lossy = Transform.LossyScale;
        var sx = lossy.X * Skeleton.ScaleX * pose.Scale.X;
        var sy = lossy.Y * Skeleton.ScaleY * pose.Scale.Y;
        var size = (Size ?? sprite.WorldSize) * camera.PixelsPerUnit;
        renderer.DrawSprite(sprite, RectF.FromCenter(centre, new Vector2(size.X * MathF.Abs(sx), size.Y * MathF.Abs(sy))),
            Color * pose.Tint, -(Transform.Rotation + pose.Rotation), null, sx < 0, sy < 0);
    }
}
