namespace Tarnwhistle.Engine;

/// <summary>One key of a curve: the value at a time, and the ease of the stretch that leads to it.</summary>
public readonly record struct Keyframe<T>(float Time, T Value, Ease Ease);

/// <summary>
/// A value over time given by keys. Between two keys the value moves with the later key's ease;
/// before the first key it holds the first value, after the last the last.
/// </summary>
public sealed class Curve<T>
{
    readonly List<Keyframe<T>> keys = new();
    readonly Func<T, T, float, T> lerp;

    public Curve(Func<T, T, float, T> lerp) => this.lerp = lerp;

    public IReadOnlyList<Keyframe<T>> Keys => keys;
    public bool IsEmpty => keys.Count == 0;

    /// <summary>Adds a key, kept in time order; the ease shapes the stretch arriving at it.</summary>
    public Curve<T> Key(float time, T value, Ease ease = Ease.Linear)
    {
        var at = keys.FindLastIndex(k => k.Time <= time) + 1;
        keys.Insert(at, new Keyframe<T>(time, value, ease));
        return this;
    }

    public T Evaluate(float time)
    {
        if (keys.Count == 0) throw new InvalidOperationException("an empty curve has no value");
        if (time <= keys[0].Time) return keys[0].Value;
        for (var i = 1; i < keys.Count; i++)
        {
            var b = keys[i];
            if (time > b.Time) continue;
            var a = keys[i - 1];
            var span = b.Time - a.Time;
            var u = span <= 0 ? 1f : (time - a.Time) / span;
            return lerp(a.Value, b.Value, Easing.Evaluate(b.Ease, u));
        }
        return keys[^1].Value;
    }
}
