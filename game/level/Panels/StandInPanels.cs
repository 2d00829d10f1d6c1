/*
 * Answers the level's requests for an energy refill, the ruby shop and an item message with simple
 * notices opened through NoticePanel. The ruby shop alone can also wait its turn: its builder is
 * registered as a world template, which the panel queue is then given by name.
 */
using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;
using Tarnwhistle.Game.Core;

namespace Tarnwhistle.Game.Level;

/// <summary>The stand-ins of the energy refill panel, the in-level ruby shop and the unlock message.</summary>
public sealed class StandInPanels(World world) : IEnergyRefill, IRubyShop, IItemMessage
{
    public void Open(Transform? parent, Action? onBuy)
    {
        if (world.Services.Get<GameController>() is { IsAlive: true } game) game.isShowAds = true;
        LevelPorts.Reports(world).Action("energy", "click", 1);
        NoticePanel.Open(parent, UIType.EnergyPanel, PanelTexts.Get("energy_title", "Out of energy"),
            PanelTexts.Get("energy_refill_wait", "Energy comes back one every 30 minutes."));
    }

    public const string RubyShopTemplate = "GamePlayBuyRuby";

    public void Open(Transform? parent, bool queued)
    {
        // Registered on the first request and skipped afterwards, and done before the queue is
        // handed the template's name. Without a queue, even a queued request opens the shop at
        // once.
        if (!world.Templates.Has(RubyShopTemplate)) world.Templates.Register(RubyShopTemplate, BuildRubyShop);
        if (queued && PanelQueuedManager.Instance is { } queue) queue.Spawn(new PanelTemplate(RubyShopTemplate), 3);
        else BuildRubyShop(parent);
    }

    GameObject BuildRubyShop(Transform? parent)
    {
        // Read each time the notice is built; without a data controller the balance shows as 0.
        var rubies = world.Services.Get<DataController>()?.Ruby ?? 0;
        return NoticePanel.Open(parent, UIType.BuyRubyPanel, PanelTexts.Get("shop_rubies", "Rubies"),
            PanelTexts.Get("shop_closed", "The ruby shop opens soon.") + "\n" + rubies + " " + PanelTexts.Get("rubies", "rubies")).GameObject;
    }

    public void Show(Transform? parent, string message) =>
        NoticePanel.Open(parent, UIType.ItemMessagePanel, PanelTexts.Get("item_locked", "Locked"), message);
}
