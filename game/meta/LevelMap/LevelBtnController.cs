using System.Collections;
using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;
using Tarnwhistle.Game.Core;

namespace Tarnwhistle.Game.Meta;

/// <summary>
/// One level on the level map: passed, current or locked, its stars, and a key mark while its key
/// is still to earn. A tap selects it, when it can be played.
/// </summary>
public sealed class LevelBtnController : Behaviour
{
    // The world's services, found on first need and kept while they live.
    DataController? PlayerData => field.IsLive() ? field : field = World.Services.Live<DataController>();
    LevelDataController? Levels => field.IsLive() ? field : field = World.Services.Live<LevelDataController>();
    LevelSelectorController? LevelMap => field.IsLive() ? field : field = World.Services.Live<LevelSelectorController>();

    public const float StarSize = 44;

    public int chapter;
    public int index;
    public LevelSelectorController? levelSelector;
    public Image? cakeBackground;
    public Image? cake;
    public GameObject? focusFrame;
    public Image? key;
    public Text? levelIndex;
    public Image[] stars = [];
    public GameObject? extraJobslevel;
    public Button? button;
    public bool canInteract;

    /// <summary>A level button in a row at a local position.</summary>
    public static LevelBtnController Create(Transform row, Vector2 position)
    {
        var go = Ui.Create("Level", row, position, new Vector2(200, 200));
        var background = go.AddImage(HubLook.Passed, null, 36);
        // The selected level stands on a green bar.
        var frame = Ui.Create("Focus", go.Transform, new Vector2(0, -112), new Vector2(170, 16));
        frame.AddImage(HubLook.Focus, null, 8).RaycastTarget = false;
        var button = go.AddComponent<Button>();
        var cake = HubLook.Icon(go.Transform, "Cake", "cake", new Vector2(0, 18), 110);
        var number = HubLook.Label(go.Transform, "Number", "1", new Vector2(0, -58), new Vector2(180, 56), 44, Color.White);
        number.OutlineColor = HubLook.Text;
        var stars = new Image[3];
        for (var i = 0; i < 3; i++)
            stars[i] = HubLook.Icon(go.Transform, "Star" + i, "star", new Vector2((i - 1) * 50, 92), StarSize);
        var keyMark = HubLook.Icon(go.Transform, "KeyMark", "key", new Vector2(76, 70), 64);
        var level = go.AddComponent<LevelBtnController>(l =>
        {
            l.button = button;
            l.cakeBackground = background;
            l.cake = cake;
            l.focusFrame = frame;
            l.levelIndex = number;
            l.stars = stars;
            l.key = keyMark;
        });
        button.OnClick.AddListener(level.OnSelectLevel);
        frame.SetActive(false);
        keyMark.GameObject.SetActive(false);
        return level;
    }

    public void Init(int chapter, int index)
    {
        GameObject.SetActive(true);
        StartCoroutine(DelayInit(chapter, index));
    }

    IEnumerator DelayInit(int chapter, int index)
    {
        this.chapter = chapter;
        this.index = index;
        levelSelector = LevelMap;
        focusFrame?.SetActive(false);
        key?.GameObject.SetActive(false);
        yield return Wait.Seconds(index * 0.01f);
        if (levelIndex != null) levelIndex.Value = index.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var data = PlayerData;
        var levels = Levels;
        if (data == null || levels == null) yield break;
        var level = levels.GetLevelData(chapter, index);
        ShowLook(Look(data, chapter, index));
        var state = data.GetLevelState(chapter, index);
        var extraJob = state == 3 && data.ExtraJobData?.IsExtraJob(chapter, index) == true;
        extraJobslevel?.SetActive(extraJob);
        for (var i = 0; i < stars.Length; i++)
            stars[i].Color = !extraJob && i < state ? Color.White : new Color(0.3f, 0.3f, 0.3f, 0.45f);

        yield return Wait.Seconds(0.1f);
        key?.GameObject.SetActive(canInteract && !level.IsKeyGranted());
        if (levelSelector != null && index == levelSelector.GetFocusLevelIndex()) OnSelectLevel();
    }

    public enum LevelLook { Passed, Current, Locked }

    /// <summary>
    /// Passed below the current level, current at it, locked above it. Once every level has been won
    /// and the next one wraps back to an earlier level, every level shows as passed.
    /// </summary>
    public static LevelLook Look(DataController data, int chapter, int index)
    {
        var total = data.GetTotalLevelsPerRestaurant(chapter);
        var a = Math.Min(total, data.GetHighestLevel(chapter));
        var n = data.GetNextLevel(chapter);
        var current = a >= n && a >= 2 ? total + 1 : n;
        return index == current ? LevelLook.Current : index > current ? LevelLook.Locked : LevelLook.Passed;
    }

    void ShowLook(LevelLook look)
    {
        canInteract = look != LevelLook.Locked;
        if (cakeBackground != null)
            cakeBackground.Color = look switch { LevelLook.Current => HubLook.Current, LevelLook.Locked => HubLook.Locked, _ => HubLook.Passed };
        if (cake != null)
        {
            cake.Sprite = HubLook.Picture(World, look == LevelLook.Locked ? "lock" : look == LevelLook.Current ? "cupcake" : "cake");
            cake.Color = look == LevelLook.Locked ? HubLook.LockedTint : Color.White;
        }
        // Locked and current levels show only the middle star slot; passed ones all three.
        for (var i = 0; i < stars.Length; i++) stars[i].GameObject.SetActive(look == LevelLook.Passed || i == 1);
        if (button != null) button.Interactable = canInteract;
    }

    public bool IsFocused => focusFrame?.ActiveSelf == true;

    /// <summary>The key mark's place on the canvas: where the key of a won level flies from.</summary>
    public Vector2 KeyPoint => (key ?? (Component?)cake ?? this).GameObject.Rect().GetCanvasRect().Center;

    public void OnSelectLevel()
    {
        if (!canInteract) return;
        if (key is { } mark && mark.GameObject.ActiveSelf)
            mark.Transform.TweenScale(1.25f, 0.25f).SetLoops(-1, LoopType.Yoyo).SetId(mark);
        Levels?.LoadLevel(chapter, index);
        levelSelector?.OnSelectLevel(this);
        focusFrame?.SetActive(true);
        levelSelector?.ShowDetailLevel(chapter, index);
    }

    public void OnLostFocus()
    {
        if (key is { } mark)
        {
            Tween.Kill(mark);
            mark.Transform.LocalScale = Vector3.One;
        }
        focusFrame?.SetActive(false);
    }
}
