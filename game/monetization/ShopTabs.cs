/*
 * Builds the three panels of shop content: bundles with remove-ads and a rewarded video, boosters,
 * and ruby packs. Each public method makes a fresh area under the given parent, fills it with
 * centred tiles and returns it, leaving showing and removal to the caller. Store products first
 * pass through Sellable, and the resulting count sets the row's layout, so a dropped pack leaves
 * no gap. The tile's controller is given the shop before it is bound to the buy button.
 */
using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Level;
using Tarnwhistle.Game.Meta;

namespace Tarnwhistle.Game.Monetization;

/// <summary>The contents of the shop's three tabs. Nothing is put on sale that the pack table cannot grant.</summary>
public static class ShopTabs
{
    public const string RubyPackPrefix = ProductIds.Prefix + "ruby";
    /// <summary>
    /// An upper limit: numbers the pack table does not know drop out, and the row closes up.
    /// </summary>
    public const int RubyPacksShown = 4;
    public static readonly string[] Bundles = [ProductIds.Prefix + "pack1", ProductIds.Prefix + "pack2", ProductIds.Prefix + "pack3"];

    static GameObject Area(Transform content, string name) => Ui.Create(name, content, new Vector2(0, -80), ShopController.TabArea);

    /// <summary>The packs the table can grant, in the order given.</summary>
    static List<Pack> Sellable(IEnumerable<string> ids)
    {
        var table = IAPPackHelper.Load();
        // GetPackById may yield null for an id; OfType drops those, so callers never see a null
        // pack.
        return ids.Select(table.GetPackById).OfType<Pack>().ToList();
    }

    public static GameObject Packages(Transform content, ShopController shop)
    {
        var area = Area(content, "PackagePanel");
        var bundles = Sellable(Bundles);
        // Remove-ads is owned for good once bought: its tile is not made again.
        var removeAds = shop.World.Services.Live<DataController>()?.RemoveAds == 1 ? null : Sellable([ProductIds.RemoveAds]).FirstOrDefault();
        // The last 1 is the video tile, which is always present. Three bundles plus remove-ads
        // give 5 places, at x = -600, -300, 0, 300 and 600.
        var places = bundles.Count + (removeAds != null ? 1 : 0) + 1;
        var size = new Vector2(280, 500);
        var i = 0;
        foreach (var pack in bundles)
        {
            var caption = pack.rubyAmount + " " + GameTexts.Get("rubies", "rubies") + "\n+" + pack.Items.Sum(x => x.amount) + " " + GameTexts.Get("shop_boosters_units", "boosters");
            // Arguments run left to right, so the name uses i before i++ moves it on: the first
            // tile is Bundle1 at place 0.
            var button = ShopTiles.ProductTile(area.Transform, "Bundle" + (i + 1), new Vector2(ShopTiles.Place(i++, places, 300), 0), size, "gift", caption, pack.id);
            // The button sits inside the tile, so its parent is the tile, and the controller goes
            // there.
            button.Transform.Parent!.GameObject.AddComponent<ShopPackController>(c =>
            {
                c.shop = shop;
                c.isInGame = shop.IsInGame;
            }).Bind(button);
        }
        if (removeAds != null)
        {
            var button = ShopTiles.ProductTile(area.Transform, "RemoveAds", new Vector2(ShopTiles.Place(i++, places, 300), 0), size, "mute",
                GameTexts.Get("shop_remove_ads", "No more ads between levels"), removeAds.id);
            button.Transform.Parent!.GameObject.AddComponent<ShopRemoveAds>().Bind(button);
        }
        // By now i has passed every product tile, so it is the last place, with or without
        // remove-ads.
        ShopVideoController.Build(area.Transform, new Vector2(ShopTiles.Place(i, places, 300), 0), size, shop);
        return area;
    }

    public static GameObject Boosters(Transform content, ShopController shop)
    {
        var area = Area(content, "ItemPanel");
        // Without a live DataController the list is empty and the panel has no tiles.
        var ids = shop.World.Services.Live<DataController>()?.itemsData.GetAllItemIds().ToList() ?? [];
        const int perRow = 5;
        var size = new Vector2(280, 270);
        for (var i = 0; i < ids.Count; i++)
        {
            var row = i / perRow;
            // A short last row is centred by its own count: with 7 ids, row 1 holds 2 tiles at x =
            // -150 and 150, y = -150.
            var inRow = Math.Min(perRow, ids.Count - row * perRow);
            var tile = Ui.Create("Booster" + ids[i], area.Transform, new Vector2(ShopTiles.Place(i % perRow, inRow, 300), 135 - row * 285), size);
            tile.AddImage(ShopTiles.Card, null, 28);
            // Icon takes the bare picture name, so the sprite name must start with this folder.
            var icon = HubLook.Icon(tile.Transform, "Picture", BoosterLook.SpriteName(ids[i])["emoji/".Length..], new Vector2(-50, 70), 110);
            var count = HubLook.Label(tile.Transform, "Count", "x0", new Vector2(80, 70), new Vector2(120, 60), 40);
            // The lambda reads the loop's shared i, so it must run before the next pass. The
            // buttons come afterwards because their handlers are this controller's methods.
            var controller = tile.AddComponent<ShopItemBtnController>(c =>
            {
                c.itemId = ids[i];
                c.shop = shop;
                c.itemIcon = icon;
                c.itemCount = count;
            });
            var info = Ui.CreateButton("Info", tile.Transform, new Vector2(0, -15), new Vector2(240, 50), Color.Clear, "", controller.OnClickInfo);
            HubLook.Label(info.Transform, "Label", "+3", Vector2.Zero, new Vector2(240, 50), 32);
            controller.buyBtn = ShopTiles.FootButton(tile, "Buy", "", ShopTiles.BuyColor, controller.OnClickBuy);
            controller.costText = Ui.CreateStretched("Label", controller.buyBtn.Transform).AddText("", 34, Color.White);
        }
        return area;
    }

    public static GameObject Rubies(Transform content, ShopController shop, int firstPack)
    {
        var area = Area(content, "RubyPanel");
        // A firstPack of 5 asks for ruby5 to ruby8, yet the tiles are still named from RubyPack1,
        // by position.
        var packs = Sellable(Enumerable.Range(firstPack, RubyPacksShown).Select(n => RubyPackPrefix + n));
        var size = new Vector2(340, 500);
        for (var i = 0; i < packs.Count; i++)
        {
            var pack = packs[i];
            var button = ShopTiles.ProductTile(area.Transform, "RubyPack" + (i + 1), new Vector2(ShopTiles.Place(i, packs.Count, 370), 0), size, "gem",
                pack.rubyAmount + " " + GameTexts.Get("rubies", "rubies"), pack.id);
            button.Transform.Parent!.GameObject.AddComponent<ShopRubyBtnController>(c =>
            {
                c.shop = shop;
                c.isInGame = shop.IsInGame;
            }).Bind(button);
        }
        return area;
    }
}
