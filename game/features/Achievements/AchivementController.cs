using Tarnwhistle.Engine;
using Tarnwhistle.Game.Core;

namespace Tarnwhistle.Game.Features;

/// <summary>
/// The achievements service. For now it holds the definitions, which every new player record and
/// every loaded one take their achievement list from.
/// </summary>
public sealed class AchivementController : Behaviour
{
    static AchivementController? instance;

    AchivementDataDefaults achivementDataDefaults = new();

    public static AchivementController? Instance => instance is { IsAlive: true } ? instance : null;

    public IReadOnlyList<AchivementDataDefault> Definitions => achivementDataDefaults.Achivement;

    protected override void Awake()
    {
        if (Instance != null && instance != this)
        {
            GameObject.Destroy(GameObject);
            return;
        }
        instance = this;
        GameObject.DontDestroyOnLoad(GameObject);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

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
