using System.Collections;
using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Level;
using Tarnwhistle.Game.Meta;

namespace Tarnwhistle.Game.Monetization;

/// <summary>
/// A timed offer's panel: what the pack holds, the old price struck through, the new price on its
/// purchase button and the time left, counted each second of real time. The sale pack and the
/// starter pack differ in how long they last and what a purchase does besides the grant.
/// </summary>
public abstract class OfferPanel : PopupPanel
{
    // The world's services, found on first need and kept while they live.
    AudioController? Audio => field.IsLive() ? field : field = World.Services.Live<AudioController>();
    Purchases? Sales => field ??= World.Services.Get<Purchases>();

    public static readonly Vector2 Size = new(1100, 780);
    public const int MaxLines = 5;
    public static readonly Color LabelColor = Color.FromHex("#005ed2");
    public static readonly Color TimeColor = Color.FromHex("#e42803");

    public string packId = "";
    public string oldPackId = "";
    public Text? countDownText, timeText, NewPriceText, OldPriceText;
    public CookingIAPButton? buyButton;
    public double packLifeTime, packTimeStamp;

    protected static T Build<T>(Transform? parent, string name, string title, Pack pack, string oldPackId) where T : OfferPanel, new() =>
        PanelLook.Build<T>(parent, name, title, Size, p =>
        {
            p.packId = pack.id;
            p.oldPackId = oldPackId;
            var content = p.Look!.Content.Transform;
            var lines = Contents(pack);
            for (var i = 0; i < lines.Count; i++)
            {
                var (picture, text) = lines[i];
                var x = ShopTiles.Place(i, lines.Count, 180);
                HubLook.Icon(content, "Content" + i, picture, new Vector2(x, 200), 110);
                HubLook.Label(content, "Amount" + i, text, new Vector2(x, 110), new Vector2(170, 50), 34);
            }
            p.OldPriceText = HubLook.Label(content, "OldPrice", "", new Vector2(0, 20), new Vector2(400, 60), 40, HubLook.Locked);
            Ui.Create("Strike", p.OldPriceText.Transform, Vector2.Zero, new Vector2(180, 5)).AddImage(HubLook.Locked).RaycastTarget = false;
            p.countDownText = HubLook.Label(content, "CountdownLabel", GameTexts.Get("sale_description", "Sale time left:"), new Vector2(-120, -60), new Vector2(420, 60), 36, LabelColor);
            p.timeText = HubLook.Label(content, "Countdown", "", new Vector2(200, -60), new Vector2(260, 60), 36, TimeColor);
            var button = p.Look.AddButton("BuyPack", "", new Vector2(0, -190), new Vector2(420, 120), () => { });
            p.NewPriceText = Ui.CreateStretched("Label", button.Transform).AddText("", 48, Color.White);
            p.buyButton = CookingIAPButton.On(button, pack.id, p.NewPriceText);
            p.buyButton.onPurchaseComplete += p.OnClickBuy;
        });

    /// <summary>The lines of a pack: rubies, minutes of unlimited energy, then each booster.</summary>
    static List<(string picture, string text)> Contents(Pack pack)
    {
        var lines = new List<(string, string)>();
        if (pack.rubyAmount > 0) lines.Add(("gem", pack.rubyAmount.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        if (pack.unlimitedEnergyTime > 0) lines.Add(("energy", pack.unlimitedEnergyTime + " " + GameTexts.Get("offer_minutes", "min")));
        var boosters = pack.Items.Where(i => i.amount > 0).ToList();
        // Five places at most: the boosters that do not fit show as one gift with their count.
        var room = MaxLines - lines.Count;
        var shown = boosters.Count <= room ? boosters.Count : room - 1;
        foreach (var (id, amount) in boosters.Take(shown))
            lines.Add((BoosterLook.SpriteName(id)["emoji/".Length..], "x" + amount));
        if (shown < boosters.Count) lines.Add(("gift", "+" + boosters.Skip(shown).Sum(i => i.amount)));
        return lines;
    }

    protected override void OnShown()
    {
        Audio?.PlaySfx("pop");
        Register();
        if (Sales?.Store is { } store && OldPriceText != null)
        {
            OldPriceText.Value = oldPackId.Length > 0 ? store.GetProduct(oldPackId)?.PriceString ?? "" : "";
            OldPriceText.GameObject.SetActive(OldPriceText.Value.Length > 0);
        }
        StartCoroutine(CountDown());
    }

    protected abstract void Register();

    IEnumerator CountDown()
    {
        while (true)
        {
            var remaining = packTimeStamp + packLifeTime - GameClock.NowStamp;
            var shown = remaining > 0;
            countDownText?.GameObject.SetActive(shown);
            timeText?.GameObject.SetActive(shown);
            if (shown && timeText != null) timeText.Value = TimeLeft(remaining);
            yield return Wait.Realtime(1);
        }
    }

    protected abstract string TimeLeft(double remaining);

    /// <summary>The purchase completed: the pack is about to be granted; the panel shows it and goes.</summary>
    public void OnClickBuy(Pack pack)
    {
        Bought(pack);
        Close();
    }

    protected abstract void Bought(Pack pack);
}

/// <summary>A sale pack's panel.</summary>
public sealed class PackPanelController : OfferPanel
{
    public const string DefaultPackId = ProductIds.SaleTest;
    public const string DefaultOldPackId = ProductIds.PackSale;

    public static PackPanelController Spawn(Transform? parent, Pack pack, string oldPackId, ActiveOffer offer)
    {
        var panel = Build<PackPanelController>(parent, "SalePackPanel", GameTexts.Get("sale_title", "Sale!"), pack, oldPackId);
        panel.packTimeStamp = offer.Stamp;
        panel.packLifeTime = offer.LifeTime;
        return panel;
    }

    protected override void Register()
    {
        if (World.Services.Live<UIController>() is { } ui) ui.UISalePack = this;
    }

    protected override string TimeLeft(double remaining) => OfferTimes.Short(remaining);

    protected override void Bought(Pack pack)
    {
        var from = ShopTiles.PointOf(Transform);
        GrantFlights.Rubies(World, from, pack.rubyAmount);
        GrantFlights.Energy(World, pack);
        GrantFlights.Boosters(World, from, pack);
        if (pack.rubyAmount > 0) PurchaseReports.Earn(pack.rubyAmount, "ruby", "buy_IAP");
    }
}

/// <summary>The starter pack's panel; a purchase also hides the menu's starter button.</summary>
public sealed class StarterPackPanelController : OfferPanel
{
    public Action<Pack>? onBought;

    public static StarterPackPanelController Spawn(Transform? parent, Pack pack, double start, double lifeTime, Action<Pack>? onBought)
    {
        var panel = Build<StarterPackPanelController>(parent, "StarterPackPanel", GameTexts.Get("starter_title", "Starter Pack"), pack, ProductIds.Ruby3);
        panel.packTimeStamp = start;
        panel.packLifeTime = lifeTime;
        panel.onBought = onBought;
        return panel;
    }

    protected override void Register()
    {
        if (World.Services.Live<UIController>() is { } ui) ui.UIStarterPack = this;
    }

    protected override string TimeLeft(double remaining) => OfferTimes.TwoDigits(remaining);

    bool bought;

    protected override void Bought(Pack pack)
    {
        bought = true;
        onBought?.Invoke(pack);
    }

    // Closed without a purchase, the menu's button shows the offer as it stands; bought, it has gone for good.
    protected override void OnClosing()
    {
        if (!bought) World.Services.Live<StarterPackController>()?.CalculateTimeAndDisplay();
    }
}
