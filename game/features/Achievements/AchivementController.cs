using Tarnwhistle.Engine;
using Tarnwhistle.Game.Core;

namespace Tarnwhistle.Game.Features;

/// <summary>
/// The achievements service. For now it holds the definitions, which every new player record and
/// every loaded one take their achievement list from.
/// </summary>
public sealed class AchivementController : SingleService<AchivementController>
{
    AchivementDataDefaults achivementDataDefaults = new();

    public IReadOnlyList<AchivementDataDefault> Definitions => achivementDataDefaults.Achivement;

    /// <summary>Reads the definitions from the configuration; a missing or broken text leaves none (logged).</summary>
    public void LoadDefaultAchievement()
    {
        var text = FirebaseServiceController.Instance?.GetAchivement();
        var parsed = ConfigJson.Parse<AchivementDataDefaults>(text, "achivement_datas");
        achivementDataDefaults = parsed ?? new AchivementDataDefaults();
        achivementDataDefaults.Achivement = achivementDataDefaults.Achivement?.Where(a => a?.id != null).ToList() ?? new();
    }

    /// <summary>A zero progress entry per definition, in definition order.</summary>
    public AchivementDatas GetDefaultAchievement()
    {
        var list = new AchivementDatas();
        foreach (var d in achivementDataDefaults.Achivement)
            list.ListAchivementData.Add(new AchivementData { id = d.id });
        return list;
    }

    /// <summary>The default list of the registered service; an empty list when none runs.</summary>
    public static AchivementDatas DefaultAchievementsOrEmpty() => Instance?.GetDefaultAchievement() ?? new AchivementDatas();
}
