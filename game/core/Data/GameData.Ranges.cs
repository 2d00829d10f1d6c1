using Tarnwhistle.Engine;

namespace Tarnwhistle.Game.Core;

// The ranges the record's counts live in. A stored record is edited, damaged or written by an older
// build; a count outside its range is brought back in on load, and credits never wrap around.
public sealed partial class GameData
{
    public const int MaxEnergy = 5;

    /// <summary>current + amount kept within 0 .. int.MaxValue, so a large credit never wraps a balance negative.</summary>
    public static int Credit(int current, long amount) => (int)Math.Clamp(current + amount, 0, int.MaxValue);

    /// <summary>Brings every count of a loaded record into its range; one warning names each count that was out.</summary>
    public void ClampCounts(string source)
    {
        var clamped = new List<string>();
        void Keep(string name, ref int value, int min, int max)
        {
            if (value >= min && value <= max) return;
            var was = value;
            value = Math.Clamp(value, min, max);
            clamped.Add($"{name} {was} -> {value}");
        }

        Keep(nameof(xp), ref xp, 0, int.MaxValue);
        Keep(nameof(gold), ref gold, 0, int.MaxValue);
        Keep(nameof(ruby), ref ruby, 0, int.MaxValue);
        Keep(nameof(energy), ref energy, 0, MaxEnergy);
        Keep(nameof(pbRuby), ref pbRuby, 0, int.MaxValue);
        Keep(nameof(unlimitedEnergyTime), ref unlimitedEnergyTime, 0, int.MaxValue);
        Keep(nameof(IceCreamTimeDuration), ref IceCreamTimeDuration, 0, int.MaxValue);
        Keep(nameof(videoRewardDuration), ref videoRewardDuration, 0, int.MaxValue);
        foreach (var s in itemStates) if (s != null) Keep($"item {s.id}", ref s.quantity, 0, int.MaxValue);
        foreach (var s in levelStates) if (s != null) Keep($"level {s.chapterId}-{s.id}", ref s.level, 0, MaxLevelState);
        foreach (var s in machineStates) if (s != null) Keep($"machine {s.id}", ref s.level, 1, MaxLevelState);
        foreach (var s in ingredientStates) if (s != null) Keep($"ingredient {s.id}", ref s.level, 1, MaxLevelState);
        if (clamped.Count > 0) Log.Warning($"{source}: counts out of range were brought back: {string.Join(", ", clamped)}");
    }
}
