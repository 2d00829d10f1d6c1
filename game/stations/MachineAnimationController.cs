/*
 * Lets a station switch skins and play, pause or resume animations by name, without knowing what
 * renders its skeleton. The base class drives a SkeletonAnimation on track 0, while the derived
 * class sends skin, plain play, pause and resume to a SkeletonAnimator. Each finds its component
 * on first use, so calls may come before Start, and does nothing when there is none.
 */
using Tarnwhistle.Engine;

namespace Tarnwhistle.Game.Stations;

/// <summary>The skeletal animation of a station (its food, or its body), played by name.</summary>
public class MachineAnimationController : Behaviour
{
    public SkeletonAnimation? skeletonAnimation;
    public SkeletonAnimationState? animationState;
    public float originTimeScale = 1f;

    protected override void Start()
    {
        skeletonAnimation ??= GetComponent<SkeletonAnimation>() ?? GameObject.GetComponentInChildren<SkeletonAnimation>();
        animationState = skeletonAnimation?.AnimationState;
        // Remembers the speed in force at start, which Resume puts back; until then it is 1.
        if (animationState != null) originTimeScale = animationState.TimeScale;
    }

    /// <summary>
    /// Searches this object before its children. A find is kept, but a failed search is repeated on
    /// the next call.
    /// </summary>
    SkeletonAnimation? Skeleton => skeletonAnimation ??= GetComponent<SkeletonAnimation>() ?? GameObject.GetComponentInChildren<SkeletonAnimation>();

    public virtual void SetMachineSkin(string name) => Skeleton?.Skeleton.SetSkin(name);

    public virtual void PlayAnimation(string name, bool loop) => Skeleton?.SetAnimation(0, name, loop);

    public virtual void Pause()
    {
        // Zero speed holds the current pose, so the animation continues from there on Resume.
        if (Skeleton != null) Skeleton.AnimationState.TimeScale = 0;
    }

    public virtual void Resume()
    {
        if (Skeleton != null) Skeleton.AnimationState.TimeScale = originTimeScale;
    }

    public virtual void PlayAnimation(string name, bool loop, float speed)
    {
        // The speed goes on the entry just started, not on the whole state, so Pause and Resume
        // leave it as set.
        if (Skeleton?.SetAnimation(0, name, loop) is { } entry) entry.TimeScale = speed;
    }

    /// <summary>The animation playing on track 0, if any.</summary>
    public string? CurrentAnimation => Skeleton?.AnimationState.GetCurrent(0)?.AnimationName;

    public string? CurrentSkin => Skeleton?.Skeleton.SkinName;
}

/// <summary>The same calls driving a frame-animation state machine that renders the skeleton.</summary>
public sealed class MecanimAnimationController : MachineAnimationController
{
    public SkeletonAnimator? animator;

    SkeletonAnimator? Animator => animator ??= GetComponent<SkeletonAnimator>() ?? GameObject.GetComponentInChildren<SkeletonAnimator>();

    public override void SetMachineSkin(string name) => Animator?.Skeleton?.Skeleton.SetSkin(name);

    /// <summary>
    /// Only the name is passed on; loop has no effect here.
    /// </summary>
    public override void PlayAnimation(string name, bool loop) => Animator?.Play(name);

    public override void Pause()
    {
        // Stops the component itself instead of its time scale, so originTimeScale plays no part
        // in resuming.
        if (Animator != null) Animator.Enabled = false;
    }

    public override void Resume()
    {
        if (Animator != null) Animator.Enabled = true;
    }
}
