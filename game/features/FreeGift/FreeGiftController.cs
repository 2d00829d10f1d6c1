using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Meta;

namespace Tarnwhistle.Game.Features;

/// <summary>
/// The free gift's button on the main menu: shown once its level is won, with a badge on a day the
/// gifts have not been opened yet; it opens the free-gift panel, and after a level the menu may
/// offer the panel by itself.
/// </summary>
public sealed class FreeGiftController : Behaviour
{
    public const string ButtonName = "FreeGiftButton";
    public const string PanelTemplate = "FreeGiftPanel";

    public Button? giftBtn;
    public GameObject? notify;
    public Transform? cameraCanvas;
    public FreeGiftObjects freeGiftObjects = new();

    DataController? data;
    FreeGiftDay? day;

    public FreeGiftDay? Day => day;

    public static FreeGiftController Build(Transform canvas, Vector2 position, Transform cameraCanvas)
    {
        var look = new MenuButtonLook(ButtonName, Color.FromHex("#D9534F"), "gift", "free_gift_btn", "Free gift");
        return FeaturePanels.MenuFeature<FreeGiftController>(canvas, position, look, c => c.OnClickFreeGiftBtn(), (c, button) =>
        {
            c.giftBtn = button;
            c.notify = ProgressBars.Badge(button.Transform, new Vector2(60, 60), "!");
            c.cameraCanvas = cameraCanvas;
        });
    }

    protected override void Awake()
    {
        World.Services.Set(this);
        data = World.Services.Live<DataController>();
        var config = World.Services.Live<FirebaseServiceController>();
        var classify = World.Services.Live<PlayerClassifyController>();
        FreeGiftObjects Configuration() => FreeGiftObjects.FromConfiguration(config?.GetFreeGiftData() ?? World.Assets.LoadText(FreeGiftObjects.Key));
        freeGiftObjects = Configuration();
        day = new FreeGiftDay(World.Preferences, new FreeGiftFile(World.Options.DataFolder), Configuration, () => classify?.GetPlayerClassifyLevel() ?? 0);
    }

    protected override void OnDestroy() => World.Services.Release(this);

    DateTime LocalNow => World.Clock.GetLocalNow().DateTime;

    public bool IsUnlocked => data != null && data.HasWon(freeGiftObjects.Chap, freeGiftObjects.Level);

    protected override void Start()
    {
        FeaturePanels.SetActive(giftBtn?.GameObject, IsUnlocked);
        FeaturePanels.SetActive(notify, IsUnlocked && day?.IsNewDay(LocalNow) == true);
    }

    public bool CanShowFreeGift() => IsUnlocked;

    public void OnClickFreeGiftBtn() => ShowFreeGift(null);

    /// <summary>The gift panel: at once over the menu, or waiting in the panel queue at the priority given.</summary>
    public void ShowFreeGift(int? queuedAt)
    {
        if (day == null) return;
        FeaturePanels.SetActive(notify, false);
        FeaturePanels.Show(World, PanelTemplate, parent => FreeGiftPanelController.Build(parent, day).GameObject, cameraCanvas, queuedAt);
    }

    /// <summary>The menu's turn of popups after a level.</summary>
}
