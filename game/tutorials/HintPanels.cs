using System.Collections;
using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Level;
using Tarnwhistle.Game.Meta;
using Tarnwhistle.Game.Stations;

namespace Tarnwhistle.Game.Tutorials;

/// <summary>A hint that ignores taps for its first half second of real time, so a tap meant for the game does not close it unseen.</summary>
public abstract class GuardedHintPanel : HintPanel
{
    public const float TapGuard = 0.5f;
    public bool canDestroy;

    protected void ArmAfterGuard() => StartCoroutine(Arm());

    IEnumerator Arm()
    {
        yield return Wait.Realtime(TapGuard);
        canDestroy = true;
    }
}

/// <summary>The level's condition or limit explained, the game paused until a tap.</summary>
public sealed class ConditionTutorialPanelController : GuardedHintPanel
{
    public static ConditionTutorialPanelController Spawn(World world, string text, Vector2? canvasTarget = null) =>
        Create<ConditionTutorialPanelController>(world, "ConditionTutorial", text, p =>
        {
            p.Hold(true, true);
            if (canvasTarget is { } at) p.MoveMaskToCanvas(at);
            PlayPop();
            p.ArmAfterGuard();
        });

    public override void OnClick()
    {
        if (canDestroy) Close();
    }
}

/// <summary>A broken condition shown where it happened; the head-up display steps aside, and the hint closes by itself after 3 s.</summary>
public sealed class ConditionViolatePanelController : GuardedHintPanel
{
    public const float AutoClose = 3f;
    public const string MainCanvasName = "Hud";
    public GameObject? mainCanvas;

    public static ConditionViolatePanelController Spawn(World world, Vector3 position, string text) =>
        Create<ConditionViolatePanelController>(world, "ConditionViolateTutorial", text, p =>
        {
            p.Hold(false, true);
            p.mainCanvas = world.Find(MainCanvasName);
            p.MoveMask(position);
            p.ShowMainCanvas(false);
            PlayPop();
            p.ArmAfterGuard();
            p.StartCoroutine(p.PauseNextFrame());
            p.StartCoroutine(p.CloseLater());
        });

    IEnumerator PauseNextFrame()
    {
        yield return Wait.NextFrame;
        ticket?.AddPause();
    }

    IEnumerator CloseLater()
    {
        yield return Wait.Realtime(AutoClose);
        OnClick();
    }

    public override void OnClick()
    {
        if (!canDestroy) return;
        canDestroy = false;
        ShowMainCanvas(true);
        Close();
    }

    // Only the display steps aside: the level run lives on that object and must keep running.
    void ShowMainCanvas(bool show)
    {
        if (mainCanvas is { IsAlive: true } && mainCanvas.GetComponent<Canvas>() is { } canvas) canvas.Enabled = show;
    }

    public bool MainCanvasShown => mainCanvas?.GetComponent<Canvas>() is not { Enabled: false };
}

/// <summary>
/// Ready cooking: the hand points at the ingredient a moment after the hint opens. The moment runs
/// on real time: the game is paused under the hint, so a game-time wait would never end.
/// </summary>
public sealed class ReadyCookingTutorial : GuardedHintPanel
{
    public const float RevealDelay = 0.5f;

    public static ReadyCookingTutorial Spawn(World world) =>
        Create<ReadyCookingTutorial>(world, "ReadyCookingTutorial", Text(world, "tut_ready_cooking", HintTexts.ReadyCooking), p =>
        {
            p.Hold(true, true);
            // The text names the station the ingredient goes into: the box keeps clear of the stations too.
            p.KeepClearOf(world.FindObjectsOfType<Machine>().Select(m => m.Transform.Position).ToList());
            if (world.FindObjectOfType<IngredientHolder>() is { } holder) p.MoveMask(holder.Transform.Position);
            p.HideChildren();
            PlayPop();
            p.ArmAfterGuard();
            p.StartCoroutine(p.RevealAfter(Wait.Realtime(RevealDelay)));
        });

    public override void OnClick()
    {
        if (!canDestroy) return;
        World.FindObjectOfType<IngredientHolder>()?.AddIngredient();
        Close();
    }
}

/// <summary>A burned dish: a quick double tap on it throws it in the bin for the player.</summary>
public sealed class FoodTossTutorialPanel : HintPanel
{
    public const float DoubleTapWindow = 0.5f;
    public Machine? burnMachine;
    public double timeStamp;

    public static FoodTossTutorialPanel Spawn(World world, Machine station) =>
        Create<FoodTossTutorialPanel>(world, "FoodTossTutorial", Text(world, "tut_food_toss", HintTexts.FoodToss), p =>
        {
            PlayPop();
            p.burnMachine = station;
            p.MoveMask(station.Transform.Position);
            p.Hold(true, false);
        });

    public override void OnClick()
    {
        var now = World.Time.RealtimeSinceStartup;
        if (now - timeStamp > DoubleTapWindow)
        {
            timeStamp = now;
            return;
        }
        ticket?.ReleasePause();
        if (burnMachine is { IsAlive: true } m) m.TossFood();
        Close();
    }
}

/// <summary>A dish ordered for the first time, pointed at on the order.</summary>
public abstract class FoodTutorialPanel : HintPanel
{
    public const float CloseDelay = 0.1f;

    public abstract FoodTutorialPanel Spawn(World world, Vector3 maskPos, string text);

    protected static T Open<T>(World world, Vector3 maskPos, string text, bool blockBack) where T : FoodTutorialPanel, new() =>
        Create<T>(world, "FoodTutorial", text, p =>
        {
            p.Hold(true, blockBack);
            PlayPop();
            p.MoveMask(maskPos);
        });
}

public sealed class CommonFoodTutorialPanel : FoodTutorialPanel
{
    public override FoodTutorialPanel Spawn(World world, Vector3 maskPos, string text) => Open<CommonFoodTutorialPanel>(world, maskPos, text, true);

    public override void OnClick()
    {
        if (Closing) return;
        BeginClosing();
        ticket?.Release();
        GameObject.Destroy(GameObject, CloseDelay);
    }
}

/// <summary>A drink ordered for the first time: the tap pours it for the player.</summary>
public sealed class WaterFoodTutorialPanel : FoodTutorialPanel
{
    public override FoodTutorialPanel Spawn(World world, Vector3 maskPos, string text) => Open<WaterFoodTutorialPanel>(world, maskPos, text, false);

    public override void OnClick()
    {
        if (Closing) return;
        BeginClosing();
        ticket?.Release();
        StartCoroutine(Pour());
    }

    IEnumerator Pour()
    {
        yield return Wait.Seconds(CloseDelay);
        World.FindObjectOfType<MultiWaterMachine>()?.ServeFood();
        yield return Wait.Seconds(CloseDelay);
        Close();
    }
}

/// <summary>Hearts: the first page explains, the second points at the customer's heart.</summary>
public sealed class HeartTutorialPanel : HintPanel
{
    public Vector3 maskPos;
    public int clickCount;

    public static HeartTutorialPanel Spawn(World world, Vector3 position) =>
        Create<HeartTutorialPanel>(world, "HeartTutorial", Text(world, "tut_heart_1", HintTexts.Heart1), p =>
        {
            p.Hold(true, true);
            p.maskPos = position;
            PlayPop();
        });

    public override void OnClick()
    {
        if (clickCount == 0)
        {
            clickCount = 1;
            MoveMask(maskPos);
            tutorialMessage!.Value = Text(World, "tut_heart_2", HintTexts.Heart2);
            return;
        }
        Close();
    }
}

/// <summary>On the level map: a hand on Play a few seconds after the level is selected; its tap presses Play.</summary>
public sealed class PlayBtnTutorialPanel : HintPanel
{
    public const float ShowDelay = 4f;

    public static PlayBtnTutorialPanel Spawn(World world) =>
        Create<PlayBtnTutorialPanel>(world, "PlayBtnTutorial", Text(world, "tut_play_btn", HintTexts.PlayButton), p =>
        {
            p.Hold(false, true);
            p.AimAtPlay();
            // The map stays usable: the hint takes only the taps on Play, which it presses.
            p.TapOnSpotOnly();
            p.DimOnReveal();
            p.HideChildren();
            p.bubble!.SetActive(false);
            p.StartCoroutine(p.Show());
        });

    // Play may still be settling into place when the level is selected: aimed again when the hand shows.
    void AimAtPlay()
    {
        if (World.Services.Live<LevelSelectorController>()?.playBtn is { } play) MoveMaskToCanvas(play.GameObject.Rect().GetCanvasRect().Center);
    }

    IEnumerator Show()
    {
        yield return Wait.Seconds(ShowDelay);
        AimAtPlay();
        bubble!.SetActive(true);
        Reveal();
    }

    public override void OnClick()
    {
        LevelServices.Reports.Event("tut_playbtn_click");
        var selector = World.Services.Live<LevelSelectorController>();
        Close();
        selector?.OnClickPlay();
    }
}
