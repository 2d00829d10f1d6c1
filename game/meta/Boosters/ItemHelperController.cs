using Tarnwhistle.Engine;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Level;

namespace Tarnwhistle.Game.Meta;

/// <summary>The booster advice before a level: equip the recommended booster, or play on.</summary>
public sealed class ItemHelperController : AdvicePanel
{
    public static ItemHelperController Open(Transform? parent) =>
        Build<ItemHelperController>(parent,
            GameTexts.Get("helper_item_title", "Try a booster"),
            GameTexts.Get("helper_item_text", "A booster you have would help a lot in this level."),
            LevelDataController.Instance?.GetRecommendItemId() == (int)ItemType.Double_Coin ? "coin" : "gift",
            ("EquipAndContinue", GameTexts.Get("btn_equip", "Equip"), p => p.OnClickEquipAndContinue()),
            p => p.OnClickContinue());

    protected override void OnShown()
    {
        if (picture != null && LevelDataController.Instance?.GetRecommendItemId() is > 0 and var id) picture.Sprite = BoosterLook.Sprite(id) ?? picture.Sprite;
    }

    public void OnClickContinue()
    {
        LevelMap?.OnClickPlay();
        Close();
    }

    /// <summary>The hands point at the recommended tile under the level detail, for the player to tap.</summary>
    public void OnClickEquipAndContinue()
    {
        foreach (var tile in World.FindObjectsOfType<ItemBtnController>()) tile.ShowHelperHandTutorial();
        Close();
    }
}
