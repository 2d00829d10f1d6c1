using Tarnwhistle.Engine;

namespace Tarnwhistle.Game.Meta;

/// <summary>
/// The six feature popups that take turns after a level (daily reward, offers, relax corner, free
/// gift, free rubies, free coins): at most one per return, starting after the one shown last time.
/// </summary>
public sealed class PopupSlot4(Func<int, bool> tryShow)
{
    public const string PriorityKey = "priority_slot4";
    public const string LastSceneKey = "last_scene";
    public const int Slots = 6;

    /// <summary>Queues the next popup that can show; true when one was queued.</summary>
    public bool Show(Preferences prefs)
    {
        if (!prefs.GetString(LastSceneKey).Contains("Restaurant", StringComparison.Ordinal)) prefs.SetInt(PriorityKey, 1);
        var p = prefs.GetInt(PriorityKey);
        for (var slot = p + 1; slot <= Slots; slot++)
            if (TryShow(prefs, slot)) return true;
        if (p >= 2)
            for (var slot = 1; slot <= p; slot++)
                if (TryShow(prefs, slot)) return true;
        return false;
    }

    bool TryShow(Preferences prefs, int slot)
    {
        if (!tryShow(slot)) return false;
        prefs.SetInt(PriorityKey, slot);
        return true;
    }
}
