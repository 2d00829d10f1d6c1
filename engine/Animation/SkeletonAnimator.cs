namespace Tarnwhistle.Engine;

/// <summary>
/// A frame-animation state machine that renders a skeleton: named states, each an animation of the
/// skeleton with its own looping. Disabling it pauses the skeleton where it stands; enabling it
/// resumes. It drives the skeleton on its own object (or the first one among its children) unless
/// given another.
/// </summary>
public sealed class SkeletonAnimator : Behaviour
{
    readonly Dictionary<string, (string animation, bool loop)> states = new();
    readonly HashSet<string> warned = new();
    SkeletonAnimation? skeleton;

    public SkeletonAnimation? Skeleton
    {
        get => skeleton ??= GameObject.GetComponentInChildren<SkeletonAnimation>(true);
        set
        {
            if (skeleton != null) skeleton.HeldByAnimator = false;
            skeleton = value;
            if (skeleton != null) skeleton.HeldByAnimator = !IsActiveAndEnabled;
        }
    }

    public string? CurrentState { get; private set; }

    /// <summary>Adds a state playing an animation of the skeleton; by default the animation of the state's name, looping.</summary>
    public SkeletonAnimator AddState(string state, string? animation = null, bool loop = true)
    {
        states[state] = (animation ?? state, loop);
        return this;
    }

    /// <summary>
    /// Plays a state on track 0. A name with no state of its own plays the skeleton's animation of
    /// that name, looping; a name that is neither is reported once.
    /// </summary>
    public void Play(string state)
    {
        var (animation, loop) = states.GetValueOrDefault(state, (state, true));
        var target = Skeleton;
        if (target == null || !target.HasAnimation(animation))
        {
            if (warned.Add(state)) Log.Warning($"SkeletonAnimator on {GameObject.Name} has no state \"{state}\"");
            return;
        }
        target.SetAnimation(0, animation, loop);
        CurrentState = state;
    }

    public void SetSkin(string name)
    {
        if (Skeleton is { } s) s.Skin = name;
    }

    protected override void OnEnable()
    {
        if (Skeleton is { } s) s.HeldByAnimator = false;
    }

    protected override void OnDisable()
    {
        if (Skeleton is { } s) s.HeldByAnimator = true;
    }
}
