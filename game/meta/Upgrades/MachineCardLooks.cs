using Tarnwhistle.Engine;
using Tarnwhistle.Game.Level;
using Tarnwhistle.Game.Stations;

namespace Tarnwhistle.Game.Meta;

/// <summary>What each machine of a restaurant looks like in its kitchen, so its card in the Machines tab shows the same machine.</summary>
public static class MachineCardLooks
{
    /// <summary>The look of each machine id laid out in the scene; empty when the scene has no layout.</summary>
    public static Dictionary<int, string> Of(World world, string? scene)
    {
        var looks = new Dictionary<int, string>();
        if (string.IsNullOrEmpty(scene) || string.IsNullOrWhiteSpace(world.Assets.LoadText(RestaurantLayoutLoader.FileOf(scene)))) return looks;
        if (new RestaurantLayoutLoader(world).Load(scene) is not { } layout) return looks;
        // A machine and its plate row may share an id: the machine's own entry speaks for it.
        foreach (var entry in layout.Stations.OrderBy(s => StationKinds.Shipped.Find(s.kind)?.Role == StationRole.Station ? 0 : 1))
            looks.TryAdd(entry.id, StationBodies.LookOf(entry.kind, entry.sprite));
        return looks;
    }
}
