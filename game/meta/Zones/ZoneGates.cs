namespace Tarnwhistle.Game.Meta;

/// <summary>
/// The keys each zone asks for. The islands of the scene "Zones" and the map's switch-zone button
/// use different thresholds for the last zone (415 and 455). The fifth island has no restaurants
/// yet: it shows as coming soon and cannot be entered.
/// </summary>
public static class ZoneGates
{
    /// <summary>The zones that have a restaurant map.</summary>
    public const int ZoneCount = 4;
    /// <summary>The islands of the scene "Zones", the coming-soon one included.</summary>
    public const int IslandCount = 5;
    public const int ComingSoonIsland = 4;

    static readonly int[] IslandKeys = [0, 205, 325, 415, 0];
    static readonly int[] SwitchKeys = [0, 205, 325, 455];

    public static int IslandThreshold(int island) => island >= 0 && island < IslandKeys.Length ? IslandKeys[island] : int.MaxValue;

    public static bool CanEnterIsland(int island, int keys) =>
        island >= 0 && island < ZoneCount && keys >= IslandThreshold(island);

    /// <summary>The keys the switch-zone button asks for a zone.</summary>
    public static int SwitchThreshold(int zone) => zone >= 0 && zone < SwitchKeys.Length ? SwitchKeys[zone] : int.MaxValue;

    /// <summary>The zone the switch-zone button offers, or null for the zone-locked panel.</summary>
    public static int? SwitchZoneOffer(int keys, int zone) => keys switch
    {
        < 205 => null,
        < 325 => zone <= 0 ? 1 : null,
        < 455 => zone < 2 ? 2 : null,
        _ => zone <= 2 ? 3 : null,
    };

    /// <summary>A stored zone brought within the zones that have a map.</summary>
    public static int Clamp(int zone) => Math.Clamp(zone, 0, ZoneCount - 1);
}
