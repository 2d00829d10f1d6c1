using System.Collections;
using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;
using Tarnwhistle.Game.Core;

namespace Tarnwhistle.Game.Meta;

/// <summary>
/// The box that closes a segment of the level map. It counts the keys of the segment; the key of a
/// level just won flies into it from the level's button. A full box opens on a tap and the map
/// grows by the next segment (after the last one, the restaurant's reward); a box with keys missing
/// shows how many in a small panel.
/// </summary>
public sealed class KeyBoxBtnController : Behaviour
{
    // The world's services, found on first need and kept while they live.
    DataController? PlayerData => field.IsLive() ? field : field = World.Services.Live<DataController>();
    LevelDataController? Levels => field.IsLive() ? field : field = World.Services.Live<LevelDataController>();
    AudioController? Audio => field.IsLive() ? field : field = World.Services.Live<AudioController>();
    LevelSelectorController? LevelMap => field.IsLive() ? field : field = World.Services.Live<LevelSelectorController>();
    IKeyBoxOverlay? overlay;

    public Text? keyCountText;
    public Image? keyIcon;
    public Image? box;
    public LevelSelectorController? levelSelector;
    public int chapter;
    public int totalLevels;
    public int totalKeys;
    public bool hasClickOpenBox;
    public bool isCollectingKey;

    public static KeyBoxBtnController Spawn(Vector2 localSpawnPos, Transform parent)
    {
        var go = Ui.Create("KeyBox", parent, localSpawnPos, new Vector2(200, 200));
        go.AddImage(Color.FromHex("#8E5A2B"), null, 36);
        var button = go.AddComponent<Button>();
        var picture = HubLook.Icon(go.Transform, "Box", "gift", new Vector2(0, 8), 110);
        var key = HubLook.Icon(go.Transform, "Key", "key", new Vector2(-48, -62), 52);
        var count = HubLook.Label(go.Transform, "Count", "0/0", new Vector2(24, -62), new Vector2(120, 50), 38, Color.White);
        // The box counts this restaurant's keys of its segment, the map's banner every key: each says so.
        HubLook.Label(go.Transform, "Caption", "Keys for this box", new Vector2(0, 80), new Vector2(190, 32), 22, Color.White).Localized("keybox_caption");
        var keyBox = go.AddComponent<KeyBoxBtnController>(k =>
        {
            k.keyCountText = count;
            k.keyIcon = key;
            k.box = picture;
        });
        button.OnClick.AddListener(keyBox.OnClickBox);
        return keyBox;
    }

    public bool IsFull => totalKeys >= totalLevels;

    protected override void Awake() => overlay = World.Services.Get<IKeyBoxOverlay>();

    protected override void Start()
    {
        levelSelector = LevelMap;
        var data = PlayerData;
        if (data == null) return;
        chapter = data.currentChapter;
        var milestones = data.GetLevelProgressUnlock(chapter);
        var (milestone, index) = LevelMapPlan.SegmentOf(milestones, data.GetHighestLevel(chapter));
        totalLevels = milestone;
        totalKeys = LevelMapPlan.CountKeys(totalLevels, id => KeyGranted(chapter, id));
        if (Levels?.lastestPassedLevel == null && totalKeys == totalLevels && milestones.Length > 0)
            totalLevels = milestones[Math.Min(index + 1, milestones.Length - 1)];
        ShowCount(totalKeys);
        StartCoroutine(CollectKey());
    }

    bool KeyGranted(int chapter, int id) => Levels?.GetLevelData(chapter, id).IsKeyGranted() == true;

    void ShowCount(int keys)
    {
        if (keyCountText != null) keyCountText.Value = keys + "/" + totalLevels;
    }

    /// <summary>The key the last win earned flies from its level into the box; the count rises as it lands.</summary>
    IEnumerator CollectKey()
    {
        isCollectingKey = true;
        var levels = Levels;
        var passed = levels?.lastestPassedLevel;
        yield return Wait.Seconds(0.25f);
        if (passed != null && passed.chapter == chapter && passed.IsJustGrantKey()
            && levelSelector?.GetLevelBtn(passed.chapter, passed.id) is { } from)
        {
            ShowCount(totalKeys - 1);
            levelSelector.FocusBoxKey();
            yield return Wait.Seconds(0.5f);
            var flight = HubFlights.Launch(World, "key", from.KeyPoint, 80);
            if (flight != null)
            {
                var start = flight.AnchoredPosition;
                var begun = Time.Time;
                while (true)
                {
                    var target = HubLook.CanvasToCentred(Target);
                    if (Vector2.Distance(flight.AnchoredPosition, target) <= 0.1f) break;
                    var t = Math.Clamp((float)(Time.Time - begun) * 6f, 0f, 1f);
                    flight.AnchoredPosition = start + (target - start) * t;
                    yield return null;
                }
                GameObject.Destroy(flight.GameObject);
            }
            Audio?.PlaySfx("coin");
            keyIcon?.Transform.TweenScale(1.4f, 0.15f).SetLoops(2, LoopType.Yoyo);
            ShowCount(totalKeys);
            yield return Wait.Seconds(0.25f);
            if (!IsFull) levelSelector.FocusCurrentLevel();
        }
        ShowCount(totalKeys);
        isCollectingKey = false;
        if (IsFull) overlay?.OfferFirstFull(this);
        if (levels != null)
        {
            levels.lastestPassedLevel = null;
            levels.collectedGold = 0;
        }
    }

    Vector2 Target => (keyIcon ?? (Component)this).GameObject.Rect().GetCanvasRect().Center;

    public void OnClickBox()
    {
        if (isCollectingKey) return;
        if (!IsFull)
        {
            KeyPanelController.Spawn(levelSelector, World.Find(MainMenuScene.CameraCanvasName)?.Transform, totalKeys, totalLevels);
            return;
        }
        if (hasClickOpenBox) return;
        hasClickOpenBox = true;
        box?.Transform.TweenScale(1.3f, 0.4f).SetLoops(2, LoopType.Yoyo);
        StartCoroutine(DelayOpenBox());
    }

    IEnumerator DelayOpenBox()
    {
        yield return Wait.Seconds(0.8f);
        var selector = levelSelector;
        GameObject.Destroy(GameObject);
        selector?.OnClickOpenLevelBox();
    }
}

/// <summary>The hand that points at the first full key box once (the tutorials fill it).</summary>
public interface IKeyBoxOverlay
{
    void OfferFirstFull(KeyBoxBtnController box);
}
