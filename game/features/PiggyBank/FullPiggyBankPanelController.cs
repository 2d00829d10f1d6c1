/*
 * Plays the full-pig celebration as one timed coroutine and then hands over to the pig's panel.
 * Build stores the flight target and the callback and lays out pig, bar and confetti; OnShown
 * starts Play, which moves them step by step, invokes the callback and closes the panel itself.
 */
using System.Collections;
using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Meta;

namespace Tarnwhistle.Game.Features;

/// <summary>
/// The celebration of a full pig: the pig jumps, rubies fall into it, its bar fills, confetti, and
/// the pig flies to its menu button; then the pig's panel opens.
/// </summary>
public sealed class FullPiggyBankPanelController : PopupPanel
{
    public Transform? pigAnim, confettiBlast;
    public Image? progressImg;
    /// <summary>
    /// Centre of the menu's pig button in centred canvas coordinates, or zero when there is no
    /// button.
    /// </summary>
    public Vector2 PiggyIcon;
    public Action? Callback;

    public static FullPiggyBankPanelController Build(Transform? parent, PiggyBankCycle cycle, Vector2 piggyIcon, Action callback) =>
        PanelLook.Build<FullPiggyBankPanelController>(parent, "FullPiggyBankPanel", GameTexts.Get("piggy_full", "The pig is full!"), new Vector2(900, 700), p =>
        {
            p.PiggyIcon = piggyIcon;
            p.Callback = callback;
            var look = p.Look!;
            look.Title.Localized("piggy_full");
            // The callback runs only at the end of Play, so the player gets no button to leave
            // before it.
            look.CloseButton.GameObject.SetActive(false);
            var content = look.Content.Transform;
            p.pigAnim = HubLook.Icon(content, "Pig", "money", new Vector2(0, 40), 240).Transform;
            p.progressImg = ProgressBars.Create(content, "Bar", new Vector2(0, -170), new Vector2(275, 42), out var label);
            label.Value = cycle.Cap.ToString(System.Globalization.CultureInfo.InvariantCulture);
            p.progressImg.FillAmount = 0;
            p.confettiBlast = HubLook.Icon(content, "Confetti", "party", new Vector2(0, 60), 420).Transform;
            p.confettiBlast.GameObject.SetActive(false);
        });

    protected override void OnShown() => StartCoroutine(Play());

    IEnumerator Play()
    {
        if (pigAnim == null || progressImg == null) yield break;
        // Two yoyo loops of 0.6 s grow and shrink the pig in 1.2 s, just inside the wait below.
        pigAnim.TweenScale(1.2f, 0.6f).SetLoops(2, LoopType.Yoyo);
        yield return Wait.Seconds(1.3f);
        for (var i = 0; i < 5; i++)
        {
            // Five gems start at x from -300 to 300 in steps of 150, and each is destroyed as its
            // 0.3 s flight ends.
            var gem = HubLook.Icon(pigAnim.Parent!, "Gem", "gem", new Vector2(-300 + 150 * i, 300), 60).Transform;
            gem.TweenLocalMove(pigAnim.LocalPosition, 0.3f);
            GameObject.Destroy(gem.GameObject, 0.3f);
        }
        yield return Wait.Seconds(0.3f);
        this.TweenFloat(() => progressImg.FillAmount, f => progressImg.FillAmount = f, 1, 2f).SetEase(Ease.OutQuint);
        // Shorter than the 2 s fill, but the quintic ease-out is already past 99.9% by then.
        yield return Wait.Seconds(1.6f);
        confettiBlast?.GameObject.SetActive(true);
        progressImg.Transform.Parent?.GameObject.SetActive(false);
        yield return Wait.Seconds(1f);
        confettiBlast?.GameObject.SetActive(false);
        // The tween works in the parent's space, so the parent's own offset is taken off the
        // target.
        var to = new Vector3(PiggyIcon.X, PiggyIcon.Y + 0.5f, 0) - (pigAnim.Parent?.LocalPosition ?? Vector3.Zero);
        pigAnim.TweenLocalMove(to, 0.75f).SetEase(Ease.OutQuint);
        pigAnim.TweenScale(new Vector3(0.6f, 0.6f, 1), 0.75f).SetEase(Ease.OutQuint);
        yield return Wait.Seconds(1f);
        // Called before Close so the pig's panel is already queued when this one goes, ahead of
        // others waiting.
        Callback?.Invoke();
        Close();
    }
}
