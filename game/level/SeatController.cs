using System.Numerics;
using Tarnwhistle.Engine;

namespace Tarnwhistle.Game.Level;

/// <summary>
/// One seat: five anchors for ordered dishes (one dish at 2; two at 1 and 3; three at 0, 2 and 4),
/// the order board with its patience bar, the heart a quick serve still earns and the tick of a
/// finished order.
/// </summary>
public sealed class SeatController : Behaviour
{
    public Transform[] productsPos = [];
    public Transform? spriteMask;
    public GameObject? orderBoard;
    public GameObject? heartIcon;
    public GameObject? tickIcon;
    public Animator? orderAnimator;
    public Color[] frontBars = [Color.FromHex("#4CC35A"), Color.FromHex("#F2C230"), Color.FromHex("#E5483B")];
    public SpriteRenderer? frontBar;

    /// <summary>The patience shown, 1 = full.</summary>
    public float Fill { get; private set; } = 1;

    public void UpdateWaitBar(float fillAmount)
    {
        Fill = fillAmount;
        if (frontBar != null) frontBar.Color = frontBars[fillAmount > 0.5f ? 0 : fillAmount > 0.2f ? 1 : 2];
        if (spriteMask != null) spriteMask.LocalScale = new Vector3(1, fillAmount, 1);
    }

    public void Play(string anim) => orderAnimator?.Play(anim);
}
