using Tarnwhistle.Engine;
using Tarnwhistle.Game.Core;

namespace Tarnwhistle.Game.Features;

/// <summary>One step of the relax corner's ladder: a video step (type 1) or a free one, with one or two rewards.</summary>
public sealed class RelaxCornerNode
{
    public int StepID;
    public int StepType = 1;
    public int saleTag;
    public int[] rewardIDs = [];
    public int[] rewardAmounts = [];

    public bool NeedsVideo => StepType == 1;
}

/// <summary>A pack that completes the ladder (kept in the record; nothing sells it yet).</summary>
public sealed class RelaxCornerPackConfig
{
    public int packID;
    public int[] rewardIDs = [];
    public int[] rewardAmounts = [];
}

/// <summary>
/// The relax corner's configuration ("RelaxCornerConfig"): the day's steps and the packs. The
/// ladder is as long as the list, 40 steps at most; a text that does not parse is logged and the
/// shipped one is used, and with neither the ladder is empty (nothing is offered).
/// </summary>
public sealed class RelaxCornerConfig
{
    public const string Key = "RelaxCornerConfig";
    public const int Steps = 40;

    public List<RelaxCornerNode> relaxCornerConfig = new();
    public List<RelaxCornerPackConfig> relaxCornerPackConfig = new();

    public int StepCount => Math.Min(Steps, relaxCornerConfig.Count);

    /// <summary>The node of a step, clamped into the list.</summary>
    public RelaxCornerNode? Node(int step) => StepCount == 0 ? null : relaxCornerConfig[Math.Clamp(step, 0, StepCount - 1)];

    public static RelaxCornerConfig Load(World world)
    {
        var remote = world.Services.Live<FirebaseServiceController>()?.GetRelaxCornerData();
        if (Parse(remote) is { } config) return config;
        if (remote != null) Log.Error($"{Key} does not hold a ladder; the shipped one is used");
        return Parse(world.Assets.LoadText(Key)) ?? Empty();
    }

    public static RelaxCornerConfig? Parse(string? text)
    {
        var config = ConfigJson.Parse<RelaxCornerConfig>(text, Key);
        if (config == null) return null;
        config.relaxCornerConfig = config.relaxCornerConfig?.Where(n => n != null).ToList() ?? new();
        config.relaxCornerPackConfig ??= new();
        if (config.relaxCornerConfig.Count == 0) return null;
        if (config.relaxCornerConfig.Count < Steps) Log.Warning($"{Key} has {config.relaxCornerConfig.Count} steps, not {Steps}; the ladder is that long");
        return config;
    }

    static RelaxCornerConfig Empty()
    {
        Log.Error($"No usable {Key}: the relax corner offers nothing");
        return new RelaxCornerConfig();
    }
}
