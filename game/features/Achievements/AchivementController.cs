using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Meta;

namespace Tarnwhistle.Game.Features;

/// <summary>
/// The achievements service: the definitions (targets and ruby rewards of three tiers each), and the
/// progress in the player record, fed by level play and the menu as things happen. It also holds
/// the definitions every new player record and every loaded one take their achievement list from.
/// </summary>
public sealed class AchivementController : SingleService<AchivementController>, IAchievementDefaults, IHubAchievements
{
    public const int Tiers = 3;

    AchivementDataDefaults achivementDataDefaults = new();
    DataController? data;

    public IReadOnlyList<AchivementDataDefault> Definitions => achivementDataDefaults.Achivement;

    public bool HasDefinitions => achivementDataDefaults.Achivement.Count > 0;

    DataController? Data => data is { IsAlive: true } ? data : data = World.Services.Get<DataController>();

    protected override void OnRegistered()
    {
        Provide<IAchievementDefaults>();
        Provide<IHubAchievements>();
    }

    AchivementPanel? openPanel;

    /// <summary>The achievements panel, made anew for each opening; a tap while it is up keeps the one shown.</summary>
    public void OpenPanel(Tarnwhistle.Engine.Transform? parent, SandwichPanelController? sideMenu)
    {
        if (openPanel is { IsAlive: true, IsClosing: false }) return;
        openPanel = AchivementPanel.Spawn(parent, sideMenu);
    }

    public void LevelCredited(int chapter, int gold)
    {
        OnEarnCoin(gold);
        CheckAchivementWinAllChapter(chapter);
    }

    /// <summary>
    /// Reads the definitions from the configuration (a remote text that does not parse gives way to
    /// the shipped one); a missing or broken text leaves none (logged), and the player record then
    /// keeps the achievements it has. A definition without three targets above 0 and three rewards
    /// is logged and left out, so that no row divides by nothing or reads past its tiers.
    /// </summary>
    public void LoadDefaultAchievement()
    {
        var text = FirebaseServiceController.Instance?.GetAchivement();
        var parsed = ConfigJson.Parse<AchivementDataDefaults>(text, "achivement_datas");
        var usable = new List<AchivementDataDefault>();
        foreach (var d in parsed?.Achivement ?? [])
        {
            if (d?.id == null) continue;
            if (d.Target is not { Length: >= Tiers } || d.Reward is not { Length: >= Tiers } || d.Target.Take(Tiers).Any(t => t <= 0) || d.Reward.Any(r => r < 0))
            {
                Tarnwhistle.Engine.Log.Error($"Achievement {d.id} needs three targets above 0 and three rewards; it is left out");
                continue;
            }
            usable.Add(d);
        }
        achivementDataDefaults = new AchivementDataDefaults { Achivement = usable };
    }

    /// <summary>A zero progress entry per definition, in definition order.</summary>
    public AchivementDatas GetDefaultAchievement()
    {
        var list = new AchivementDatas();
        foreach (var d in achivementDataDefaults.Achivement)
            list.ListAchivementData.Add(new AchivementData { id = d.id });
        return list;
    }

    public AchivementDatas? AchivementDatas => Data?.GetAchievementData();

    /// <summary>The player's progress of an achievement; one not in the record yet is added at 0.</summary>
    public AchivementData? GetAchivementData(AchivementID id)
    {
        if (AchivementDatas is not { } datas) return null;
        var name = id.ToString();
        var entry = datas.ListAchivementData.Find(a => a.id == name);
        if (entry != null) return entry;
        entry = new AchivementData { id = name };
        datas.ListAchivementData.Add(entry);
        return entry;
    }

    public AchivementDataDefault? GetAchivementDataDefault(AchivementID id) => GetAchivementDataDefault(id.ToString());

    public AchivementDataDefault? GetAchivementDataDefault(string id) => achivementDataDefaults.Achivement.Find(d => d.id == id);

    public int GetAchivementCount() => AchivementDatas?.ListAchivementData.Count ?? 0;

    public int GetCurrentAchivementValue(AchivementID id) => GetAchivementData(id)?.CurrentValue ?? 0;

    public int GetAchivementTarget(AchivementID id) => Tier(id, d => d.Target);

    public int GetAchivementReward(AchivementID id) => Tier(id, d => d.Reward);

    int Tier(AchivementID id, Func<AchivementDataDefault, int[]> of) =>
        GetAchivementDataDefault(id) is { } def && GetAchivementData(id) is { } entry ? of(def)[Math.Min(entry.idDone, Tiers - 1)] : 0;

    /// <summary>Adds progress; for the win streak a count of 0 ends the streak (and raises no flag).</summary>
    public void AddAchivementProgress(AchivementID id, int count)
    {
        if (GetAchivementData(id) is not { } entry) return;
        if (id == AchivementID.Achivement_2)
        {
            entry.CurrentValue = count != 0 ? entry.CurrentValue + count : 0;
            return;
        }
        entry.CurrentValue = (int)Math.Min(int.MaxValue, (long)entry.CurrentValue + count);
        StaticData.hasUpdateAchivement = true;
    }

    public void OnServeFood(int foodId)
    {
        if (AchivementFeeds.FamilyOf(foodId) is { } family) AddAchivementProgress(family, 1);
        AddAchivementProgress(AchivementID.Achivement_26, 1);
    }

    public void OnWinUseItems(IReadOnlyList<int> itemIds)
    {
        foreach (var (item, id) in AchivementFeeds.BoosterWins)
            if (itemIds.Contains(item)) AddAchivementProgress(id, 1);
    }

    public void OnEarnCoin(int amount)
    {
        if (amount > 0) AddAchivementProgress(AchivementID.Achivement_16, amount);
    }

    public void OnDoCombo(int combo)
    {
        if (combo is >= 3 and <= 5) AddAchivementProgress(AchivementID.Achivement_17 + (combo - 3), 1);
    }

    public void OnCustomerServed() => AddAchivementProgress(AchivementID.Achivement_15, 1);

    public void OnCollectLike() => AddAchivementProgress(AchivementID.Achivement_22, 1);

    /// <summary>
    /// Restaurant 1 to 4 completed once more: the value climbs by one when every level of the
    /// restaurant has been won at least that many times.
    /// </summary>
    public void CheckAchivementWinAllChapter(int resId)
    {
        if (resId is < 1 or > 4 || Data is not { } record) return;
        var id = Enum.Parse<AchivementID>("Achivement_" + (resId + 22));
        if (GetAchivementData(id) is not { idDone: <= 2 } entry) return;
        var levels = record.GetTotalLevelsPerRestaurant(resId);
        var next = entry.CurrentValue + 1;
        for (var level = 1; level <= levels; level++)
            if (record.GetLevelState(resId, level) < next) return;
        entry.CurrentValue = next;
    }

    /// <summary>Some achievement has a tier to claim.</summary>
    public bool CheckAchivementNotification()
    {
        if (AchivementDatas is not { } datas) return false;
        foreach (var entry in datas.ListAchivementData)
            if (CanClaim(entry)) return true;
        return false;
    }

    public bool CanClaim(AchivementData entry) =>
        entry.idDone < Tiers && GetAchivementDataDefault(entry.id) is { } def && entry.CurrentValue >= def.Target[entry.idDone];

    /// <summary>
    /// Pays the tier reached, once: the tier is counted and the record written before the rubies
    /// can be asked for again. Answers the rubies paid, 0 when no tier was due.
    /// </summary>
    public int ClaimTier(AchivementData entry)
    {
        if (!CanClaim(entry) || Data is not { } record) return 0;
        var rubies = GetAchivementDataDefault(entry.id)!.Reward[entry.idDone];
        entry.idDone++;
        record.AddRuby(rubies);
        record.SaveDataNow(true);
        return rubies;
    }
}
