using Tarnwhistle.Engine;

namespace Tarnwhistle.Game.Features;

/// <summary>
/// How quests are drawn: one of each tier for a period, or another of the same tier for a refresh,
/// each uniformly among the quests that may be drawn now. A tier with nothing to draw stays empty
/// (logged) instead of searching for ever.
/// </summary>
public static class QuestDraw
{
    public static readonly int[] Tiers = [1, 2, 3];

    /// <summary>The quest drawn for a tier, none when no quest of it may be drawn.</summary>
    public static Quest? ForTier(IReadOnlyList<Quest> quests, int tier, Random random, IEnumerable<Quest> taken)
    {
        var excluded = new HashSet<int>(taken.Select(q => q.id));
        var candidates = quests.Where(q => q.tier == tier && !excluded.Contains(q.id) && q.MeetUnlockRequirement()).ToList();
        if (candidates.Count != 0) return candidates[random.Next(candidates.Count)];
        Log.Warning($"No daily quest of tier {tier} can be drawn; its place stays empty");
        return null;
    }

    /// <summary>A new set: one quest per tier, in tier order, for every tier that has one.</summary>
    public static List<Quest> Set(IReadOnlyList<Quest> quests, Random random)
    {
        var drawn = new List<Quest>();
        foreach (var tier in Tiers)
            if (ForTier(quests, tier, random, drawn) is { } quest) drawn.Add(quest);
        return drawn;
    }
}
