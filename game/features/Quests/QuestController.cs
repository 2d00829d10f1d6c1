using Tarnwhistle.Engine;
using Tarnwhistle.Game.Core;

namespace Tarnwhistle.Game.Features;

/// <summary>
/// The daily quests: three at a time, one of each tier, drawn anew every 12 hours of the game's wall
/// clock once level 2-1 has been won. It reads and writes the quest files, keeps the period's start
/// and whether its big reward was taken in the preferences, and pays each claim once.
/// </summary>
public sealed class QuestController : SingleService<QuestController>, IQuestStarter, IQuestHost
{
    public const string QUEST_TIMESTAMP = "quest_timestamp";
    public const string REWARD_STATE = "quest_reward_state";
    public const double Period = 43200;

    public readonly List<Quest> registerQuests = new();
    public readonly List<Quest> activeQuests = new();
    public bool newQuestActived;
    public bool hasInit;

    QuestFiles? files;
    MessageManager? bus;
    DataController? data;
    AchivementController? achievements;

    public MessageManager? Bus => bus is { IsAlive: true } ? bus : bus = World.Services.Get<MessageManager>();

    DataController? Data => data is { IsAlive: true } ? data : data = World.Services.Get<DataController>();

    AchivementController? Achievements => achievements is { IsAlive: true } ? achievements : achievements = World.Services.Get<AchivementController>();

    protected override void OnRegistered()
    {
        files = new QuestFiles(World.Options.DataFolder);
        foreach (var quest in QuestCatalogue.Load(World.Assets.LoadText(QuestCatalogue.AssetName)))
        {
            quest.Host = this;
            registerQuests.Add(quest);
        }
    }

    public QuestFiles Files => files!;

    public void Save(Quest quest) => files?.Write(quest);

    public bool IsItemUnlocked(int itemId) => Data?.IsItemUnlocked(itemId) == true;

    static double Now => GameClock.NowStamp;

    /// <summary>Quests open once level 2-1 has been won.</summary>
    public bool IsQuestUnlocked() =>
        // Read without the record's lookup, which would add an entry for a level never played.
        Data?.gameData.levelStates.Any(l => l is { chapterId: 2, id: 1, level: > 0 }) == true;

    /// <summary>The start of the current period, seconds since 2000 (stored in single precision).</summary>
    public double PeriodStart => World.Preferences.GetFloat(QUEST_TIMESTAMP);

    /// <summary>Seconds left of the period, never below 0 nor above a whole period (a clock set back).</summary>
    public double PeriodLeft => !World.Preferences.HasKey(QUEST_TIMESTAMP) ? 0 : Math.Clamp(PeriodStart + Period - Now, 0, Period);

    bool PeriodOver => !World.Preferences.HasKey(QUEST_TIMESTAMP) || Now - PeriodStart > Period;

    /// <summary>The period's big reward has been taken.</summary>
    public bool ClaimState
    {
        get => World.Preferences.GetInt(REWARD_STATE) == 1;
        set
        {
            World.Preferences.SetInt(REWARD_STATE, value ? 1 : 0);
            // Written at once: a restart must not offer the big reward a second time.
            World.Preferences.Save();
        }
    }

    /// <summary>
    /// Reads the quests and draws a new set when the period is over. Runs once per run, and again when
    /// the menu opens after the period has ended, so a game left open renews too.
    /// </summary>
    public void InitiateQuest()
    {
        if (!IsQuestUnlocked() || registerQuests.Count == 0) return;
        if (hasInit && !PeriodOver) return;
        hasInit = true;
        LoadFromJson();
        if (PeriodOver) StartPeriod();
        else FillEmptyTiers();
        activeQuests.Clear();
        activeQuests.AddRange(registerQuests.Where(q => q.isActivated));
        foreach (var quest in activeQuests)
            if (!quest.isClaimed) quest.Register();
    }

    void StartPeriod()
    {
        newQuestActived = true;
        ClaimState = false;
        World.Preferences.SetFloat(QUEST_TIMESTAMP, (float)Now);
        World.Preferences.Save();
        var drawn = QuestDraw.Set(registerQuests, World.Random);
        foreach (var quest in registerQuests) quest.Deactive();
        foreach (var quest in drawn) quest.Active();
        Log.Info($"New daily quests: {string.Join(", ", drawn.Select(q => q.AssetName))}");
    }

    /// <summary>Within a period, a tier whose quest was lost (a damaged file) gets a new one; the others stay.</summary>
    void FillEmptyTiers()
    {
        // Two quests of one tier can only come from edited files: the first stays.
        foreach (var tier in QuestDraw.Tiers)
            foreach (var extra in registerQuests.Where(q => q.isActivated && q.tier == tier).Skip(1).ToList())
            {
                Log.Warning($"Quest {extra.AssetName} is a second active quest of tier {tier}; it is put away");
                extra.Deactive();
            }
        foreach (var tier in QuestDraw.Tiers)
        {
            if (registerQuests.Any(q => q.isActivated && q.tier == tier)) continue;
            var active = registerQuests.Where(q => q.isActivated).ToList();
            if (QuestDraw.ForTier(registerQuests, tier, World.Random, active) is not { } quest) continue;
            quest.Reset();
            quest.Active();
            newQuestActived = true;
        }
    }

    public bool HasClaimableQuest() => activeQuests.Any(q => q.IsCompleted && !q.isClaimed);

    public bool HasUncompletedQuest() => activeQuests.Any(q => !q.IsCompleted && !q.isClaimed);

    public int ClaimedCount => activeQuests.Count(q => q.isClaimed);

    public bool AllClaimed => activeQuests.Count == QuestDraw.Tiers.Length && ClaimedCount == activeQuests.Count;

    public Quest? QuestAt(int index) => index >= 0 && index < activeQuests.Count ? activeQuests[index] : null;

    /// <summary>Marks a completed quest claimed and writes its file; false (nothing changes) for any other.</summary>
    public bool ClaimQuest(int index)
    {
        if (QuestAt(index) is not { isActivated: true, isClaimed: false, IsCompleted: true } quest) return false;
        quest.isClaimed = true;
        quest.SaveToJson();
        return true;
    }

    /// <summary>
    /// Claims a quest and pays its coins, once: the claim is written before the coins, and the record
    /// with the coins at once after, so neither a second tap nor a restart pays again.
    /// </summary>
    public bool PayQuest(int index)
    {
        if (!ClaimQuest(index) || Data is not { } record) return false;
        var coins = activeQuests[index].coinReward;
        record.AddGold(coins);
        Achievements?.OnEarnCoin(coins);
        record.SaveDataNow(true);
        Log.Info($"Quest {activeQuests[index].AssetName} claimed for {coins} coins");
        return true;
    }

    /// <summary>Takes the period's big reward once all three quests are claimed; false when it is not due or was taken.</summary>
    public bool TakeBigReward()
    {
        if (ClaimState || !AllClaimed) return false;
        ClaimState = true;
        return true;
    }

    /// <summary>Puts another quest of the same tier in a place; a claimed quest, or a tier with no other quest, stays.</summary>
    public bool RenewQuest(int index)
    {
        if (QuestAt(index) is not { isClaimed: false } old) return false;
        var next = QuestDraw.ForTier(registerQuests, old.tier, World.Random, activeQuests);
        if (next == null) return false;
        old.Deactive();
        // A refreshed quest starts from nothing, whatever it held before.
        next.Reset();
        next.Active();
        next.Register();
        activeQuests[index] = next;
        return true;
    }

    public void LoadFromJson()
    {
        if (files == null) return;
        foreach (var quest in registerQuests)
        {
            quest.Reset();
            files.Read(quest);
        }
    }

    public void SaveToJson()
    {
        foreach (var quest in registerQuests) quest.SaveToJson();
    }

    protected override void OnApplicationQuit()
    {
        if (IsInstance && hasInit) SaveToJson();
    }
}
