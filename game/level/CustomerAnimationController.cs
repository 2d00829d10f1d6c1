/*
 * Drives a customer's skeleton and picks the waiting animation from the share of patience left.
 * PlayAnimation records what runs, since when and for how long, and the skeleton's events keep
 * isCompleted in step. UpdateWaitingAnimation uses these records to change mood only after a full
 * cycle, so a pose is not cut off halfway. MakeSkeleton defines the animations under the names the
 * other methods ask for.
 */
using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Game.Core;

namespace Tarnwhistle.Game.Level;

/// <summary>
/// Plays a customer's animations ("move", "idle", "idle_nor", "happy", "happy_out", "discomfort",
/// "frustrating") and its sounds; the waiting animation follows the patience left.
/// </summary>
public sealed class CustomerAnimationController : Behaviour
{
    public const string Idle_Hash = "idle";
    public const string Discomfort_Hash = "discomfort";
    public const string Frustrating_Hash = "frustrating";
    public const string IdleNormal = "idle_nor";

    public SkeletonAnimation? skeletonAnimation;
    public SkeletonAnimationState? skeletonAnimationState;
    public Skeleton? skeleton;
    public string currentAnim = "";
    public string? appearSfx = "pop", happySfx = "serve", angrySfx = "grumble", sadSfx = "sigh";
    public float animDuration;
    public double animTimeStamp;
    /// <summary>
    /// True once the current animation has run through a cycle; starting an animation clears it.
    /// </summary>
    public bool isCompleted;
    Random random => World.Random;

    protected override void Awake()
    {
        skeletonAnimation ??= GameObject.GetComponent<SkeletonAnimation>();
        // Without a skeleton no events are hooked up, and the other methods skip their skeleton
        // calls.
        if (skeletonAnimation == null) return;
        skeletonAnimationState = skeletonAnimation.AnimationState;
        skeleton = skeletonAnimation.Skeleton;
        skeletonAnimationState.Start += _ => isCompleted = false;
        skeletonAnimationState.Complete += OnCycleEnd;
    }

    void OnCycleEnd(TrackEntry entry)
    {
        isCompleted = true;
        // Next(100) gives 0 to 99, so 76 to 99 pass: 24 cycles in 100 turn into the idle
        // variation. UpdateWaitingAnimation later brings back the plain idle, if patience is still
        // above half.
        if (currentAnim == Idle_Hash && random.Next(100) > 75) PlayAnimation(IdleNormal, true);
    }

    /// <summary>Sets the animation on track 0; it always loops, whatever the flag says.</summary>
    public void PlayAnimation(string anim, bool isLoop)
    {
        currentAnim = anim;
        animTimeStamp = Time.Time;
        // The length of one cycle: a fresh track entry has run no time yet.
        animDuration = skeletonAnimation?.GetDuration(anim) ?? 0;
        skeletonAnimation?.SetAnimation(0, anim, true);
        isCompleted = false;
    }

    /// <summary>
    /// Takes the patience left as a fraction of 1. Above 0.5 is idle, above 0.25 up to and
    /// including 0.5 is discomfort, and 0.25 or less is frustration. The two angry moods play their
    /// sound on entry only, because a mood already running is not started again.
    /// </summary>
    public void UpdateWaitingAnimation(float percentTimeRemain)
    {
        // Both a finished cycle and the full duration since the start are required: discomfort at
        // 0.8 s holds for at least that long, even if patience drops sooner.
        if (!isCompleted || Time.Time - animTimeStamp <= animDuration) return;
        if (percentTimeRemain > 0.5f)
        {
            if (currentAnim != Idle_Hash) PlayAnimation(Idle_Hash, true);
        }
        else if (percentTimeRemain > 0.25f)
        {
            if (currentAnim == Discomfort_Hash) return;
            PlayAnimation(Discomfort_Hash, true);
            Sfx(angrySfx);
        }
        else if (currentAnim != Frustrating_Hash)
        {
            PlayAnimation(Frustrating_Hash, true);
            Sfx(sadSfx);
        }
    }

    /// <summary>
    /// Mirrors the picture by the sign of the horizontal scale; it sets the scale outright, so
    /// repeated calls do not flip it back.
    /// </summary>
    public void SetSkeletonState(bool isFlip)
    {
        if (skeleton != null) skeleton.ScaleX = isFlip ? -1 : 1;
    }

    public void PlayAppearAudioClip() => Sfx(appearSfx);

    public void PlayHappyAudioClip() => Sfx(happySfx);

    /// <summary>
    /// A null clip name means silence for that moment.
    /// </summary>
    static void Sfx(string? clip)
    {
        if (clip != null) AudioController.Instance?.PlaySfx(clip);
    }

    /// <summary>A customer's skeleton: its picture with the seven animations as simple poses.</summary>
    public static SkeletonData MakeSkeleton(string name, Sprite? body)
    {
        var data = new SkeletonData(name);
        data.DefaultSkin.Set(data.RestAttachment, body);
        // The number after each name is the length of one cycle in seconds, which sets how soon a
        // waiting customer can change mood.
        data.Animation("move", 0.5f, c => c.WithPose(SkeletonPoses.Bob(0.12f)))
            .Animation(Idle_Hash, 1.2f, c => c.WithPose(SkeletonPoses.Bob(0.03f)))
            .Animation(IdleNormal, 1.0f, c => c.WithPose(SkeletonPoses.Wobble(6)))
            .Animation("happy", 0.6f, c => c.WithPose(SkeletonPoses.Squash(0.15f)))
            .Animation("happy_out", 0.5f, c => c.WithPose(SkeletonPoses.Combine(SkeletonPoses.Bob(0.2f), SkeletonPoses.Squash(0.08f))))
            .Animation(Discomfort_Hash, 0.8f, c => c.WithPose(SkeletonPoses.Combine(SkeletonPoses.Wobble(4), SkeletonPoses.Flush(Color.FromHex("#FFE08A")))))
            .Animation(Frustrating_Hash, 0.5f, c => c.WithPose(SkeletonPoses.Combine(SkeletonPoses.Shake(0.06f), SkeletonPoses.Flush(Color.FromHex("#FF8A80")))));
        return data;
    }
}
