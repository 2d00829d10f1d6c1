namespace Tarnwhistle.Game.Core;

/// <summary>
/// The kinds of message on the bus. Tutorial and quest assets store these numbers, so they never change.
/// Payload layouts (entry index: meaning) are noted per kind; "pos" is a world position.
/// </summary>
public enum CookingMessageType
{
    /// <summary>0 objective type, 1 limit type, 2 condition type, 3 chapter, 4 level id.</summary>
    OnGameStart = 0,
    /// <summary>No payload: the level is ending; stations stop.</summary>
    OnGameEnd = 1,
    /// <summary>0 stored level state + 1, 1 burned foods, 2 thrown foods, 3 customers who left unserved.</summary>
    OnWinGame = 2,
    /// <summary>No payload; nobody sends it.</summary>
    OnLoseGame = 3,
    OnCombo3 = 4,
    OnCombo4 = 5,
    OnCombo5 = 6,
    /// <summary>0 new gold minus old gold.</summary>
    OnCoinChange = 7,
    /// <summary>0 condition type, 1 pos of the warning, 2 (trash bins only) the bin.</summary>
    OnConditionViolate = 11,
    /// <summary>0 pos of the customer's heart icon.</summary>
    HeartGoal = 12,
    /// <summary>0 booster item id.</summary>
    OnUseItem = 13,
    /// <summary>0 new ingredient level, 1 price paid.</summary>
    OnUpgradeIngredient = 14,
    /// <summary>0 new machine level, 1 price paid.</summary>
    OnUpgradeMachine = 15,
    /// <summary>0 the level's <see cref="LevelOutcome"/>, sent once when its result is decided.</summary>
    OnLevelOutcome = 16,
    /// <summary>0 food id, 1 pos of the ordered dish.</summary>
    OnFoodOrder = 101,
    OnFoodServed = 151,
    OnOrderCompleted = 152,
    OnHeartReceived = 153,
    /// <summary>0 chapter, 1 level id.</summary>
    OnOpenLevelSelect = 201,
    /// <summary>0 condition type, 1 pos of the station raised by 1, 2 the station.</summary>
    OnFoodBurned = 301,
    OnPurchaseIAP = 401,
}
