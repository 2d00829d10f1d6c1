namespace Tarnwhistle.Game.Core;

/// <summary>The popups the menu may open on its own, each looked up by its name.</summary>
public enum PopupName
{
    daily_reward = 1,
    sale_pack = 2,
    starter_pack = 3,
    piggy_bank = 4,
    zone_offer = 5,
    daily_offer = 6,
    relax_corner = 7,
    free_gift = 8,
    free_coin = 9,
    event_italy = 10,
    event_bbq = 11,
    free_ruby = 12,
}

/// <summary>
/// The pacing of popups that open on their own (the popup pacing fills it): asked before such a
/// popup opens, told when it has. A popup the player opened with a tap asks nothing.
/// </summary>
public interface IPopupGate
{
    bool CanShowPopup(PopupName popupName);
    void OnShowPopupCompleted(PopupName popupName);
}

public static class AutomaticPopups
{
    /// <summary>Whether the pacing lets the popup open on its own; a world without pacing lets everything open.</summary>
    public static bool Allows(IPopupGate? gate, PopupName name) => gate?.CanShowPopup(name) ?? true;

    /// <summary>
    /// Opens a popup on its own when the pacing and then the feature allow it, and counts the show
    /// with the pacing; true when it opened.
    /// </summary>
    public static bool TryOpen(IPopupGate? gate, PopupName name, Func<bool> canShow, Action open)
    {
        if (!Allows(gate, name) || !canShow()) return false;
        open();
        gate?.OnShowPopupCompleted(name);
        return true;
    }
}
