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
    internal TrackEntry(int track, SkeletonClip animation, bool loop, int setFrame)
    {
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

    /// <summary>This entry's own speed, on top of the state's.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>Seconds played since the entry was set (at its own speed).</summary>
    public float TrackTime { get; internal set; }

    /// <summary>The length of one cycle.</summary>
    public float AnimationEnd => Animation.Duration;

    /// <summary>The time within the current cycle.</summary>
    public float AnimationTime => Loop && AnimationEnd > 0 ? TrackTime % AnimationEnd : Math.Min(TrackTime, AnimationEnd);

    /// <summary>Cycles finished so far.</summary>
    public int CompletedCycles { get; internal set; }

    /// <summary>True once a non-looping entry reached its end (it then holds its last pose).</summary>
    public bool IsComplete { get; internal set; }

    /// <summary>Raised at the end of each cycle (once for an entry that does not loop).</summary>
    public event Action<TrackEntry>? Complete;

    internal void RaiseComplete() => Complete?.Invoke(this);

    public override string ToString() => $"{AnimationName} on track {TrackIndex}";
}

/// <summary>
/// The tracks of a skeleton (0, and 1 laid over it) and their clock. It runs on scaled time times
/// <see cref="TimeScale"/>: 0 stands it still, and setting the old value back goes on from there.
/// </summary>
public sealed class SkeletonAnimationState
{
    public const int TrackCount = 2;

    // Frame times summed in float fall a hair short of a whole cycle; a cycle this close counts as done.
    const float Slack = 1e-4f;

    readonly SkeletonAnimation owner;
    readonly TrackEntry?[] tracks = new TrackEntry?[TrackCount];
    readonly HashSet<string> warned = new();

    internal SkeletonAnimationState(SkeletonAnimation owner) => this.owner = owner;

    public float TimeScale { get; set; } = 1f;

    /// <summary>Raised when an animation is set on a track.</summary>
    public event Action<TrackEntry>? Start;

    /// <summary>Raised at the end of each cycle of an entry (once for an entry that does not loop).</summary>
    public event Action<TrackEntry>? Complete;

    /// <summary>
    /// Sets an animation on a track, replacing what played there; it runs from the next frame. An
    /// unknown animation or track is reported once and leaves the track as it was (null is returned).
    /// </summary>
    public TrackEntry? SetAnimation(int track, string name, bool loop)
    {
        var clip = owner.Data?.FindAnimation(name);
        if (track < 0 || track >= TrackCount || clip == null)
        {
            if (warned.Add($"{track}/{name}"))
                Log.Warning($"Skeleton {owner.Data?.Name ?? "(none)"} on {owner.GameObject.Name} cannot play \"{name}\" on track {track}");
            return null;
        }
        var entry = new TrackEntry(track, clip, loop, owner.World.Time.FrameCount);
        tracks[track] = entry;
        Start?.Invoke(entry);
        return entry;
    }

    public TrackEntry? GetCurrent(int track) => track >= 0 && track < TrackCount ? tracks[track] : null;

    public void ClearTrack(int track)
    {
        if (track >= 0 && track < TrackCount) tracks[track] = null;
    }

    public void ClearTracks() => Array.Clear(tracks);

    internal void Update(float delta, int frame)
    {
        for (var i = 0; i < TrackCount; i++)
        {
            var entry = tracks[i];
            // An entry plays from the frame after it was set, so a test can count time from SetAnimation.
            if (entry == null || entry.SetFrame == frame) continue;
            var step = delta * TimeScale * entry.TimeScale;
            if (step <= 0) continue;
            var before = entry.TrackTime;
            entry.TrackTime += step;
            var length = entry.AnimationEnd;
            if (!entry.Loop || length <= 0)
            {
                if (entry.IsComplete || entry.TrackTime + Slack < length) continue;
                entry.IsComplete = true;
                Completed(entry);
                continue;
            }
            var cycles = (int)((entry.TrackTime + Slack) / length) - (int)((before + Slack) / length);
            // A handler may set another animation on this track; the old entry then stops counting.
            for (var c = 0; c < cycles && tracks[i] == entry; c++) Completed(entry);
        }
    }

    void Completed(TrackEntry entry)
    {
        entry.CompletedCycles++;
        entry.RaiseComplete();
        Complete?.Invoke(entry);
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

    public bool Paused { get; set; }

    /// <summary>Set while the frame-animation wrapper driving this skeleton is disabled.</summary>
    internal bool HeldByAnimator { get; set; }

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
        if (!Paused && !HeldByAnimator) AnimationState.Update(Time.DeltaTime, Time.FrameCount);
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
