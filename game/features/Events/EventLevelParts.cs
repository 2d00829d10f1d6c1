/*
 * Builds the rows of an event restaurant's level map and turns taps on them into a selected level
 * or an opened box. The map controller spawns one container per planned row; each container makes
 * its buttons and, where the plan asks for one, a key box. A tapped button stores its level as the
 * shared current level and then tells the map, which reads it back to fill the detail side. A full
 * box plays its animation and hands over to the map, which grants the reward and rebuilds the
 * rows. The drifting clouds run on their own.
 */
using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Meta;

namespace Tarnwhistle.Game.Features;

/// <summary>A row of the event map: up to three level buttons and, on the last row of a stretch, the key box.</summary>
public sealed class EventLevelBtnContainer : Behaviour
{
    /// <summary>
    /// The map also uses this height to size the scroll content and to work out scroll positions,
    /// so rows must stay exactly this far apart.
    /// </summary>
    public const float RowHeight = 230;
    public const float Spacing = 220;

    public EventLevelBtnController[] levelBtns = [];
    public EventLevelBoxController? box;

    public static EventLevelBtnContainer Spawn(EventLevelSelectorController map, int chapter, int[] levels, bool hasBox, Transform parent, int rowIndex)
    {
        // Anchored to the top centre of the content, row 0 has its middle at -115 and row 1 at
        // -345.
        var row = Ui.Create("Row" + rowIndex, parent, new Vector2(0, -RowHeight / 2 - rowIndex * RowHeight), new Vector2(720, RowHeight));
        var rect = row.Rect();
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 1);
        var container = row.AddComponent<EventLevelBtnContainer>();
        // All three buttons are made even for a short row, at x -220, 0 and 220; Init hides the
        // spares and takes the map for the box from the first one, so they must exist before it
        // runs.
        container.levelBtns = Enumerable.Range(0, 3).Select(i => EventLevelBtnController.Create(map, row.Transform, new Vector2((i - 1) * Spacing, 0))).ToArray();
        container.Init(chapter, levels, hasBox);
        return container;
    }

    /// <summary>
    /// May run again on the same row: the old box is destroyed before a new one is made. With one
    /// level the box sits at x 0, with two at 220.
    /// </summary>
    public void Init(int chapter, int[] levels, bool hasBox)
    {
        for (var i = 0; i < levelBtns.Length; i++)
        {
            var shown = i < levels.Length;
            levelBtns[i].GameObject.SetActive(shown);
            if (shown) levelBtns[i].Init(chapter, levels[i]);
        }
        if (box.IsLive()) GameObject.Destroy(box!.GameObject);
        box = null;
        // The box takes the first slot without a level.
        if (hasBox) box = EventLevelBoxController.Spawn(new Vector2((Math.Min(levels.Length, 2) - 1) * Spacing, 0), Transform, levelBtns[0].levelSelector!);
    }
}

/// <summary>One event level on the map: passed, current or locked, with its key mark once it was won.</summary>
public sealed class EventLevelBtnController : Behaviour
{
    // The world's services, found on first need and kept while they live.
    LevelDataController? Levels => field.IsLive() ? field : field = World.Services.Live<LevelDataController>();
    EventDataController? EventData => field.IsLive() ? field : field = World.Services.Live<EventDataController>();

    /// <summary>
    /// The index is the level's id within the chapter, counted across rows, not its place in the
    /// row; the map finds the button to focus by it.
    /// </summary>
    public int chapter, index;
    public EventLevelSelectorController? levelSelector;
    /// <summary>
    /// Indexed by the state worked out in Init, so the order passed, current, locked must hold.
    /// </summary>
    public Color[] cakeSprites = [HubLook.Passed, HubLook.Current, HubLook.Locked];
    public Image? cakeBackground;
    public GameObject? focusFrame, key;
    public Text? levelIndex;
    public bool canInteract;

    public static EventLevelBtnController Create(EventLevelSelectorController map, Transform row, Vector2 at)
    {
        var holder = Ui.Create("Level", row, at, new Vector2(190, 190));
        var frame = Ui.CreateStretched("Focus", holder.Transform);
        frame.Rect().Stretch(-12, -12, -12, -12);
        frame.AddImage(HubLook.Focus, null, 60).RaycastTarget = false;
        var button = Ui.CreateButton("EventLevelBtn", holder.Transform, Vector2.Zero, new Vector2(190, 190), HubLook.Locked, "", null, 55);
        var controller = holder.AddComponent<EventLevelBtnController>(c =>
        {
            c.levelSelector = map;
            c.cakeBackground = button.GetComponent<Image>();
            c.focusFrame = frame;
            c.levelIndex = HubLook.Label(button.Transform, "Number", "", Vector2.Zero, new Vector2(180, 100), 70, Color.White);
            c.key = HubLook.Icon(button.Transform, "Key", "key", new Vector2(60, 60), 60).GameObject;
        });
        button.OnClick.AddListener(controller.OnSelectLevel);
        return controller;
    }

    /// <summary>
    /// Without event data only the number is set and the focus cleared; colour, key and canInteract
    /// keep their earlier values.
    /// </summary>
    public void Init(int chapterId, int id)
    {
        chapter = chapterId;
        index = id;
        if (levelIndex != null) levelIndex.Value = id.ToString();
        focusFrame?.SetActive(false);
        if (EventData is not { } events) return;
        var next = events.GetNextLevel(chapter);
        var total = events.GetTotalLevelsPerRestaurant(chapter);
        var reach = Math.Min(total, events.GetHighestLevel(chapter));
        // Every level won as often as the last: all count as passed.
        var cur = reach >= next && reach >= 2 ? total + 1 : next;
        // With 15 levels, 7 the highest and 8 next, level 7 is passed, 8 current and 9 locked.
        // With 15 the highest and 1 next, cur becomes 16 and all 15 count as passed.
        var state = index == cur ? 1 : index > cur ? 2 : 0;
        if (cakeBackground != null) cakeBackground.Color = cakeSprites[state];
        canInteract = state != 2;
        key?.SetActive(events.GetLevelState(chapter, index) >= 1);
    }

    /// <summary>
    /// Runs on a tap and also when the map selects its focus level after building the rows. A
    /// locked level still bounces but selects nothing.
    /// </summary>
    public void OnSelectLevel()
    {
        Transform.TweenScale(1.25f, 0.1f).SetEase(Ease.InQuint).OnComplete(() => Transform.TweenScale(1f, 0.25f).SetEase(Ease.OutQuint));
        if (!canInteract || Levels is not { } levels || levelSelector == null) return;
        // Must be set before the map is called, since the map reads the level from here and not
        // from the button.
        levels.currentLevel = levels.GetEventLevelData(chapter, index);
        levelSelector.OnSelectLevel(this);
        focusFrame?.SetActive(true);
    }

    public void OnLostFocus() => focusFrame?.SetActive(false);
}

/// <summary>The key box that closes a stretch of event levels: its keys over its levels; full, it opens.</summary>
public sealed class EventLevelBoxController : Behaviour
{
    // The world's services, found on first need and kept while they live.
    LevelDataController? Levels => field.IsLive() ? field : field = World.Services.Live<LevelDataController>();
    AudioController? Audio => field.IsLive() ? field : field = World.Services.Live<AudioController>();
    EventDataController? EventData => field.IsLive() ? field : field = World.Services.Live<EventDataController>();

    public Text? keyCountText;
    public EventLevelSelectorController? levelSelector;
    public int chapter, totalLevels, totalKeys, boxIndex;
    public bool hasClickOpenBox;

    public static EventLevelBoxController Spawn(Vector2 localPosition, Transform parent, EventLevelSelectorController map)
    {
        var button = Ui.CreateButton("EventBox", parent, localPosition, new Vector2(190, 190), HubLook.Gold, "", null, 40);
        HubLook.Icon(button.Transform, "Picture", "gift", new Vector2(0, 15), 120);
        var box = button.GameObject.AddComponent<EventLevelBoxController>(b =>
        {
            b.levelSelector = map;
            b.keyCountText = HubLook.Label(button.Transform, "Keys", "", new Vector2(0, -70), new Vector2(190, 45), 36);
        });
        button.OnClick.AddListener(box.OnClickBox);
        // The map assigns its plan before it spawns rows, so the key count is already current
        // here.
        box.Refresh(map.plan);
        return box;
    }

    public void Refresh(EventMapPlan plan)
    {
        chapter = EventData?.currentChapter ?? 0;
        totalLevels = plan.BoxLevels;
        totalKeys = plan.keys;
        boxIndex = plan.BoxIndex;
        if (keyCountText != null) keyCountText.Value = totalKeys + "/" + totalLevels;
        if (Levels is { } levels)
        {
            // Building a box wipes the level just passed, so whoever needs it for scrolling must
            // read it before the rows are built.
            levels.lastestPassedLevel = null;
            levels.collectedGold = 0;
        }
    }

    public void OnClickBox()
    {
        Tarnwhistle.Game.Level.LevelServices.Reports.Action(EventSchedule.Name(chapter), "completed", 1);
        // Short of keys, the box only previews its reward, if the plan has one, and stays
        // tappable.
        if (totalKeys < totalLevels)
        {
            if (EventMapPlan.Preview(boxIndex) is { } p)
                EventRewardIntroController.Spawn(chapter, 0, p.rubies, p.minutes, p.items, World.Find(MainMenuScene.CameraCanvasName)?.Transform);
            return;
        }
        if (hasClickOpenBox) return;
        // Blocks further taps during the 0.8 seconds before the box opens, so one box hands over
        // only once.
        hasClickOpenBox = true;
        Audio?.PlaySfx("win");
        Transform.TweenScale(1.3f, 0.4f).SetLoops(2, LoopType.Yoyo);
        // The delay equals the two 0.4 second halves of the scale animation.
        Tween.DelayedCall(0.8f, () =>
        {
            // The row may be destroyed while the delay runs, by a rebuild or by the map closing;
            // then nothing is granted or stored.
            if (!IsAlive) return;
            levelSelector?.OnClickOpenLevelBox();
            GameObject.Destroy(GameObject);
        });
    }
}

/// <summary>A cloud drifting left across the event map's sky and coming round again.</summary>
public sealed class CloudMovementController : Behaviour
{
    public float speed = 60;
    /// <summary>
    /// Half the width of the sweep: at 60 units a second, a range of 480 takes 16 seconds from
    /// right edge to left before the cloud jumps back.
    /// </summary>
    public float range = 800;

    protected override void Update()
    {
        var p = Transform.LocalPosition;
        Transform.LocalPosition = p.X > -range ? p with { X = p.X - speed * Time.DeltaTime } : p with { X = range };
    }
}
