namespace Tarnwhistle.Game.Stations;

/// <summary>The state of a cooking station.</summary>
public enum MachineStates
{
    /// <summary>Empty; takes an ingredient.</summary>
    Standby = 0,
    /// <summary>Cooking; the work timer runs.</summary>
    Working = 1,
    /// <summary>Food ready; on a burnable station the burn timer runs.</summary>
    Completed = 2,
    /// <summary>Food burned; only throwing it away empties the station.</summary>
    Burned = 3,
}
