/*
 * Builds the purchase window in code and hands the outcome back through a callback rather than a
 * return value. Open lays out the canvas, attaches the dialog component to it and wires each
 * button to Choose with a different argument: null for Buy, a failure reason for the others.
 * Choose then closes the window and passes that argument to the callback given to Open. The stored
 * callback doubles as the state: while it is set, the dialog still waits for its answer.
 */
using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;

namespace Tarnwhistle.Platform.Store;

/// <summary>
/// The store's purchase dialog over everything: the product, its price, Buy and Cancel, and a row
/// where a tester makes the store answer with any other failure it can give. Its buttons take one
/// answer.
/// </summary>
public sealed class StoreDialog : Behaviour
{
    public const int SortOrder = 1100;

    /// <summary>
    /// UserCancelled is left out because the Cancel button already gives it. The order here is the
    /// left-to-right order of the tester row.
    /// </summary>
    static readonly PurchaseFailureReason[] TesterReasons =
    [
        PurchaseFailureReason.PurchasingUnavailable, PurchaseFailureReason.ExistingPurchasePending,
        PurchaseFailureReason.ProductUnavailable, PurchaseFailureReason.SignatureInvalid,
        PurchaseFailureReason.PaymentDeclined, PurchaseFailureReason.DuplicateTransaction, PurchaseFailureReason.Unknown,
    ];

    /// <summary>
    /// Set by Open and cleared by the first Choose, so null means there is no answer left to give.
    /// </summary>
    Action<PurchaseFailureReason?>? answer;

    public StoreProduct? Product { get; private set; }
    public Button? BuyButton { get; private set; }
    public Button? CancelButton { get; private set; }

    /// <summary>The tester's failure buttons, by the reason they answer with.</summary>
    public IReadOnlyDictionary<PurchaseFailureReason, Button> FailureButtons { get; private set; } = new Dictionary<PurchaseFailureReason, Button>();

    internal static StoreDialog Open(World world, StoreProduct product, Action<PurchaseFailureReason?> answer)
    {
        string T(string key, string english) => world.Localization.Get(key, english);
        return world.RunBuild(() =>
        {
            var canvas = Ui.CreateCanvas(world, "StoreDialog", SortOrder);
            // The dialog outlives a scene change, so a purchase still waiting for its answer keeps
            // its window and its callback.
            GameObject.DontDestroyOnLoad(canvas.GameObject);
            Ui.CreateStretched("Dim", canvas.Transform).AddImage(new Color(0, 0, 0, 0.65f));
            var window = Ui.Create("Window", canvas.Transform, Vector2.Zero, new Vector2(1000, 720));
            window.AddImage(Color.FromHex("#F4F6FA"), null, 28);
            var w = window.Transform;
            Ui.Create("Store", w, new Vector2(0, 300), new Vector2(900, 60)).AddText(T("store_header", "Local store"), 34, Color.FromHex("#5A6270"));
            Ui.Create("Title", w, new Vector2(0, 220), new Vector2(900, 90)).AddText(product.Title, 60, Color.FromHex("#1B1F27"));
            Ui.Create("Description", w, new Vector2(0, 145), new Vector2(900, 60)).AddText(product.Description, 38, Color.FromHex("#3A404C"));
            Ui.Create("Price", w, new Vector2(0, 60), new Vector2(900, 100)).AddText(product.PriceString, 72, Color.FromHex("#1F7A3A"));
            Ui.Create("Note", w, new Vector2(0, -15), new Vector2(900, 50))
                .AddText(T("store_note", "Test purchase: no money is charged."), 30, Color.FromHex("#5A6270"));

            // The component has to exist before the buttons, since their click handlers capture
            // it.
            var dialog = canvas.GameObject.AddComponent<StoreDialog>(d =>
            {
                d.answer = answer;
                d.Product = product;
            });
            dialog.BuyButton = Ui.CreateButton("StoreBuy", w, new Vector2(200, -120), new Vector2(340, 120), Color.FromHex("#2E9E4F"),
                T("store_buy", "Buy"), () => dialog.Choose(null), 24);
            dialog.CancelButton = Ui.CreateButton("StoreCancel", w, new Vector2(-200, -120), new Vector2(340, 120), Color.FromHex("#8A93A3"),
                T("store_cancel", "Cancel"), () => dialog.Choose(PurchaseFailureReason.UserCancelled), 24);

            Ui.Create("TesterLabel", w, new Vector2(0, -225), new Vector2(900, 40))
                .AddText(T("store_tester", "Tester: answer with a failure"), 26, Color.FromHex("#8A93A3"));
            var buttons = new Dictionary<PurchaseFailureReason, Button>();
            for (var i = 0; i < TesterReasons.Length; i++)
            {
                // A copy for each pass: the handler runs long after the loop, when a captured i
                // would be 7 and index past the end of the array.
                var reason = TesterReasons[i];
                // Seven buttons 135 apart run from x = -405 to 405, centred on the window, and
                // their width of 125 leaves gaps of 10. An eighth would land at 540, beyond the
                // window's half width of 500. The object's name carries the reason's numeric
                // value, so renumbering the enum renames the button.
                var b = Ui.CreateButton("StoreFail" + (int)reason, w, new Vector2(-405 + i * 135, -295), new Vector2(125, 70),
                    Color.FromHex("#C8553D"), "", () => dialog.Choose(reason), 12);
                Ui.CreateStretched("Label", b.Transform).AddText(ShortName(reason), 19, Color.White);
                buttons[reason] = b;
            }
            dialog.FailureButtons = buttons;
            return dialog;
        });
    }

    static string ShortName(PurchaseFailureReason reason) => reason switch
    {
        PurchaseFailureReason.PurchasingUnavailable => "Unavailable",
        PurchaseFailureReason.ExistingPurchasePending => "Pending",
        PurchaseFailureReason.ProductUnavailable => "No product",
        PurchaseFailureReason.SignatureInvalid => "Signature",
        PurchaseFailureReason.PaymentDeclined => "Declined",
        PurchaseFailureReason.DuplicateTransaction => "Duplicate",
        _ => "Other",
    };

    /// <summary>The player's answer: null buys, a reason fails with it. Only the first answer counts.</summary>
    public void Choose(PurchaseFailureReason? reason)
    {
        if (answer is not { } take) return;
        // Cleared before the callback runs, so a second tap, or a callback that calls Choose
        // again, returns at the check above.
        answer = null;
        GameObject.Destroy(GameObject);
        // Called last, so a callback that throws or opens another dialog does so after this one
        // has been given up for destruction.
        take(reason);
    }
}
