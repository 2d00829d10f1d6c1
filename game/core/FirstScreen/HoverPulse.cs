using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;

namespace Tarnwhistle.Game.Core;

/// <summary>
/// Makes a button breathe while the mouse is over it: its scale swells and settles in a loop, and
/// goes back to rest when the mouse leaves. While the button is held, the button's own press
/// shrink takes over.
/// </summary>
public sealed class HoverPulse : Behaviour
{
    Button? button;
    Tween? pulse;
    Vector3 rest;

    public float Swell { get; set; } = 1.08f;
    public float HalfPeriod { get; set; } = 0.45f;

    public bool IsPulsing => pulse is { IsActive: true };

    protected override void Awake()
    {
        button = GetComponent<Button>();
        rest = Transform.LocalScale;
    }

    protected override void Update()
    {
        var pressed = button is { IsPressed: true };
        if (button is { IsHovered: true, Interactable: true } && !pressed)
        {
            if (!IsPulsing) StartPulse();
            return;
        }
        StopPulse();
        // The press shrink hands back whatever scale the pulse had reached; settle to rest once let go.
        if (!pressed) Transform.LocalScale = rest;
    }

    void StartPulse()
    {
        Transform.LocalScale = rest;
        // Real time, so the button still answers while the game is paused.
        pulse = Transform.TweenScale(rest * Swell, HalfPeriod).SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Yoyo).SetUpdate(true);
    }

    void StopPulse()
    {
        pulse?.Kill();
        pulse = null;
    }

    protected override void OnDisable()
    {
        StopPulse();
        Transform.LocalScale = rest;
    }
}
