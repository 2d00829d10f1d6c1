namespace Tarnwhistle.Game.Features;

/// <summary>The achievement definitions of the configuration text "achivement_datas".</summary>
public sealed class AchivementDataDefaults
{
    public List<AchivementDataDefault> Achivement = new();
}

/// <summary>One achievement: the progress needed for each of its three tiers and the rubies each pays.</summary>
public sealed class AchivementDataDefault
{
    public string id = "";
    public string AchivementName = "";
    public string AchivementDes = "";
    public int[] Target = [];
    public int[] Reward = [];
}

/// <summary>The player's achievement progress, kept in the player record.</summary>
public sealed class AchivementDatas
{
    public List<AchivementData> ListAchivementData = new();
}

/// <summary>Progress of one achievement: its value and the tiers claimed (3 when finished).</summary>
public sealed class AchivementData
{
    public string id = "";
    public int CurrentValue;
    public int idDone;
}
