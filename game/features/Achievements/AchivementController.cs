using Tarnwhistle.Game.Core;

namespace Tarnwhistle.Game.Features;

/// <summary>
/// The achievements service. For now it holds the definitions, which every new player record and
/// every loaded one take their achievement list from.
/// </summary>
public sealed class AchivementController : SingleService<AchivementController>, IAchievementDefaults
{
    AchivementDataDefaults achivementDataDefaults = new();

    public IReadOnlyList<AchivementDataDefault> Definitions => achivementDataDefaults.Achivement;

    public bool HasDefinitions => achivementDataDefaults.Achivement.Count > 0;

    protected override void OnRegistered() => Provide<IAchievementDefaults>();

    /// <summary>
    /// Reads the definitions from the configuration (a remote text that does not parse gives way to
    /// the shipped one); a missing or broken text leaves none (logged), and the player record then
    /// keeps the achievements it has.
    /// </summary>
    public void LoadDefaultAchievement()
    {
        var text = FirebaseServiceController.Instance?.GetAchivement();
        var parsed = ConfigJson.Parse<AchivementDataDefaults>(text, "achivement_datas");
        achivementDataDefaults = new AchivementDataDefaults
        {
            Achivement = parsed?.Achivement?.Where(a => a?.id != null).ToList() ?? new(),
        };
    }

    /// <summary>A zero progress entry per definition, in definition order.</summary>
    public AchivementDatas GetDefaultAchievement()
    {
        var list = new AchivementDatas();
        foreach (var d in achivementDataDefaults.Achivement)
            list.ListAchivementData.Add(new AchivementData { id = d.id });
        return list;
    }
}
