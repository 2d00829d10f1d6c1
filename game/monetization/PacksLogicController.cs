using System.Collections;
using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Level;

namespace Tarnwhistle.Game.Monetization;

/// <summary>
/// The menu's sale pack: picks the pack on sale when the menu opens, shows its icon (the origin's or
/// the sale's) with the time left, pulses it now and then, and opens its panel on a tap or
/// automatically. When the window runs out the open panel closes and the icons go.
/// </summary>
public sealed class PacksLogicController : Behaviour
{
    // The world's services, found on first need and kept while they live.
    PlayerClassifyController? Classify => field.IsLive() ? field : field = World.Services.Live<PlayerClassifyController>();

    public const string TemplateName = "SalePackPanel";
    public const string OpenedKey = "pack_timestamp";

    public Button[] packIcons = [];
    public GameObject? saleIcon;
    public Text? countDownText;
    public Transform? cameraCanvas;
    public ActiveOffer? active;
    public int activePackIndex = -1;
    public bool isClick;
    public SalePackChains chains = SalePackChains.Shipped;
    PackPanelController? openPanel;

    public string activePack => active?.ProductId ?? "";

    static double Now => GameClock.NowStamp;
    int ClassifyLevel => Classify?.GetPlayerClassifyLevel() ?? 0;

    // The shop's follow-up offers find the menu's sale among the world's services.
    protected override void Awake() => World.Services.Set(this);

    protected override void OnDestroy() => World.Services.Release(this);

    protected override void Start()
    {
        saleIcon?.SetActive(false);
        foreach (var each in packIcons) each.GameObject.SetActive(false);
        if (packIcons.Length < 2) return;
        active = chains.Choose(ClassifyLevel, Now, World.Preferences, IAPPackHelper.GetPackLifeTime);
        if (active == null || IAPPackHelper.GetPack(active.ProductId) == null) return;
        activePackIndex = active.Index;
        saleIcon?.SetActive(true);
        var icon = packIcons[active.Index % 3 == 0 ? 0 : 1];
        icon.GameObject.SetActive(true);
        countDownText = icon.Transform.Find("Countdown")?.GameObject.GetComponent<Text>();
        StartCoroutine(CountDown());
        StartCoroutine(RandomPackAnimation(icon.Transform));
    }

    IEnumerator CountDown()
    {
        while (active != null)
        {
            var remaining = active.Remaining(Now);
            if (remaining <= 0)
            {
                if (openPanel.IsLive()) openPanel!.Close();
                foreach (var icon in packIcons) icon.GameObject.SetActive(false);
                saleIcon?.SetActive(false);
                active = null;
                activePackIndex = -1;
                yield break;
            }
            if (countDownText != null) countDownText.Value = OfferTimes.Short(remaining);
            yield return Wait.Seconds(1);
        }
    }

    /// <summary>Now and then the icon bounces, to catch the eye.</summary>
    IEnumerator RandomPackAnimation(Transform icon)
    {
        yield return Wait.Seconds(1);
        while (true)
        {
            yield return Wait.Seconds(3 + (float)World.Random.NextDouble() * 9);
            for (var t = 0f; t < 0.4f; t += Time.DeltaTime)
            {
                var s = 1 + 0.15f * MathF.Sin(t / 0.4f * MathF.PI);
                icon.LocalScale = new Vector3(s, s, 1);
                yield return null;
            }
            icon.LocalScale = Vector3.One;
        }
    }

    /// <summary>Whether a pack is active to open on its own; whoever opens it asks the popup pacing first.</summary>
    public bool CanShowSalePack() => active != null;

    public void ShowPackPanel(int priority) => Open(priority, atOnce: false);

    public void OnClickOpenPackPanel()
    {
        isClick = true;
        Open(1, atOnce: true);
    }

    void Open(int priority, bool atOnce)
    {
        if (ClassifyLevel < 1 || active is not { } offer || IAPPackHelper.GetPack(offer.ProductId) is not { } pack) return;
        // A tapped opening is not counted by the pacing of automatic ones.
        if (!isClick) World.Preferences.SetFloat(OpenedKey, (float)Now);
        isClick = false;
        var old = chains.StruckPriceOf(ClassifyLevel, offer.Index);
        OfferQueue.Show(World, TemplateName, parent =>
        {
            openPanel = PackPanelController.Spawn(parent, pack, old, offer);
            return openPanel.GameObject;
        }, priority, cameraCanvas, atOnce);
    }
}

/// <summary>The sale pack offered from inside a level, when rubies run short.</summary>
public sealed class SalePackGamePlayController(World world) : IMoneyOffer
{
    public SalePackChains chains = SalePackChains.Shipped;

    int ClassifyLevel => world.Services.Live<PlayerClassifyController>()?.GetPlayerClassifyLevel() ?? 0;

    ActiveOffer? Choose() => chains.Choose(ClassifyLevel, GameClock.NowStamp, world.Preferences, IAPPackHelper.GetPackLifeTime, inLevel: true);

    public bool CanShowSalePack() => Choose() is { } offer && IAPPackHelper.GetPack(offer.ProductId) != null;

    public void ShowPackPanel(int priority)
    {
        if (ClassifyLevel < 1 || Choose() is not { } offer || IAPPackHelper.GetPack(offer.ProductId) is not { } pack) return;
        world.Preferences.SetFloat(PacksLogicController.OpenedKey, (float)GameClock.NowStamp);
        var old = chains.StruckPriceOf(ClassifyLevel, offer.Index);
        OfferQueue.Show(world, PacksLogicController.TemplateName, parent => PackPanelController.Spawn(parent, pack, old, offer).GameObject,
            priority, null, atOnce: false);
        // The level's offer asks no pacing, but its openings count with the menu's.
        world.Services.Get<IPopupGate>()?.OnShowPopupCompleted(PopupName.sale_pack);
    }

    bool IMoneyOffer.CanShow() => CanShowSalePack();

    void IMoneyOffer.Show(int priority) => ShowPackPanel(priority);
}
