using System.Numerics;
using Tarnwhistle.Engine;

namespace Tarnwhistle.Game.Stations;

/// <summary>
/// The moving part of a pour station: the station itself travels over the cup it pours into and
/// back to its rest place, so what the player sees is where the drink is going.
/// </summary>
public sealed class StationPourer
{
    /// <summary>The rest place, as a local position.</summary>
    public Vector3 Rest { get; private set; }

    public void RestAt(Vector3 localRest) => Rest = localRest;

    public void ToRest(Transform station) => station.LocalPosition = Rest;

    /// <summary>Waits beside the rest place, off by an offset.</summary>
    public void ToRest(Transform station, Vector3 offset) => station.LocalPosition = Rest + offset;

    /// <summary>Over the cup, at the cup's own local position (station and cups share a parent).</summary>
    public void OverCupLocal(Transform station, Transform cup) => station.LocalPosition = cup.LocalPosition;

    /// <summary>Over the cup, at the cup's world position moved by an offset.</summary>
    public void OverCupWorld(Transform station, Transform cup, Vector3 offset) => station.Position = cup.Position + offset;
}
