using Tarnwhistle.Engine;

namespace Tarnwhistle.Game.Core;

// The rewards the reward panel shows, kept in the record until claimed (see PendingReward).
public sealed partial class DataController
{
    /// <summary>Adds the reward to the record's waiting rewards and asks for a save; the key names it for <see cref="ReplaceKeptReward"/> and <see cref="DropKeptReward"/>.</summary>
    public string KeepReward(string source, IEnumerable<RewardLine> lines)
    {
        var entry = PendingReward.New(source, lines);
        if (entry.Lines.Count == 0) return "";
        WriteKept([.. KeptRewards(), entry]);
        SaveData(false);
        return entry.Key;
    }

    /// <summary>Sets what a kept reward pays (the video doubled it) and asks for a save.</summary>
    public void ReplaceKeptReward(string key, IEnumerable<RewardLine> lines)
    {
        WriteKept(KeptRewards().Select(e => e.Key == key ? e.Paying(lines) : e));
        SaveData(false);
    }

    /// <summary>Takes a claimed reward out of the record; the claim's own save writes both.</summary>
    public void DropKeptReward(string key) => WriteKept(KeptRewards().Where(e => e.Key != key));

    /// <summary>Credits one line of a reward to the record: the panel's claim and the start-up pay through here.</summary>
    public void Credit(RewardLine line)
    {
        switch (line.Id)
        {
            case ToolHelper.RewardGold: AddGold(line.Amount); break;
            case ToolHelper.RewardRuby: AddRuby(line.Amount); break;
            case ToolHelper.RewardUnlimitedEnergy: AddUnlimitedEnergy(line.Amount); break;
            default: AddItem(line.Id, line.Amount); break;
        }
    }

    /// <summary>
    /// Pays once the rewards the last run showed and never saw claimed (closed or killed with the panel
    /// up), and clears them in the same save; a damaged entry is logged and dropped unpaid.
    /// </summary>
    void PayKeptRewards()
    {
        if (string.IsNullOrEmpty(gameData.pendingReward)) return;
        var entries = PendingReward.Read(gameData.pendingReward, problem => Log.Error($"A reward kept in {DataFileName} is damaged and dropped unpaid: {problem}"));
        foreach (var line in entries.SelectMany(e => e.Lines)) Credit(line);
        gameData.pendingReward = "";
        if (entries.Count > 0)
            Log.Info("Paid the rewards left unclaimed when the game last closed: " + string.Join("; ",
                entries.Select(e => $"{e.Source} {string.Join(", ", e.Lines.Select(l => $"{l.Amount} x {l.Id}"))}")));
        SaveData(false);
    }

    List<PendingReward> KeptRewards() => PendingReward.Read(gameData.pendingReward, problem => Log.Error($"A kept reward is damaged: {problem}"));

    void WriteKept(IEnumerable<PendingReward> entries) => gameData.pendingReward = PendingReward.Write(entries);
}
