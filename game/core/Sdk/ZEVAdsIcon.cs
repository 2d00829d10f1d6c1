using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;
using Tarnwhistle.Sdk;

namespace Tarnwhistle.Game.Core;

/// <summary>
/// A small in-house ad on the main menu: 10 s of real time after the menu opens it shows the cached
/// icon in its frame (the show is reported and the next icon asked for); with no icon cached it stays
/// hidden and asks for one. A tap reports the click and opens the install link.
/// </summary>
public sealed class ZEVAdsIcon : Behaviour
{
    public ZEVAdsData? adsData;
    public Image? adsImage;
    public GameObject? iconBackground;
    public int delay = 10;

    InhouseAds? inhouse;
    Texture? texture;
    double waited;
    bool decided;

    public static ZEVAdsIcon Build(Transform parent, Vector2 at)
    {
        var holder = Ui.Create("HouseAdIcon", parent, at, new Vector2(150, 150));
        var icon = holder.AddComponent<ZEVAdsIcon>();
        var frame = Ui.CreateStretched("Background", holder.Transform);
        frame.AddImage(Color.White, null, 30);
        icon.iconBackground = frame;
        icon.adsImage = Ui.Create("Icon", frame.Transform, Vector2.Zero, new Vector2(124, 124)).AddImage(Color.White);
        icon.adsImage.PreserveAspect = true;
        icon.adsImage.GameObject.AddComponent<Button>().OnClick.AddListener(icon.OnClickAds);
        var tag = Ui.Create("AdTag", frame.Transform, new Vector2(48, -58), new Vector2(64, 32));
        tag.AddImage(new Color(0, 0, 0, 0.6f), null, 16).RaycastTarget = false;
        Ui.CreateStretched("Label", tag.Transform).AddText("Ad", 20, Color.White).Localized("ad_label").BestFit = true;
        return icon;
    }

    protected override void Awake() => inhouse = InhouseAds.Of(World);

    protected override void Start() => Show(false);

    void Show(bool visible) => iconBackground?.SetActive(visible);

    protected override void Update()
    {
        if (decided) return;
        waited += Time.UnscaledDeltaTime;
        if (waited < delay) return;
        decided = true;
        if (inhouse == null) return;
        var controller = inhouse.Controller;
        if (controller.adsStore.GetAdsData(ZEVAdsType.Icon, controller.Landscape) == null)
        {
            Show(false);
            controller.LoadAds(ZEVAdsType.Icon);
            return;
        }
        controller.ShowAd(ZEVAdsType.Icon, data =>
        {
            adsData = data;
            var available = data.IsAdsAvaiable() && Texture.FromPng(data.GetAdsPath()) is { } picture && (texture = picture) != null;
            if (available && adsImage != null) adsImage.Sprite = new Sprite(data.fileName, texture);
            Show(available);
        });
    }

    public void OnClickAds()
    {
        if (adsData == null || inhouse == null) return;
        inhouse.ClickAd(adsData);
    }

    protected override void OnDestroy() => texture?.Release();
}
