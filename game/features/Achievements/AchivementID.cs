namespace Tarnwhistle.Game.Features;

/// <summary>The achievements by number; a record's id is the name as text ("Achivement_3"). Stored in saves: never renumber.</summary>
public enum AchivementID
{
    Achivement_1, Achivement_2, Achivement_3, Achivement_4, Achivement_5, Achivement_6, Achivement_7,
    Achivement_8, Achivement_9, Achivement_10, Achivement_11, Achivement_12, Achivement_13, Achivement_14,
    Achivement_15, Achivement_16, Achivement_17, Achivement_18, Achivement_19, Achivement_20, Achivement_21,
    Achivement_22, Achivement_23, Achivement_24, Achivement_25, Achivement_26, Achivement_0,
}

/// <summary>Which events feed which achievement.</summary>
public static class AchivementFeeds
{
    /// <summary>The dish families: served dishes of these ids count for the achievement.</summary>
    public static readonly (AchivementID id, int[] foods)[] DishFamilies =
    [
        (AchivementID.Achivement_1, [1100, 1105, 1115, 1130, 1165]),
        (AchivementID.Achivement_3, [1000]),
        (AchivementID.Achivement_4, [2106, 2113, 2114, 2121]),
        (AchivementID.Achivement_5, [2000]),
        (AchivementID.Achivement_6, [2231, 2263]),
        (AchivementID.Achivement_7, [2300]),
        (AchivementID.Achivement_8, [3100, 3111, 3112, 3125, 3126]),
        (AchivementID.Achivement_9, [3216, 3233, 3251]),
        (AchivementID.Achivement_10, [3000, 3300]),
    ];

    /// <summary>The boosters whose wins count, each for its own achievement.</summary>
    public static readonly (int item, AchivementID id)[] BoosterWins =
    [
        (100000, AchivementID.Achivement_12),
        (110000, AchivementID.Achivement_13),
        (120000, AchivementID.Achivement_14),
        (100100, AchivementID.Achivement_20),
        (100200, AchivementID.Achivement_21),
    ];

    /// <summary>Kept in the record for its place, but nothing counts them: the panel shows no row for them.</summary>
    public static readonly AchivementID[] Unfed = [AchivementID.Achivement_11, AchivementID.Achivement_0];

    public static AchivementID? FamilyOf(int foodId)
    {
        foreach (var (id, foods) in DishFamilies)
            if (Array.IndexOf(foods, foodId) >= 0) return id;
        return null;
    }
}
