using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Meta;

namespace Tarnwhistle.Game.Features;

/// <summary>The menu's subscription button, shown until the player has subscribed; it opens the subscription information.</summary>
public sealed class SubscribeController : Behaviour
{
    // The world's services, found on first need and kept while they live.
    DataController? PlayerData => field.IsLive() ? field : field = World.Services.Live<DataController>();

    public const string ButtonName = "SubscribeButton";

    public Button? subscribeBtn;
    public Transform? cameraCanvas;

    public static void Build(MainMenuController hub)
    {
        if (hub.GameObject.Rect() is { } root) Build(root.Transform, hub.cameraCanvas, new Vector2(660, 290));
    }

    public static SubscribeController Build(Transform canvas, Transform? camera, Vector2 position)
    {
        var button = Ui.CreateButton(ButtonName, canvas, position, new Vector2(150, 150), Color.FromHex("#8E44AD"), "", null, 40);
        HubLook.Icon(button.Transform, "Icon", "crown", new Vector2(0, 18), 90);
        var label = HubLook.Label(button.Transform, "Label", GameTexts.Get("subscribe_btn", "VIP"), new Vector2(0, -52), new Vector2(140, 40), 30, Color.White);
        label.Localized("subscribe_btn");
        label.BestFit = true;
        var controller = button.GameObject.AddComponent<SubscribeController>(c =>
        {
            c.subscribeBtn = button;
            c.cameraCanvas = camera;
        });
        button.OnClick.AddListener(controller.OnClickSubscribe);
        button.AddComponent<ButtonClickAudio>();
        return controller;
    }

    protected override void Start() => SetSubscribeBtnActive(PlayerData?.Subcribed != 1);

    public void SetSubscribeBtnActive(bool active) => subscribeBtn?.GameObject.SetActive(active);

    public void OnClickSubscribe() => SubcribePanelController.Build(cameraCanvas);
}

/// <summary>
/// The subscription information: what the subscription gives, a box the player ticks to say they
/// have read it, and the links to the subscription terms and the privacy policy, which open only
/// while the box is ticked.
/// </summary>
public sealed class SubcribePanelController : PopupPanel
{
    public const string TemplateName = "SubscribePanel";
    public const string ConfirmName = "SubscribeConfirm";
    public const string TermsName = "SubscribeTerms";
    public const string PolicyName = "SubscribePolicy";

    public Toggle? confirm;
    public Button[] openLinkBtn = [];

    public static SubcribePanelController Build(Transform? parent) =>
        PanelLook.Build<SubcribePanelController>(parent, TemplateName, GameTexts.Get("subscribe_title", "Subscription"), new Vector2(1100, 700), p =>
        {
            var look = p.Look!;
            look.Title.Localized("subscribe_title");
            var content = look.Content.Transform;
            HubLook.Label(content, "Body", GameTexts.Get("subscribe_body", "The subscription renews each month until you cancel it in your store account."),
                new Vector2(0, 170), new Vector2(1000, 130), 36).Localized("subscribe_body");
            var box = Ui.Create(ConfirmName, content, new Vector2(-300, 40), new Vector2(90, 90));
            box.AddImage(HubLook.Card, null, 16);
            var tick = HubLook.Icon(box.Transform, "Tick", "check", Vector2.Zero, 70);
            p.confirm = box.AddComponent<Toggle>(t => t.Checkmark = tick);
            p.confirm.OnValueChanged.AddListener(p.OnClickConfirm);
            HubLook.Label(content, "ConfirmText", GameTexts.Get("subscribe_confirm", "I have read the terms"), new Vector2(90, 40), new Vector2(600, 70), 36)
                .Localized("subscribe_confirm");
            p.openLinkBtn =
            [
                look.AddButton(TermsName, GameTexts.Get("subscribe_terms", "Terms"), new Vector2(-220, -150), new Vector2(380, 110), p.OnClickSubcribeLink).Localized("subscribe_terms"),
                look.AddButton(PolicyName, GameTexts.Get("btn_privacy", "Privacy policy"), new Vector2(220, -150), new Vector2(380, 110), p.OnClickPolicy).Localized("btn_privacy"),
            ];
            p.OnClickConfirm(false);
        });

    // The panel has no kind of its own on the back stack: it holds a blank place there while it is up,
    // so that its close takes off only what it put on.
    protected override void OnShown() => World.Services.Live<UIController>()?.PushUitoStack(UIType.none);

    public void OnClickConfirm(bool state)
    {
        foreach (var button in openLinkBtn) button.Interactable = state;
    }

    bool Confirmed => confirm?.IsOn == true;

    public void OnClickSubcribeLink()
    {
        if (Confirmed) BuildLinks.Open(World, MakerPage.SubscriptionTerms, Transform.Parent ?? Transform);
    }

    public void OnClickPolicy()
    {
        if (Confirmed) BuildLinks.Open(World, MakerPage.Privacy, Transform.Parent ?? Transform);
    }
}
