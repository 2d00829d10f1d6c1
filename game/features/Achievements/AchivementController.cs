using Tarnwhistle.Engine;
using Tarnwhistle.Game.Core;

namespace Tarnwhistle.Game.Features;

/// <summary>
/// The achievements service. For now it holds the definitions, which every new player record and
/// every loaded one take their achievement list from.
/// </summary>
public sealed class AchivementController : SingleService<AchivementController>, IAchievementDefaults
{
    const string RemoteKey = "achivement_datas";
    const string ShippedText = "achivement";

    AchivementDataDefaults achivementDataDefaults = new();

    public IReadOnlyList<AchivementDataDefault> Definitions => achivementDataDefaults.Achivement;

    public bool HasDefinitions => achivementDataDefaults.Achivement.Count > 0;

    protected override void OnRegistered() => World.Services.Set<IAchievementDefaults>(this);

    protected override void OnReleased() => World.Services.Release<IAchievementDefaults>(this);

    /// <summary>
    /// Reads the definitions from the configuration. A remote value that gives none is logged and
    /// the shipped text read instead; with no text giving any, there are none.
    /// </summary>
    public void LoadDefaultAchievement()
    {
        var config = FirebaseServiceController.Instance;
        var read = Read(config?.GetAchivement(), RemoteKey);
        if (read.Count == 0 && config != null && config.HasRemoteValue(RemoteKey))
        {
            Log.Warning($"The remote {RemoteKey} gives no achievement; reading the shipped text");
            read = Read(config.GetShippedText(ShippedText), ShippedText);
        }
        achivementDataDefaults = new AchivementDataDefaults { Achivement = read };
    }

    static List<AchivementDataDefault> Read(string? text, string key) =>
        ConfigJson.Parse<AchivementDataDefaults>(text, key)?.Achivement?.Where(a => a?.id != null).ToList() ?? new();

    /// <summary>A zero progress entry per definition, in definition order.</summary>
    public AchivementDatas GetDefaultAchievement()
    {
        var list = new AchivementDatas();
        foreach (var d in achivementDataDefaults.Achivement)
            list.ListAchivementData.Add(new AchivementData { id = d.id });
        return list;
    }
}
