using System.Numerics;

namespace Tarnwhistle.Engine;

public enum AnimatorUpdateMode
{
    /// <summary>Scaled time: stands still while the game is paused.</summary>
    Normal,

    /// <summary>Real time: panels shown at time scale 0 still open and close.</summary>
    UnscaledTime,
}

/// <summary>
/// Plays named states (clips built in code) on its object: scale, position and rotation offsets,
/// alpha and colour. A state plays from the frame after <see cref="Play(string)"/> (which sets its first
/// pose at once); a non-looping state holds its last pose and stops writing, so tweens and game code
/// may move the object afterwards. Disabling the animator freezes it where it is.
/// </summary>
public sealed class Animator : Behaviour, IPausableAnimation
{
    readonly Dictionary<string, AnimationClip> states = new();
    readonly Dictionary<string, string> triggers = new();
    readonly HashSet<string> warned = new();
    AnimationClip? clip;
    float time;
    int playedFrame = -1;
    bool restCaptured;
    Vector3 restScale;
    Vector2 appliedOffset;
    float appliedRotation;

    public AnimatorUpdateMode UpdateMode { get; set; }

    /// <summary>Multiplies the passing of time; 0 holds the state at the time it was played at.</summary>
    public float Speed { get; set; } = 1f;

    public bool Paused { get; set; }

    public string? CurrentState { get; private set; }

    /// <summary>True from Play until a non-looping state has reached its end.</summary>
    public bool IsPlaying
    {
        get => isPlaying;
        private set
        {
            isPlaying = value;
            // A finished clip has nothing to do each frame until the next one plays.
            Resting = !value;
        }
    }

    bool isPlaying;

    public Animator() => Resting = true;

    /// <summary>Time in the state as passes of its length; a looping state counts on past 1.</summary>
    public float NormalizedTime => clip == null ? 0 : clip.Length <= 0 ? (IsPlaying ? 0 : 1) : time / clip.Length;

    /// <summary>Raised with the state's name when a non-looping state reaches its end.</summary>
    public event Action<string>? StateEnded;

    /// <summary>Where alpha curves go; when unset, an <see cref="IAlphaTarget"/> or <see cref="IColorTarget"/> on the object.</summary>
    public Action<float>? AlphaSetter { get; set; }

    /// <summary>Where colour curves go; when unset, an <see cref="IColorTarget"/> on the object.</summary>
    public Action<Color>? ColorSetter { get; set; }

    public IReadOnlyCollection<string> States => states.Keys;

    public Animator AddState(AnimationClip clip) => AddState(clip.Name, clip);

    public Animator AddState(string name, AnimationClip clip)
    {
        states[name] = clip;
        return this;
    }

    public bool HasState(string name) => states.ContainsKey(name);

    /// <summary>Adds "Appear", "Disappear", "ScaleObject", "FoodAppear", "Idle" and "Pressed".</summary>
    public Animator WithStandardPanelStates()
    {
        foreach (var c in PanelClips.Standard()) AddState(c);
        return this;
    }

    /// <summary>Makes a trigger play a state; a trigger with no mapping plays the state of its own name.</summary>
    public Animator AddTrigger(string trigger, string state)
    {
        triggers[trigger] = state;
        return this;
    }

    public void SetTrigger(string trigger) => Play(triggers.GetValueOrDefault(trigger, trigger));

    public void Play(string state) => Play(state, 0f);

    /// <summary>Plays a state from a point given as a fraction of its length (with Speed 0: shows that pose).</summary>
    public void Play(string state, float normalizedTime)
    {
        if (!states.TryGetValue(state, out var next))
        {
            if (warned.Add(state)) Log.Warning($"Animator on {GameObject.Name} has no state \"{state}\"");
            return;
        }
        EnsureRestPose();
        if (next.Offset.IsEmpty) MoveBy(-appliedOffset);
        if (next.Rotation.IsEmpty) RotateBy(-appliedRotation);
        clip = next;
        CurrentState = state;
        IsPlaying = true;
        time = Math.Max(0, normalizedTime) * next.Length;
        playedFrame = World.Time.FrameCount;
        Sample();
    }

    // The rest scale is the one the object was built with, so a state played while game code has the
    // object shrunk away still brings it back to its own size.
    protected override void Awake() => EnsureRestPose();

    /// <summary>Takes the object's present scale as the one scale curves multiply.</summary>
    public void CaptureRestPose()
    {
        restScale = Transform.LocalScale;
        restCaptured = true;
    }

    protected override void LateUpdate()
    {
        if (clip == null || !IsPlaying || Paused || World.Time.FrameCount == playedFrame) return;
        var delta = UpdateMode == AnimatorUpdateMode.UnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        time = Math.Max(0, time + delta * Speed);
        // Frame times summed in float fall a hair short of the end; this close counts as there.
        if (!clip.Loop && time + 1e-4f >= clip.Length)
        {
            time = clip.Length;
            Sample();
            IsPlaying = false;
            StateEnded?.Invoke(CurrentState!);
            return;
        }
        Sample();
    }

    void EnsureRestPose()
    {
        if (!restCaptured) CaptureRestPose();
    }

    void Sample()
    {
        var c = clip!;
        var t = c.Loop && c.Length > 0 ? time % c.Length : Math.Min(time, c.Length);
        if (!c.Scale.IsEmpty)
        {
            var s = c.Scale.Evaluate(t);
            Transform.LocalScale = new Vector3(restScale.X * s, restScale.Y * s, restScale.Z);
        }
        if (!c.Offset.IsEmpty) MoveBy(c.Offset.Evaluate(t) - appliedOffset);
        if (!c.Rotation.IsEmpty) RotateBy(c.Rotation.Evaluate(t) - appliedRotation);
        if (!c.Alpha.IsEmpty) WriteAlpha(c.Alpha.Evaluate(t));
        if (!c.Color.IsEmpty) WriteColor(c.Color.Evaluate(t));
        foreach (var (setter, curve) in c.Values)
            if (!curve.IsEmpty) setter(curve.Evaluate(t));
    }

    // Offsets are applied as changes, so game code and tweens can move the object while a state plays.
    void MoveBy(Vector2 delta)
    {
        if (delta == Vector2.Zero) return;
        Transform.LocalPosition += new Vector3(delta, 0);
        appliedOffset += delta;
    }

    void RotateBy(float degrees)
    {
        if (degrees == 0) return;
        Transform.LocalRotation += degrees;
        appliedRotation += degrees;
    }

    void WriteAlpha(float a)
    {
        if (AlphaSetter != null) AlphaSetter(a);
        else if (GetComponent<IAlphaTarget>() is { } target) target.Alpha = a;
        else if (GetComponent<IColorTarget>() is { } tinted) tinted.Color = tinted.Color.WithAlpha(a);
    }

    void WriteColor(Color color)
    {
        if (ColorSetter != null) ColorSetter(color);
        else if (GetComponent<IColorTarget>() is { } target) target.Color = color;
    }
}
