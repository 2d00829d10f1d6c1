/*
 * Puts two kinds of guidance on the hub: a spotlight that waits for a tap on one control, and a
 * banner that plays through by itself. The pointer keeps the caller's action and event name until
 * the tap, then closes, reports the event and runs the action, in that order. The banner shares no
 * state with it: a coroutine on its own object scales it up, holds it, shrinks it and destroys it.
 */
using System.Collections;
using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Level;
using Tarnwhistle.Game.Meta;

namespace Tarnwhistle.Game.Tutorials;

/// <summary>The hub's walkthroughs: the hand on a control of the map, and a zone's greeting.</summary>
public sealed class HubWalkthroughs : IHubWalkthroughs
{
    public void PointAt(Component control, string textKey, string english, string analyticsEvent, Action onTap) =>
        HubPointerPanel.Spawn(control, textKey, english, analyticsEvent, onTap);

    public void IntroduceZone(Transform parent, int zone) => ZoneIntroductionBanner.Show(parent, zone);
}

/// <summary>The screen dimmed around one of the hub's controls; only the tap on it goes on, and does what the control does.</summary>
public sealed class HubPointerPanel : HintPanel
{
    Action? onTap;
    string analyticsEvent = "";

    public static HubPointerPanel Spawn(Component control, string textKey, string english, string analyticsEvent, Action onTap) =>
        Create<HubPointerPanel>(control.World, "HubWalkthrough", Text(control.World, textKey, english), p =>
        {
            p.onTap = onTap;
            p.analyticsEvent = analyticsEvent;
            // The hub is not paused, but the back key is held, so the player cannot back out of
            // the step.
            p.Hold(false, true);
            p.TapOnSpotOnly(blockRest: true);
            p.MoveMaskToCanvas(HubOverlayMarks.CanvasCentre(control));
            PlayPop();
        });

    public override void OnClick()
    {
        if (!IsOpen) return;
        BeginClosing();
        // Closed before the action runs, so whatever the control opens does not start under this
        // panel.
        Close();
        LevelServices.Reports.Event(analyticsEvent);
        onTap?.Invoke();
    }
}

/// <summary>A zone's name across the map on its first visit; it fades in, stays a moment and goes.</summary>
public sealed class ZoneIntroductionBanner : Behaviour
{
    /// <summary>
    /// ShowTime counts from the start of the 0.3 s growth, so the banner stands at full size for
    /// about 1.5 s and is gone after about 2 s in all.
    /// </summary>
    public const float ShowTime = 1.8f, HideTime = 0.2f;
    public const string Name = "ZoneIntroduction";

    public static ZoneIntroductionBanner Show(Transform parent, int zone)
    {
        var world = parent.World;
        var banner = Ui.Create(Name, parent, new Vector2(0, 160), new Vector2(1100, 200));
        // Neither the backing nor the labels are raycast targets, so taps pass through to the map.
        banner.AddImage(new Color(0.12f, 0.08f, 0.05f, 0.78f), null, 40).RaycastTarget = false;
        // Zones count from zero, so zone 0 reads "Zone 1" in English.
        var title = HubLook.Label(banner.Transform, "Title", PanelTexts.Get("zone_name", "Zone") + " " + (zone + 1),
            new Vector2(0, 30), new Vector2(1000, 90), 64, Color.White);
        title.RaycastTarget = false;
        HubLook.Label(banner.Transform, "Welcome", world.Localization.Get("zone_intro_welcome", "Welcome to a new zone!"),
            new Vector2(0, -55), new Vector2(1000, 60), 38, HubLook.Gold).RaycastTarget = false;
        var controller = banner.AddComponent<ZoneIntroductionBanner>();
        world.Services.Live<AudioController>()?.PlaySfx(HintPanel.PopClip);
        controller.StartCoroutine(controller.Play());
        return controller;
    }

    IEnumerator Play()
    {
        Transform.LocalScale = new Vector3(0.6f, 0.6f, 1);
        Transform.TweenScale(1f, 0.3f).SetEase(Ease.OutQuint);
        yield return Wait.Seconds(ShowTime);
        Transform.TweenScale(0.6f, HideTime).SetEase(Ease.InQuint);
        // Waits out the shrink, which takes the same HideTime; destroying sooner would cut it
        // short.
        yield return Wait.Seconds(HideTime);
        GameObject.Destroy(GameObject);
    }
}
