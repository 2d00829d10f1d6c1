namespace Tarnwhistle.Game.Core;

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
