using System.Collections;
using Tarnwhistle.Engine;
using Tarnwhistle.Game.KitchenContracts;

namespace Tarnwhistle.Game.Stations;

/// <summary>A station unit that stands in the kitchen whether the player owns it or not, showing a lock when not.</summary>
public interface ILockableUnit
{
    bool IsUnlocked { get; set; }

    SpriteRenderer? LockPicture { get; }

    Collider2D? TapCollider { get; }
}

/// <summary>
/// Opens as many units of a machine as the player owns, a moment after the scene starts (so that the
/// units have started): each unit beyond the count, or every unit of a machine still locked for this
/// level, shows its lock picture, cannot be tapped and is never loaded.
/// </summary>
public abstract class LockedUnitsLayout : Behaviour
{
    public const float Delay = 0.1f;

    public int machineId = 1;

    protected abstract IEnumerable<ILockableUnit> Units { get; }

    protected override void Start() => StartCoroutine(OpenUnits());

    IEnumerator OpenUnits()
    {
        yield return Wait.Seconds(Delay);
        var record = KitchenRecord.Of(World);
        var unlocked = record.IsMachineUnlocked(machineId, false);
        var count = record.GetMachineCount(machineId, false);
        var i = 0;
        foreach (var unit in Units)
        {
            var open = i++ < count && unlocked;
            unit.IsUnlocked = open;
            unit.LockPicture?.GameObject.SetActive(!open);
            if (unit.TapCollider != null) unit.TapCollider.Enabled = open;
        }
    }

    /// <summary>The lock picture over a unit, hidden until the layout says the unit is not owned.</summary>
    public static SpriteRenderer AddLockPicture(World world, GameObject unit) =>
        KitchenBuilder.Marker(world, unit, "Locked", "lock", new System.Numerics.Vector3(0, 0.1f, -0.3f), 0.7f).GetComponent<SpriteRenderer>()!;
}
