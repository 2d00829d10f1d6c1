using System.Numerics;

namespace Tarnwhistle.Engine;

/// <summary>How a skeleton stands at one moment: an offset from its place, a scale, a turn and a tint.</summary>
public readonly record struct Pose(Vector2 Offset, Vector2 Scale, float Rotation, Color Tint)
{
    public static readonly Pose Rest = new(Vector2.Zero, Vector2.One, 0, Color.White);

    /// <summary>One pose laid over another: offsets and turns add, scales and tints multiply.</summary>
    public Pose Then(Pose over) => new(Offset + over.Offset, Scale * over.Scale, Rotation + over.Rotation, Tint * over.Tint);
}

/// <summary>
/// Procedural poses over one cycle of a clip (phase 0..1). Each starts and ends at rest, so loops
/// join up without a jump.
/// </summary>
public static class SkeletonPoses
{
    /// <summary>Up and down once per cycle: walking, a ready dish bobbing.</summary>
    public static Func<float, Pose> Bob(float height) =>
        p => Pose.Rest with { Offset = new Vector2(0, height * MathF.Sin(MathF.PI * p)) };

    /// <summary>Flattens and widens, then back: a happy hop, a bin lid closing.</summary>
    public static Func<float, Pose> Squash(float amount) => p =>
    {
        var k = amount * MathF.Pow(MathF.Sin(MathF.PI * p), 2);
        return Pose.Rest with { Scale = new Vector2(1 + k, 1 - k) };
    };

    /// <summary>Rocks left and right once per cycle: something cooking.</summary>
    public static Func<float, Pose> Wobble(float degrees) =>
        p => Pose.Rest with { Rotation = degrees * MathF.Sin(2 * MathF.PI * p) };

    /// <summary>Four quick side shakes per cycle: anger, something burning.</summary>
    public static Func<float, Pose> Shake(float distance) =>
        p => Pose.Rest with { Offset = new Vector2(distance * MathF.Sin(8 * MathF.PI * p), 0) };

    /// <summary>A tint that comes and goes once per cycle.</summary>
    public static Func<float, Pose> Flush(Color tint) =>
        p => Pose.Rest with { Tint = Color.Lerp(Color.White, tint, MathF.Sin(MathF.PI * p)) };

    /// <summary>Several poses at once.</summary>
    public static Func<float, Pose> Combine(params Func<float, Pose>[] poses) => p =>
    {
        var pose = Pose.Rest;
        foreach (var f in poses) pose = pose.Then(f(p));
        return pose;
    };
}

/// <summary>
/// One named animation of a skeleton: frames (attachment names shown one after another in equal
/// shares of the duration) and a procedural pose over each cycle.
/// </summary>
public sealed class SkeletonClip
{
    string[] frames = [];
    Func<float, Pose>? pose;

    public SkeletonClip(string name, float duration)
    {
        Name = name;
        Duration = Math.Max(0, duration);
    }

    public string Name { get; }
    public float Duration { get; }
    public IReadOnlyList<string> Frames => frames;

    public SkeletonClip WithFrames(params string[] attachments)
    {
        frames = attachments;
        return this;
    }

    public SkeletonClip WithPose(Func<float, Pose> pose)
    {
        this.pose = pose;
        return this;
    }

    /// <summary>The attachment shown at a time within one cycle, or null when the clip has no frames.</summary>
    public string? FrameAt(float time)
    {
        if (frames.Length == 0) return null;
        if (Duration <= 0) return frames[^1];
        var i = (int)(time / Duration * frames.Length);
        return frames[Math.Clamp(i, 0, frames.Length - 1)];
    }

    /// <summary>True when every moment of the clip looks the same: at most one frame and no pose.</summary>
    public bool IsStill => frames.Length <= 1 && pose == null;

    public Pose PoseAt(float time) =>
        pose == null ? Pose.Rest : pose(Duration <= 0 ? 1 : Math.Clamp(time / Duration, 0, 1));

    public override string ToString() => Name;
}

/// <summary>A look of a skeleton: the sprite for each attachment name.</summary>
public sealed class SkeletonSkin(string name)
{
    readonly Dictionary<string, Sprite> attachments = new();

    public string Name { get; } = name;

    /// <summary>Sets the sprite of an attachment; a missing sprite (null) leaves the attachment unset.</summary>
    public SkeletonSkin Set(string attachment, Sprite? sprite)
    {
        if (sprite != null) attachments[attachment] = sprite;
        return this;
    }

    public Sprite? Find(string attachment) => attachments.GetValueOrDefault(attachment);
}

/// <summary>
/// The animations and skins of one kind of skeleton (a customer, a station), defined in code and
/// shared by every <see cref="SkeletonAnimation"/> that shows it.
/// </summary>
public sealed class SkeletonData(string name)
{
    public const string DefaultSkinName = "default";

    readonly Dictionary<string, SkeletonClip> animations = new();
    readonly Dictionary<string, SkeletonSkin> skins = new();

    public string Name { get; } = name;

    /// <summary>The attachment shown when the clip playing has no frames of its own.</summary>
    public string RestAttachment { get; set; } = "body";

    /// <summary>The skin every lookup falls back to.</summary>
    public SkeletonSkin DefaultSkin => Skin(DefaultSkinName);

    public IEnumerable<string> AnimationNames => animations.Keys;

    public SkeletonData Add(SkeletonClip clip)
    {
        animations[clip.Name] = clip;
        return this;
    }

    /// <summary>Adds an animation made by a configure step, e.g. <c>a =&gt; a.WithPose(SkeletonPoses.Bob(0.1f))</c>.</summary>
    public SkeletonData Animation(string name, float duration, Func<SkeletonClip, SkeletonClip>? configure = null) =>
        Add(configure?.Invoke(new SkeletonClip(name, duration)) ?? new SkeletonClip(name, duration));

    /// <summary>The skin of the name, made empty when it does not exist yet.</summary>
    public SkeletonSkin Skin(string name)
    {
        if (!skins.TryGetValue(name, out var skin)) skins[name] = skin = new SkeletonSkin(name);
        return skin;
    }

    public bool HasSkin(string name) => skins.ContainsKey(name);
    public SkeletonSkin? FindSkin(string name) => skins.GetValueOrDefault(name);
    public bool HasAnimation(string name) => animations.ContainsKey(name);
    public SkeletonClip? FindAnimation(string name) => animations.GetValueOrDefault(name);
}
