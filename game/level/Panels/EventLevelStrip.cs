/*
 * Builds and refreshes a row of five level slots, and runs the event win card that shows it. Build
 * creates the slots once, with empty labels and hidden focus frames; Show then fills them for one
 * chapter and level, reading progress from EventDataController. On a win, Init records the level
 * as won before it calls Show, so the strip reads the new state. Hiding the card and tapping
 * continue both end in OnClickContinues, which loads the main menu once per Init.
 */
using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;
using Tarnwhistle.Game.Core;

namespace Tarnwhistle.Game.Level;

/// <summary>
/// The five event levels around the one just played, as the event result panels show them: won
/// ones with a tick, the next one to play enlarged in its focus frame, the rest not yet open.
/// </summary>
public sealed class EventLevelStrip
{
    public const int Count = 5;

    /// <summary>
    /// The four arrays run in parallel: index i is the same slot in each, counted from the left.
    /// </summary>
    public readonly Text[] levelsText = new Text[Count];
    public readonly Image[] levelsIcon = new Image[Count];
    public readonly GameObject[] ticks = new GameObject[Count];
    public readonly GameObject[] focusFrames = new GameObject[Count];

    /// <summary>Index 0 won, 1 next to play, 2 not yet open.</summary>
    public Sprite?[] levelIconSprites = [];

    public static EventLevelStrip Build(Transform parent)
    {
        var world = parent.World;
        var strip = new EventLevelStrip
        {
            levelIconSprites = [world.Assets.LoadSprite("emoji/star"), world.Assets.LoadSprite("emoji/chef"), world.Assets.LoadSprite("emoji/lock")],
        };
        for (var i = 0; i < Count; i++)
        {
            // Slot centres run from x = -360 to 360 in steps of 180, so the third slot sits at 0.
            var holder = Ui.Create("Level" + i, parent, new Vector2(-360 + 180 * i, 120), new Vector2(150, 150));
            strip.focusFrames[i] = Ui.CreateStretched("Focus", holder.Transform);
            strip.focusFrames[i].AddImage(Color.FromHex("#FFD166"), null, 30);
            strip.focusFrames[i].SetActive(false);
            var iconHolder = Ui.Create("IconHolder", holder.Transform, Vector2.Zero, new Vector2(120, 120));
            strip.levelsIcon[i] = Ui.CreateStretched("Icon", iconHolder.Transform).AddImage(Color.White);
            strip.levelsIcon[i].PreserveAspect = true;
            strip.levelsText[i] = Ui.Create("Label", holder.Transform, new Vector2(0, -100), new Vector2(150, 50)).AddText("", 40, PanelLook.FrameColor);
            strip.ticks[i] = Ui.Create("Tick", holder.Transform, new Vector2(45, 45), new Vector2(60, 60));
            strip.ticks[i].AddImage(Color.White, world.Assets.LoadSprite("emoji/check")).PreserveAspect = true;
        }
        return strip;
    }

    public void Show(int chapter, int id)
    {
        var events = EventDataController.Instance;
        // Without an event controller this is 0, which matches no slot as ids count from 1, so the
        // whole strip shows as not yet open.
        var next = events?.GetNextLevel(chapter) ?? 0;
        // Integer division finds the block of five holding the level: id 7 gives 6 / 5 * 5 = 5, so
        // slots 6 to 10; id 5 gives 0, so slots 1 to 5.
        var first = (id - 1) / Count * Count;
        for (var i = 0; i < Count; i++)
        {
            var levelId = first + i + 1;
            levelsText[i].Value = levelId.ToString();
            ticks[i].SetActive(false);
            focusFrames[i].SetActive(false);
            var state = events?.GetLevelState(chapter, levelId) ?? 0;
            // A won level is tested first, so it keeps its tick even if it is also the next one.
            if (state > 0)
            {
                SetIcon(i, 0);
                ticks[i].SetActive(true);
            }
            else if (levelId == next)
            {
                // Scales the icon's holder from 120 to 90 units; the label and focus frame hang
                // from the slot itself and keep their size.
                levelsIcon[i].Transform.Parent!.LocalScale = new Vector3(0.75f, 0.75f, 0.75f);
                SetIcon(i, 1);
                focusFrames[i].SetActive(true);
            }
            else
            {
                SetIcon(i, 2);
            }
        }
    }

    void SetIcon(int i, int sprite)
    {
        // An index past the end of the sprite array leaves the icon as it was.
        if (sprite < levelIconSprites.Length) levelsIcon[i].Sprite = levelIconSprites[sprite];
    }
}

/// <summary>The card of a won event level: the level is marked won and the strip of event levels shows it.</summary>
public sealed class EventWinPanelController : WinPanelController
{
    public Text? countDownText;
    public EventLevelStrip? strip;
    public bool isLoadScene;

    public override void Init(int goldCollected, int xpReward)
    {
        isOnClickContinue = false;
        isLoadScene = false;
        if (UIController.Instance is { } ui) ui.UIEventWinPanel = this;
        GameObject.SetActive(true);
        // With no current level the card still opens, but nothing is recorded and the strip stays
        // unfilled.
        if (BoosterLook.CurrentLevel is not { } level) return;
        if (LevelDataController.Instance is { } levels) levels.lastestPassedLevel = level;
        EventDataController.Instance?.SetLevelState(level.chapter, level.id, 1);
        strip?.Show(level.chapter, level.id);
    }

    public override void OnHide()
    {
        UIController.Instance?.PopUiOutStack();
        OnClickContinues();
    }

    public override void OnClickContinue() => OnClickContinues();

    public void OnClickContinues()
    {
        if (isOnClickContinue) return;
        isOnClickContinue = true;
        LoadScene(GameScenes.MainMenu, true, true);
    }

    protected override void BuildFrame(Transform frame) => strip = EventLevelStrip.Build(frame);
}
