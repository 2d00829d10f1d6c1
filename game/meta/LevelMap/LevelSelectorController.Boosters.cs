using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Level;

namespace Tarnwhistle.Game.Meta;

// The boosters chosen before a level, and the free-booster Play of free-boost levels.
public sealed partial class LevelSelectorController
{
    public static readonly Vector2 PlayAlone = new(0, -270), PlayBesideFree = new(-190, -270);

    public ItemBtnController[] boosterBtns = [];
    public GameObject? boosterRow;
    public FreeBoosterLevelSelectController? freeBoostBtn;

    public void ShowDetailLevel(int chapter, int id)
    {
        ShowPlayOrNote(chapter, id);
        RefreshFreeBoost();
    }

    /// <summary>The booster row goes with Play; the free-booster Play only while its draw has a booster to give.</summary>
    public void RefreshFreeBoost()
    {
        var playing = playBtn?.GameObject.ActiveSelf == true;
        boosterRow?.SetActive(playing);
        var offered = playing && DataController.Instance is { } data && LevelDataController.Instance is { currentLevel: { } level } levels
            && FreeBoosterLevelSelectController.IsOffered(data, levels.items, level.chapter, level.id);
        freeBoostBtn?.GameObject.SetActive(offered);
        if (playBtn != null) playBtn.RectTransform.AnchoredPosition = offered ? PlayBesideFree : PlayAlone;
    }
}
