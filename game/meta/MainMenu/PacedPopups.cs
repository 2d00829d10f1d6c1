using Tarnwhistle.Game.Core;

namespace Tarnwhistle.Game.Meta;

/// <summary>
/// How a feature puts its automatic popup into the menu's rotation after a level: on its slot's
/// turn the popup pacing is asked first, then the feature; the popup opens at the rotation's
/// priority and the pacing counts the show. A slot may hold several popups: the one added first
/// is asked first. Opening the same panel from its own button goes around all of this.
/// </summary>
public static class PacedPopups
{
    public const int Priority = 4;

    public static void Add(MainMenuController hub, int slot, PopupName name, Func<bool> canShow, Action<int> open)
    {
        var world = hub.World;
        IPopupGate? gate = null;
        var others = hub.TryShowPopupSlot4;
        hub.TryShowPopupSlot4 = turn => others(turn)
            || turn == slot && AutomaticPopups.TryOpen(gate ??= world.Services.Get<IPopupGate>(), name, canShow, () => open(Priority));
    }
}
