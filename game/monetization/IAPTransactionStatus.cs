using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Platform.Store;

namespace Tarnwhistle.Game.Monetization;

/// <summary>
/// The overlay of a purchase under way: "Processing" while the store works, hidden on success; on a
/// failure "Failed" with the product and the reason, until 7 s have passed or the player taps twice
/// within a quarter of a second. While a failure shows, a later success is ignored. One per world,
/// kept across scenes; it counts on real time, so a failure inside a paused level still goes away.
/// </summary>
public sealed class IAPTransactionStatus : Behaviour
{
    public const int SortOrder = 1050;
    public const float AutoCloseSeconds = 7;
    public const float DoubleTapSeconds = 0.25f;
    public static readonly Color HintColor = Color.FromHex("#005ed2");

    public Text? transactionStatus, buyStatus, hint;
    public GameObject? panel;
    public bool autoClose;
    public double timeStamp, clickTimeStamp = double.NegativeInfinity;

    public bool IsShown => panel is { ActiveSelf: true };

    public static IAPTransactionStatus Of(World world)
    {
        if (world.Services.Get<IAPTransactionStatus>() is { IsAlive: true } found) return found;
        var made = Build(world);
        world.Services.Set(made);
        return made;
    }

    static IAPTransactionStatus Build(World world) => world.RunBuild(() =>
    {
        var canvas = Ui.CreateCanvas(world, "IAPTransactionStatus", SortOrder);
        GameObject.DontDestroyOnLoad(canvas.GameObject);
        var panel = Ui.CreateStretched("Overlay", canvas.Transform);
        panel.AddImage(new Color(0, 0, 0, 0.55f));
        var box = Ui.Create("Box", panel.Transform, Vector2.Zero, new Vector2(900, 420));
        box.AddImage(PanelLook.WindowColor, null, PanelLook.CornerRadius);
        var status = canvas.GameObject.AddComponent<IAPTransactionStatus>(s => s.panel = panel);
        status.transactionStatus = Ui.Create("Status", box.Transform, new Vector2(0, 120), new Vector2(840, 100)).AddText("", 64, PanelLook.FrameColor);
        status.buyStatus = Ui.Create("Detail", box.Transform, new Vector2(0, -10), new Vector2(840, 150)).AddText("", 36, PanelLook.FrameColor);
        status.hint = Ui.Create("Hint", box.Transform, new Vector2(0, -140), new Vector2(840, 60)).AddText("", 34, HintColor);
        panel.SetActive(false);
        return status;
    });

    public void OpenTransactionOverlay()
    {
        autoClose = false;
        Show(GameTexts.Get("iap_processing", "Processing"), "", "");
    }

    /// <summary>Success hides the overlay; a failure shows its reason. Ignored while a failure is shown.</summary>
    public void ShowStatus(bool isSuccess, string? productId, int reason)
    {
        if (autoClose) return;
        timeStamp = Time.RealtimeSinceStartup;
        if (isSuccess)
        {
            panel?.SetActive(false);
            return;
        }
        var detail = productId == null ? "" : productId + "\n" + ReasonText(reason);
        Show(GameTexts.Get("iap_failed", "Failed"), detail, GameTexts.Get("iap_double_tap", "Double tap to close."));
        autoClose = true;
    }

    /// <summary>The failure as the player reads it: the store's reason name and what it means.</summary>
    public static string ReasonText(int reason)
    {
        var name = Enum.IsDefined(typeof(PurchaseFailureReason), reason) ? ((PurchaseFailureReason)reason).ToString() : PurchaseFailureReason.Unknown.ToString();
        return name + ": " + GameTexts.Get("iap_reason_" + reason, EnglishReason(reason));
    }

    static string EnglishReason(int reason) => reason switch
    {
        0 => "purchasing is not available right now",
        1 => "an earlier purchase is still pending",
        2 => "this product is not available",
        3 => "the purchase could not be verified",
        4 => "you cancelled the purchase",
        5 => "the payment was declined",
        6 => "you already own this",
        _ => "the purchase did not go through",
    };

    void Show(string status, string detail, string hintText)
    {
        if (transactionStatus != null) transactionStatus.Value = status;
        if (buyStatus != null) buyStatus.Value = detail;
        if (hint != null) hint.Value = hintText;
        panel?.SetActive(true);
    }

    protected override void Update()
    {
        if (!autoClose) return;
        var now = Time.RealtimeSinceStartup;
        if (now - timeStamp > AutoCloseSeconds)
        {
            Hide();
            return;
        }
        if (!World.Input.PointerPressedThisFrame) return;
        if (now - clickTimeStamp < DoubleTapSeconds) Hide();
        clickTimeStamp = now;
    }

    void Hide()
    {
        autoClose = false;
        panel?.SetActive(false);
    }
}
