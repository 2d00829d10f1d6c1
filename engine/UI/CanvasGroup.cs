namespace Tarnwhistle.Engine.UI;

/// <summary>
/// Settings for a whole panel: its alpha multiplies every graphic under it (panels fade in and out
/// through it), and it can make the widgets under it ignore or let through the finger.
/// </summary>
public sealed class CanvasGroup : Behaviour, IAlphaTarget
{
    float alpha = 1;

    public float Alpha
    {
        get => alpha;
        set => alpha = Math.Clamp(float.IsNaN(value) ? 1 : value, 0, 1);
    }

    /// <summary>When false, buttons and other widgets under the group do not respond.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>When false, the group's graphics let the finger through to whatever is beneath.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>False when any enabled group at or above the object turns interaction off.</summary>
    public static bool AllowsInteraction(Transform from)
    {
        for (var t = from; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<CanvasGroup>() is { IsActiveAndEnabled: true, Interactable: false }) return false;
        return true;
    }
}
