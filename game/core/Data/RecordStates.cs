namespace Tarnwhistle.Game.Core;

/// <summary>One booster in the player's inventory.</summary>
public sealed class ItemState
{
    public int id;
    public int quantity;
    public bool hasClaimFree;

    public ItemState() { }

    public ItemState(int itemId) => id = itemId;

    public ItemState(int itemId, int quantity)
    {
        id = itemId;
        this.quantity = quantity;
    }

    public bool HasClaimFree
    {
        get => hasClaimFree;
        set => hasClaimFree = value;
    }
}

/// <summary>Upgrade level of one station type.</summary>
public sealed class MachineState
{
    public int id;
    public int level;

    public MachineState() { }

    public MachineState(int machineId, int machineLevel)
    {
        id = machineId;
        level = machineLevel;
    }

    public int Level
    {
        get => level;
        set => level = Math.Min(value, GameData.MaxLevelState);
    }
}

/// <summary>Upgrade level of one ingredient.</summary>
public sealed class IngredientState
{
    public int id;
    public int level;

    public IngredientState() { }

    public IngredientState(int ingredientId, int ingredientLevel)
    {
        id = ingredientId;
        level = ingredientLevel;
    }

    public int Level
    {
        get => level;
        set => level = Math.Min(value, GameData.MaxLevelState);
    }
}

/// <summary>How many times one level was won (its stars).</summary>
public sealed class LevelState
{
    public int chapterId;
    public int id;
    public int level;

    public LevelState() { }

    public LevelState(int chapter, int id)
    {
        chapterId = chapter;
        this.id = id;
    }

    public int Level
    {
        get => level;
        set => level = Math.Min(value, GameData.MaxLevelState);
    }
}

/// <summary>Relax-corner progress: the next step (0 to 40) and when the last one ended.</summary>
public sealed class RelaxCornerData
{
    public int currentID;
    public double lastEndTime;
}
