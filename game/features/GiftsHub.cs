using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;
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
        var piggy = PiggyBankBtnController.Build(canvas, new Vector2(-460, 290), camera);
        var gift = FreeGiftController.Build(canvas, new Vector2(840, -280), camera);
        var relax = RelaxCornerController.Build(canvas, new Vector2(-840, -280), camera);
        ChristmasEventController.Build(canvas, new Vector2(-650, 290), camera);

        var otherSlots = hub.TryShowPopupSlot4;
        hub.TryShowPopupSlot4 = slot => slot switch
        {
            // The pig comes only when neither the starter pack nor the sale pack took the turn.
            OffersSlot => otherSlots(slot) || (piggy.IsAlive && piggy.OfferFullPig()),
            RelaxCornerSlot => relax.IsAlive && relax.OfferCorner(),
            FreeGiftSlot => gift.IsAlive && gift.OfferGift(),
            _ => otherSlots(slot),
        };
    }
}
