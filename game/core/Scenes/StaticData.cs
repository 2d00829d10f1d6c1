namespace Tarnwhistle.Game.Core;

/// <summary>Values that outlive a scene without belonging to any service.</summary>
public static class StaticData
{
    /// <summary>The scene that was active when the latest scene change began.</summary>
    public static string lastScene = "";
}
