using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Meta;

namespace Tarnwhistle.Game.Features;

/// <summary>
/// The free coins and free rubies on the main menu: their turns of the popups after a level (free
/// rubies 5, free coins 6), the free-ruby video button with its wait, and the free-coin button
/// that opens its popup at once once level 1-9 is won.
/// </summary>
public static class FreeRewardsHub
{
    public const int RubySlot = 5;
    public const int CoinSlot = 6;
    public const string CoinButtonName = "FreeCoins";

    public static void Build(MainMenuController hub)
    {
        var world = hub.World;
        if (hub.GameObject.Rect() is not { } root) return;
        var coins = new FreeCoinController(world);
        var rubies = new FreeRubyController(world);
        PacedPopups.Add(hub, RubySlot, PopupName.free_ruby, rubies.CanShow, rubies.Show);
        PacedPopups.Add(hub, CoinSlot, PopupName.free_coin, coins.CanShow, coins.Show);

        FreeRubyVideoRewards.Build(root.Transform, new Vector2(840, -235));
        var coinButton = Ui.CreateButton(CoinButtonName, root.Transform, new Vector2(660, -235), new Vector2(150, 150), HubLook.Gold, "", null, 40);
        HubLook.Icon(coinButton.Transform, "Icon", "coin", new Vector2(0, 18), 90);
        HubLook.Label(coinButton.Transform, "Label", GameTexts.Get("shop_free", "Free"), new Vector2(0, -52), new Vector2(140, 40), 30, Color.White)
            .Localized("shop_free");
        coinButton.OnClick.AddListener(() => coins.Show(0));
        coinButton.AddComponent<ButtonClickAudio>();
        coinButton.GameObject.AddComponent<FreeCoinButton>(b => b.offer = coins);
    }

}

/// <summary>The free-coin button: there once level 1-9 is won, and pressable while a video is there for it.</summary>
public sealed class FreeCoinButton : Behaviour
{
    public FreeCoinController? offer;

    protected override void Start()
    {
        GameObject.SetActive(offer?.CanShowFreeCoin() == true);
        if (GameObject.ActiveSelf) StartCoroutine(Watch());
    }

    System.Collections.IEnumerator Watch()
    {
        var button = GetComponent<Button>();
        while (true)
        {
            if (button != null) button.Interactable = offer?.HasVideo == true;
            yield return Wait.Realtime(1);
        }
    }
}
