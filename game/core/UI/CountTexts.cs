namespace Tarnwhistle.Game.Core;

/// <summary>
/// The texts of a count shown through a level (the time or customers left, "12/30" on the goal bar):
/// each is made the first time it shows and kept, so a count that ticks every second makes no new
/// string once it has been seen. Counts past the cap, or below 0, are made each time as before.
/// </summary>
public sealed class CountTexts(string suffix = "", int cap = CountTexts.DefaultCap)
{
    public const int DefaultCap = 5000;

    string?[] texts = [];

    public string Suffix => suffix;

    /// <summary>The text of a count: the same string each time for counts 0 up to the cap.</summary>
    public string For(int count)
    {
        if (count < 0 || count >= cap) return Make(count);
        if (count >= texts.Length) Array.Resize(ref texts, Math.Min(cap, Math.Max(count + 1, texts.Length * 2)));
        return texts[count] ??= Make(count);
    }

    /// <summary>Makes the texts of 0 up to a count now, while the level loads, rather than as they show.</summary>
    public CountTexts Prepare(int upTo)
    {
        for (var i = Math.Min(upTo, cap - 1); i >= 0; i--) For(i);
        return this;
    }

    string Make(int count) => suffix.Length == 0 ? count.ToString() : count + suffix;
}
