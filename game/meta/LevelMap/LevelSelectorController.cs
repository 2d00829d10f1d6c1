/*
 * Turns a LevelMapPlan into rows on screen and keeps the selection, the scroll and the next
 * segment in step with them. Init starts a coroutine that clears the old rows, reads the player's
 * progress and adds one planned row a frame. FocusLevel only sets a target and a flag, and Update
 * then moves the content frame by frame until it arrives. Row positions, content height and scroll
 * limits depend on the length of the shared row list, so rows must stand before a scroll is asked
 * for. Selecting a level fills the detail from the level data's current level, which must be set
 * first.
 */
using System.Collections;
using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Level;

namespace Tarnwhistle.Game.Meta;

/// <summary>
/// The level map of one restaurant, in the level tab of its detail panel: rows of three levels up
/// to the segment that holds the player's progress, each segment closed by a key box, and beside
/// them the detail of the selected level (stars, objective, limit, condition) with its Play button.
/// Play starts the level: the scene is checked first, then one energy and the chosen boosters are
/// spent, the record is saved and the scene loads.
/// </summary>
public sealed partial class LevelSelectorController : Behaviour
{
    // The world's services, found on first need and kept while they live.
    DataController? PlayerData => field.IsLive() ? field : field = World.Services.Live<DataController>();
    LevelDataController? Levels => field.IsLive() ? field : field = World.Services.Live<LevelDataController>();
    MessageManager? Bus => field.IsLive() ? field : field = World.Services.Live<MessageManager>();
    AudioController? Audio => field.IsLive() ? field : field = World.Services.Live<AudioController>();
    UIController? Panels => field.IsLive() ? field : field = World.Services.Live<UIController>();
    SceneController? SceneLoader => field.IsLive() ? field : field = World.Services.Live<SceneController>();

    /// <summary>
    /// Seconds during which further taps on Play are ignored. It outlasts the 0.1 second wait
    /// before the start is tried, so one tap cannot lead to two starts.
    /// </summary>
    public const float ClickGuard = 0.6f;

    // This world's registered copy; the static Instance reads the current world's.
    LevelSelectorController? instance { get => World.Services.Get<LevelSelectorController>(); set => World.Services.Set(value); }

    public GameObject? levelSelectPanel;
    public SubLevelBtnController[] subLevelBtns = [];
    public Image? objectiveIcon, limitIcon, conditionIcon;
    public Text? objectiveText, limitText, levelTitle, notifyText;
    public string[] objectiveSprites = ["coin", "heart", "plate"];
    public string[] limitSprites = ["clock", "man"];
    public string[] conditionSprites = ["fire", "trash", "angry_face"];
    public RectTransform? levelContainer;
    public ScrollRect? scroll;
    public Button? playBtn;
    public GameObject? notify, extraJob, detailLevel;
    public TooltipController? tooltip;

    /// <summary>
    /// Null after a build or a hide until a level is selected; OnSelectLevel compares against it to
    /// tell a real change of level from a repeated selection.
    /// </summary>
    public LevelBtnController? currentLevelBtn;
    /// <summary>
    /// Rows from top to bottom. The count gives the next row its position, so entries are added at
    /// the end and cleared together.
    /// </summary>
    public readonly List<LevelBtnContainer> activeLvlContainer = new();
    public bool isScrollDirty;
    public bool isLockUI;
    /// <summary>
    /// The content's vertical position to reach, larger further down the map; Update reads it only
    /// while isScrollDirty is set.
    /// </summary>
    public float targetScrollValue;
    public int focusLevelIndex;
    public bool isClick;

    public static LevelSelectorController? Instance => WorldServices.Live<LevelSelectorController>();

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        // Another map may have registered itself since, and its registration must survive this
        // one's end.
        if (instance == this) instance = null;
    }

    public int CurrentChapter => PlayerData?.currentChapter ?? 1;

    public void Init(int chapter)
    {
        // The map wakes with its tab: it must be active before its building routine can run.
        levelSelectPanel?.SetActive(true);
        instance = this;
        // A build still running would go on adding its rows to the same list as the new one.
        StopAllCoroutines();
        StartCoroutine(DelayInit(chapter));
    }

    /// <summary>
    /// Whoever stops the building coroutine must reset this as HidePanel does, because the
    /// routine's own last line then never runs.
    /// </summary>
    public bool IsBuilding { get; private set; }

    IEnumerator DelayInit(int chapter)
    {
        IsBuilding = true;
        ClearRows();
        levelSelectPanel?.SetActive(true);
        currentLevelBtn = null;
        ShowNoLevel();
        if (PlayerData is not { } data || Levels is not { } levels)
        {
            IsBuilding = false;
            yield break;
        }
        // The level just passed may belong to another restaurant; its key and its scroll target
        // count only when the chapter matches.
        var last = levels.lastestPassedLevel;
        // With milestones 10 and 20, a highest level of 8 and keys still missing, the plan reaches
        // level 10: rows 1-3, 4-6, 7-9, then 10 with the key box if the restaurant's reward is
        // still due.
        var plan = LevelMapPlan.Build(new LevelMapPlan.Progress(
            data.GetLevelProgressUnlock(chapter),
            data.GetHighestLevel(chapter),
            id => levels.GetLevelData(chapter, id).IsKeyGranted(),
            last != null && last.chapter == chapter && last.IsJustGrantKey(),
            data.GetNextLevel(chapter),
            data.GetFocusKeyLevel(chapter),
            data.HasRestaurantRewarded(chapter),
            last != null && last.chapter == chapter ? last.id : null));
        focusLevelIndex = plan.FocusLevel;
        foreach (var row in plan.Rows)
        {
            AddRow(chapter, row);
            yield return null;
        }
        // Runs after the last row because the target depends on the final row count and height.
        // Without a level the content stays at the top, where ClearRows put it.
        if (plan.ScrollToLevel is { } level) FocusLevel(level);
        IsBuilding = false;
    }

    void AddRow(int chapter, LevelRow row)
    {
        if (levelContainer == null) return;
        // The count is read before the row is added, so it is the new row's index: the first row
        // stands at -113.5, the second at -340.5.
        var y = -(activeLvlContainer.Count + 0.5f) * LevelMapPlan.RowHeight;
        activeLvlContainer.Add(LevelBtnContainer.Spawn(chapter, row.Levels, levelContainer.Transform, row.HasKeyBox, y));
        levelContainer.SetHeight(activeLvlContainer.Count * LevelMapPlan.RowHeight);
    }

    void ClearRows()
    {
        for (var i = activeLvlContainer.Count - 1; i >= 0; i--)
            if (activeLvlContainer[i].IsLive()) GameObject.Destroy(activeLvlContainer[i].GameObject);
        activeLvlContainer.Clear();
        if (levelContainer != null) levelContainer.AnchoredPosition = Vector2.Zero;
        // A scroll left pending would pull the new, shorter content towards a target worked out
        // for the old rows.
        isScrollDirty = false;
    }

    public void HidePanel()
    {
        // Must come before ClearRows, or a build under way could put rows back into the hidden
        // map.
        StopAllCoroutines();
        IsBuilding = false;
        tooltip?.Close();
        levelSelectPanel?.SetActive(false);
        ClearRows();
        currentLevelBtn = null;
    }

    void ShowNoLevel()
    {
        playBtn?.GameObject.SetActive(false);
        notify?.SetActive(false);
        detailLevel?.SetActive(false);
        extraJob?.SetActive(false);
    }

    // ---- Selection ----

    public void OnSelectLevel(LevelBtnController levelBtn)
    {
        // The detail comes from the current level, not from the button, which only supplies the
        // scroll index and the focus.
        if (Levels?.currentLevel is not { } d) return;
        var state = d.State;
        // With state 2 and key 3, the first two buttons get true for the state and the third gets
        // true for the key.
        for (var i = 0; i < subLevelBtns.Length; i++) subLevelBtns[i].Init(i < state, i + 1 == d.key);
        if (levelTitle != null) levelTitle.Value = PanelTexts.LevelTitle(d.chapter, d.id);
        ShowIcon(objectiveIcon, objectiveSprites, d.ObjectiveType(), "objective", d);
        ShowIcon(limitIcon, limitSprites, d.LimitType(), "limit", d);
        // A code of zero or less means the level has no condition, so the tile is hidden without
        // the warning ShowIcon would log.
        if (d.ConditionType() <= 0) conditionIcon?.Transform.Parent?.GameObject.SetActive(false);
        else ShowIcon(conditionIcon, conditionSprites, d.ConditionType(), "condition", d);
        if (objectiveText != null) objectiveText.Value = d.Objective().ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (limitText != null) limitText.Value = d.LimitType() == 1 ? d.Limit() + "s" : d.Limit().ToString(System.Globalization.CultureInfo.InvariantCulture);

        // Chosen boosters are dropped only when the selection moves to another level; the first
        // selection and a repeated one keep them. The check needs the previous button, so it comes
        // before the assignment below.
        if (currentLevelBtn.IsLive() && currentLevelBtn != levelBtn)
        {
            foreach (var booster in boosterBtns) booster.OnSelectLevelChange();
            Levels!.items.Clear();
            currentLevelBtn!.OnLostFocus();
        }
        currentLevelBtn = levelBtn;
        ShowDetailLevel(d.chapter, d.id);
        // A scroll already under way, such as the one set at the end of a build, takes precedence
        // over the selected level.
        if (!isScrollDirty) FocusLevel(levelBtn.index);
        if (Bus != null) Bus!.SendMessage(new Message(CookingMessageType.OnOpenLevelSelect, d.chapter, d.id));
    }

    /// <summary>An icon from its picture table by a configuration code; a code outside the table hides the icon and logs.</summary>
    void ShowIcon(Image? icon, string[] table, int code, string what, LevelData level)
    {
        if (icon == null) return;
        // Codes count from 1 and the table from 0: limit code 2 shows "man", while 0 and 3 fall
        // outside the two entries.
        var ok = code >= 1 && code <= table.Length;
        // The icon stands on a tappable tile that opens its explanation: both go together.
        (icon.Transform.Parent ?? icon.Transform).GameObject.SetActive(ok);
        if (ok) icon.Sprite = HubLook.Picture(World, table[code - 1]);
        else Log.Warning($"Level {level.chapter}-{level.id}: {what} type {code} has no picture; its icon is hidden");
    }

    void ShowPlayOrNote(int chapter, int id)
    {
        var data = PlayerData;
        if (data == null) return;
        var state = data.GetLevelState(chapter, id);
        var isExtraJob = data.ExtraJobData?.IsExtraJob(chapter, id) == true;
        // An extra job makes a level at state 3 playable again. This must be tested before the
        // general case below, which replaces Play with the note.
        if (state == 3 && isExtraJob)
        {
            playBtn?.GameObject.SetActive(true);
            extraJob?.SetActive(true);
            detailLevel?.SetActive(true);
            notify?.SetActive(false);
            return;
        }
        if (state >= 3)
        {
            playBtn?.GameObject.SetActive(false);
            notify?.SetActive(true);
            detailLevel?.SetActive(false);
            extraJob?.SetActive(false);
            return;
        }
        playBtn?.GameObject.SetActive(true);
        notify?.SetActive(false);
        detailLevel?.SetActive(true);
        extraJob?.SetActive(false);
        if (playBtn != null) Pulse(playBtn.Transform);
    }

    internal static void Pulse(Transform button)
    {
        // A second pulse during the first would otherwise fight it and start from a half-grown
        // scale. Each link of the chain carries the button as its id, so whichever one is running
        // is found.
        Tween.Kill(button);
        button.LocalScale = Vector3.One;
        button.TweenScale(new Vector3(1.2f, 1.2f, 1), 0.1f).SetEase(Ease.OutQuint).SetId(button)
            .OnComplete(() => button.TweenScale(new Vector3(0.95f, 0.95f, 1), 0.1f).SetEase(Ease.InOutQuint).SetId(button)
                .OnComplete(() => button.TweenScale(Vector3.One, 0.1f).SetEase(Ease.InQuint).SetId(button)));
    }

    public LevelBtnController? GetLevelBtn(int chapter, int id)
    {
        foreach (var row in activeLvlContainer)
            if (row.IsLive() && row.GetLevelBtn(chapter, id) is { } button) return button;
        return null;
    }

    public KeyBoxBtnController? KeyBox => activeLvlContainer.Select(r => r.keyBox).LastOrDefault(k => k.IsLive());

    // ---- Scroll ----

    public int GetFocusLevelIndex()
    {
        // In the first restaurant the focus falls back from level 7 to 6 while level 6 is below
        // state 2. The field itself is changed, so later reads see 6 too; without player data the
        // comparison is false and 7 stays.
        if (focusLevelIndex == 7 && CurrentChapter == 1 && PlayerData?.GetLevelState(1, 6) < 2) focusLevelIndex = 6;
        return focusLevelIndex;
    }

    public float GetContentScrollPos(int levelIndex) => LevelMapPlan.ContentScrollPos(levelIndex, activeLvlContainer.Count);

    public void FocusLevel(int level)
    {
        // Never past the end of the rows: the scroll view would hold the content back and the scroll never arrive.
        var room = levelContainer != null && scroll != null ? Math.Max(0, levelContainer.Size.Y - scroll.RectTransform.Size.Y) : float.MaxValue;
        var position = GetContentScrollPos(level);
        if (scroll != null) position = LevelMapPlan.ShowRowWhole(position, level, scroll.RectTransform.Size.Y);
        // With six rows in a view 500 high, level 10 gives 468 and fits. Level 16, in the last
        // row, gives 886 and is cut to the 862 the content can really move.
        targetScrollValue = Math.Min(position, room);
        isScrollDirty = true;
    }

    /// <summary>
    /// The middle place of the last row, 11 for four rows. The level need not exist, since only its
    /// row matters to the scroll.
    /// </summary>
    public void FocusBoxKey() => FocusLevel(activeLvlContainer.Count * 3 - 1);

    public void FocusCurrentLevel() => FocusLevel(PlayerData?.GetFocusKeyLevel(CurrentChapter) ?? 1);

    protected override void Update()
    {
        if (!isScrollDirty || levelContainer == null) return;
        var position = levelContainer.AnchoredPosition;
        // Unscaled time keeps the map scrolling while game time is slowed or stopped. From 0 to
        // 468 at 60 frames a second, the first step is 15.6.
        var (y, done) = LevelMapPlan.ScrollStep(position.Y, targetScrollValue, Time.UnscaledDeltaTime);
        levelContainer.AnchoredPosition = new Vector2(position.X, y);
        if (done) isScrollDirty = false;
    }

    // ---- The next segment ----

    public void OnClickOpenLevelBox()
    {
        if (PlayerData is not { } data || Levels is not { } levels) return;
        var chapter = data.currentChapter;
        levelSelectPanel?.SetActive(true);
        var milestones = data.GetLevelProgressUnlock(chapter);
        var (_, index) = LevelMapPlan.SegmentOf(milestones, data.GetHighestLevel(chapter));
        var p = index + 1;
        // No segment follows the last milestone, so the box leads to the restaurant's reward and
        // the rows stay as they are. An empty milestone list gives index -1 and ends here too.
        if (p >= milestones.Length)
        {
            MainMenuController.Instance?.DelayUnlockAndCollectReward();
            return;
        }
        var count = milestones[p];
        var keys = LevelMapPlan.CountKeys(count, id => levels.GetLevelData(chapter, id).IsKeyGranted());
        var rows = LevelMapPlan.RowsUpTo(count, true);
        for (var i = 0; i < rows.Count; i++)
        {
            // Standing rows are refilled in place. Going from 10 levels to 20, the fourth row
            // changes from 10 with the box to 10-12 without it, and rows five to seven are added.
            if (i < activeLvlContainer.Count && activeLvlContainer[i].IsLive()) activeLvlContainer[i].Init(chapter, rows[i].Levels, rows[i].HasKeyBox);
            else AddRow(chapter, rows[i]);
        }
        // A full last row carries no box: with 21 levels the last row is 19-21, so the box gets a
        // row of its own while keys are missing.
        if (rows[^1].Levels.Length == 3 && keys != count) AddRow(chapter, new LevelRow([], true));
        focusLevelIndex = data.GetNextLevel(chapter);
        FocusLevel(focusLevelIndex);
    }
}
