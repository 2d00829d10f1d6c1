using System.Collections;
using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Level;

namespace Tarnwhistle.Game.Meta;

/// <summary>
/// The free-booster draw: the icons spin, stop on a booster the player has not chosen for the level,
/// grant one unit of it and start the level with it. With every booster of the draw chosen already
/// there is nothing to give: the draw stops at once and the level starts without a free booster.
/// </summary>
public sealed class FreeBoostPanelController : PopupPanel
{
    // The world's services, found on first need and kept while they live.
    DataController? PlayerData => field.IsLive() ? field : field = World.Services.Live<DataController>();
    LevelDataController? Levels => field.IsLive() ? field : field = World.Services.Live<LevelDataController>();

    public const float StepTime = 0.15f, SpinLength = 5f, CounterStep = 0.3f, HighlightTime = 0.5f;

    public Image? iconImage;
    public GameObject? highLight;
    public int random;
    public int itemId;
    public Random draw = Random.Shared;

    public bool IsDrawing { get; private set; } = true;

    public static FreeBoostPanelController Open(Transform? parent) =>
        PanelLook.Build<FreeBoostPanelController>(parent, "FreeBoostPanel", PanelTexts.Get("free_boost_title", "Free booster"), new Vector2(700, 600), p =>
        {
            p.PopsBackStack = false;
            p.Look!.CloseButton.GameObject.SetActive(false);
            var content = p.Look.Content.Transform;
            var glow = Ui.Create("HighLight", content, new Vector2(0, 20), new Vector2(300, 300));
            glow.AddImage(HubLook.Gold, null, 150).RaycastTarget = false;
            glow.SetActive(false);
            p.highLight = glow;
            p.iconImage = HubLook.Icon(content, "Icon", "gift", new Vector2(0, 20), 240);
        });

    protected override void OnShown() => StartCoroutine(DelayPlay());

    IEnumerator DelayPlay()
    {
        yield return DelayRandomBoost();
        var levels = Levels;
        if (itemId == 0 || levels == null || PlayerData is not { } data)
        {
            Log.Warning("Free booster draw: every booster of the draw is chosen already; the level starts without one");
            IsDrawing = false;
            Close();
            LevelSelectorController.Instance?.OnClickPlay();
            yield break;
        }
        highLight?.SetActive(true);
        yield return new WaitForSeconds(HighlightTime);
        data.AddItem(itemId, 1);
        levels.AddItem(itemId);
        levels.AddFreeItem(itemId);
        IsDrawing = false;
        LevelSelectorController.Instance?.OnClickPlay();
    }

    IEnumerator DelayRandomBoost()
    {
        itemId = 0;
        var boosters = FreeBoosterLevelSelectController.DrawBoosters;
        var chosen = Levels?.items ?? [];
        if (boosters.All(chosen.Contains)) yield break;
        var counter = 0f;
        Draw(boosters);
        while (counter < SpinLength)
        {
            yield return new WaitForSeconds(StepTime);
            counter += CounterStep;
            Draw(boosters);
        }
        while (true)
        {
            yield return new WaitForSeconds(StepTime);
            if (!chosen.Contains(boosters[random]))
            {
                itemId = boosters[random];
                yield break;
            }
            Draw(boosters);
        }
    }

    void Draw(int[] boosters)
    {
        random = draw.Next(boosters.Length);
        if (iconImage != null) iconImage.Sprite = BoosterLook.Sprite(boosters[random]);
    }
}
