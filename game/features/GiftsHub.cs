using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Meta;

namespace Tarnwhistle.Game.Features;

/// <summary>
/// What the reward features put on the main menu: the piggy bank, the free gift, the relax corner and
/// the Christmas offer, each with its button, and their turns in the menu's popups after a level (the
/// full pig after the other offers, the relax corner, the free gift).
/// </summary>
public static class GiftsHub
{
    public const int OffersSlot = 2;
    public const int RelaxCornerSlot = 3;
    public const int FreeGiftSlot = 4;

    public static void Build(MainMenuController hub)
    {
        if (hub.GameObject.Rect() is not { } root || hub.cameraCanvas is not { } camera) return;
        var canvas = root.Transform;
        var piggy = PiggyBankBtnController.Build(canvas, new Vector2(-420, 290), camera);
        var gift = FreeGiftController.Build(canvas, new Vector2(660, 110), camera);
        var relax = RelaxCornerController.Build(canvas, new Vector2(-440, -400), camera);
        ChristmasEventController.Build(canvas, new Vector2(-630, 290), camera);

        // The pig is added after the starter and sale packs: it comes only when neither took the turn.
        PacedPopups.Add(hub, OffersSlot, PopupName.piggy_bank, () => piggy.IsAlive && piggy.CanOfferFullPig(), _ => piggy.OfferFullPig());
        PacedPopups.Add(hub, RelaxCornerSlot, PopupName.relax_corner, () => relax.IsAlive && relax.CanOpenRelaxCornerPanel(), p => relax.OpenRelaxCorner(p));
        PacedPopups.Add(hub, FreeGiftSlot, PopupName.free_gift, () => gift.IsAlive && gift.CanShowFreeGift(), p => gift.ShowFreeGift(p));
    }
}
