/*
 * A tap or an assignment to IsOn ends in Toggle.Set, which stores the state, shows or hides the
 * checkmark, has the group turn the other members off, then raises the toggle's own event. The
 * group keeps a list of members that toggles join and leave through their Group property, and it
 * switches members off through their own setters.
 */
using System.Numerics;

namespace Tarnwhistle.Engine.UI;

/// <summary>An on/off switch: a tap flips it; in a group, turning one on turns the others off.</summary>
public sealed class Toggle : Selectable
{
    bool isOn;
    ToggleGroup? group;
    Graphic? checkmark;

    public UiEvent<bool> OnValueChanged { get; } = new();

    /// <summary>The graphic shown only while the toggle is on.</summary>
    public Graphic? Checkmark
    {
        get => checkmark;
        set
        {
            checkmark = value;
            ShowState();
        }
    }

    public bool IsOn
    {
        get => isOn;
        set => Set(value, true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    public ToggleGroup? Group
    {
        get => group;
        set
        {
            group?.Remove(this);
            group = value;
            group?.Add(this);
            // A toggle that joins while on wins: members already on go off, with their events
            // raised even if this one was set silently.
            if (isOn) group?.TurnedOn(this, true);
        }
    }

    protected override void OnReleased(Vector2 canvasPoint, bool over)
    {
        if (!over) return;
        // Blocks only the tap; code can still set IsOn to false and leave the group with none on.
        if (isOn && group is { AllowSwitchOff: false }) return;
        IsOn = !isOn;
    }

    protected override void OnDestroy() => group?.Remove(this);

    void Set(bool value, bool notify)
    {
        // Setting the current value again raises no event and leaves the group alone.
        if (isOn == value) return;
        isOn = value;
        ShowState();
        // Runs before this toggle's event, so with A on, turning B on raises A's false, then B's
        // true.
        if (value) group?.TurnedOn(this, notify);
        if (notify) OnValueChanged.Invoke(value);
    }

    void ShowState()
    {
        if (checkmark != null) checkmark.Enabled = isOn;
    }
}

/// <summary>Toggles of which at most one is on (exactly one unless switching off is allowed).</summary>
public sealed class ToggleGroup : Behaviour
{
    readonly List<Toggle> toggles = new();

    public bool AllowSwitchOff { get; set; }

    public IReadOnlyList<Toggle> Toggles => toggles;

    public Toggle? ActiveToggle => toggles.FirstOrDefault(t => t.IsOn);

    internal void Add(Toggle t)
    {
        if (!toggles.Contains(t)) toggles.Add(t);
    }

    internal void Remove(Toggle t) => toggles.Remove(t);

    internal void TurnedOn(Toggle on, bool notify)
    {
        // Loops over a copy because a listener may move or destroy a toggle, and changing the list
        // mid-loop would throw.
        foreach (var t in toggles.ToArray())
        {
            if (t == on || !t.IsOn) continue;
            if (notify) t.IsOn = false;
            else t.SetIsOnWithoutNotify(false);
        }
    }

    public void SetAllTogglesOff()
    {
        // Ignores AllowSwitchOff, and each toggle that was on raises its event.
        foreach (var t in toggles.ToArray()) t.IsOn = false;
    }
}
