/*
 * Shows a single shared tip panel whose picture, amount and text are refilled for each kind of
 * tip. The OnClick methods choose the wording, mostly from the current level's type numbers, and
 * pass it to Open, which fills the panel and records the frame. Update then watches for the next
 * press and calls Close.
 */
using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Level;

namespace Tarnwhistle.Game.Meta;

/// <summary>The explanation of a level's objective, limit or condition: it opens on a tap of the icon and closes on the next press anywhere.</summary>
public sealed class TooltipController : Behaviour
{
    public GameObject? tipPanel;
    public Image? icon;
    public Text? amountText;
    public Text? descriptionText;
    public bool isTipOpen;
    int openedFrame = -1;

    public static TooltipController Create(Transform parent, Vector2 position)
    {
        var panel = Ui.Create("Tip", parent, position, new Vector2(620, 180));
        panel.AddImage(Color.White, null, 24).RaycastTarget = false;
        var icon = HubLook.Icon(panel.Transform, "Icon", "coin", new Vector2(-240, 0), 100);
        var amount = HubLook.Label(panel.Transform, "Amount", "", new Vector2(-240, -70), new Vector2(140, 40), 32);
        var description = HubLook.Label(panel.Transform, "Description", "", new Vector2(70, 0), new Vector2(460, 160), 32);
        // The component sits on the parent, not on the panel, so hiding the panel does not stop
        // Update, and Transform in Open is the parent's.
        var tip = parent.GameObject.AddComponent<TooltipController>(t =>
        {
            t.tipPanel = panel;
            t.icon = icon;
            t.amountText = amount;
            t.descriptionText = description;
        });
        panel.SetActive(false);
        return tip;
    }

    protected override void Update()
    {
        // The frame check keeps the press that opened the tip from closing it at once: opened in
        // frame 500, it can close from frame 501 on.
        if (isTipOpen && World.Input.PointerPressedThisFrame && Time.FrameCount != openedFrame) Close();
    }

    public void Close()
    {
        isTipOpen = false;
        tipPanel?.SetActive(false);
    }

    /// <summary>
    /// A null picture or amount hides that element; a later call with a value shows it again.
    /// </summary>
    void Open(Sprite? picture, string? amount, string description)
    {
        if (icon != null)
        {
            icon.GameObject.SetActive(picture != null);
            icon.Sprite = picture;
        }
        if (amountText != null)
        {
            amountText.GameObject.SetActive(amount != null);
            amountText.Value = amount ?? "";
        }
        if (descriptionText != null) descriptionText.Value = description;
        // Drawn over the whole detail panel (booster tiles and Play are built after it), so it can be read.
        Transform.SetAsLastSibling();
        tipPanel?.SetActive(true);
        isTipOpen = true;
        openedFrame = Time.FrameCount;
    }

    static LevelData? Current => LevelDataController.Instance?.currentLevel;

    public void OnClickObjectiveTips(Sprite? picture)
    {
        if (Current is not { } level) return;
        var amount = level.Objective();
        // For a type outside 1 to 3 the previous description stays, while the picture and amount
        // still change.
        var text = level.ObjectiveType() switch
        {
            1 => GameTexts.Format("tooltip_earn_coin", "Earn {0} coins.", amount),
            2 => GameTexts.Format("tooltip_earn_like", "Earn {0} hearts.", amount),
            3 => GameTexts.Format("tooltip_earn_dish", "Serve {0} dishes.", amount),
            _ => descriptionText?.Value ?? "",
        };
        Open(picture, amount.ToString(), text);
    }

    public void OnClickLimitTips(Sprite? picture)
    {
        if (Current is not { } level) return;
        // Only type 2 counts customers; any other value gets the time text.
        var text = level.LimitType() == 2
            ? PanelTexts.Get("tooltip_cus_limit", "Serve the customers who come.")
            : PanelTexts.Get("tooltip_time_limit", "Reach the goal before the time runs out.");
        Open(picture, null, text);
    }

    public void OnClickConditionTips(Sprite? picture)
    {
        if (Current is not { } level) return;
        // Type 3 and all unlisted values share the last text.
        var text = level.ConditionType() switch
        {
            1 => PanelTexts.Get("tooltip_burn_limit", "Do not burn any food."),
            2 => PanelTexts.Get("tooltip_throw_limit", "Do not throw any food away."),
            _ => PanelTexts.Get("tooltip_leave_limit", "Do not let a customer leave unserved."),
        };
        Open(picture, null, text);
    }

    /// <summary>
    /// Needs no current level, unlike the other tips, and shows text alone.
    /// </summary>
    public void OnClickNormalTip(string description) => Open(null, null, description);
}
