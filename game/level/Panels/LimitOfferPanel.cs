using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;
using Tarnwhistle.Game.Core;

namespace Tarnwhistle.Game.Level;

/// <summary>
/// What the three panels of the booster offer at the limit share. They show while the level stands
/// still at time scale 0, so everything they do runs on real time. They never stand on the back stack
/// (the level's back key is off while the offer waits), and each goes away by destroying itself.
/// </summary>
public abstract class LimitOfferPanel : PopupPanel
{
    public const float PanelWidth = 1000;

    public int itemId;
    public string popUpClip = "pop";
    public Image? itemIcon;
    public Text? tittle, description;

    protected LimitOfferPanel() => PopsBackStack = false;

    protected GameController? Game => World.Services.Live<GameController>();
    protected DataController? Data => World.Services.Live<DataController>();
    protected static int ConditionType => BoosterLook.CurrentLevel?.ConditionType() ?? 0;

    protected void ShowItem(int id)
    {
        itemId = id;
        World.Services.Live<AudioController>()?.PlaySfx(popUpClip);
        if (itemIcon != null) itemIcon.Sprite = BoosterLook.Sprite(id);
        if (description != null) description.Value = PanelTexts.FullEffect(id);
        if (tittle != null) tittle.Value = PanelTexts.Reason(id, ConditionType, tittle.Value);
    }

    /// <summary>The booster's effect on the level: the full one of an owned or bought booster, or the video's.</summary>
    protected void ApplyEffect(bool fromVideo)
    {
        if (Game is not { } game)
        {
            Log.Error($"No level run for booster {itemId}; nothing to apply it to");
            return;
        }
        switch ((ItemType)itemId)
        {
            case ItemType.Add_Customers:
                if (fromVideo) game.OnClickAdd1Customer(1);
                else game.OnClickAddCustomer(3);
                break;
            case ItemType.Add_Seconds:
                game.OnClickAddSeconds(fromVideo ? 10 : 20);
                break;
            default:
                game.OnClickSecondChance();
                break;
        }
    }

    /// <summary>Spends one owned booster on the level and goes away.</summary>
    protected void UseOwned()
    {
        Data?.UseItem(itemId, 1);
        Data?.SaveData(true);
        ApplyEffect(false);
        BoosterLook.ReportUsed(itemId);
        Close();
    }

    protected override void OnShown() => World.Input.MultiTouchEnabled = false;

    protected override void OnClosing() => World.Input.MultiTouchEnabled = true;

    protected static T Build<T>(Transform? parent, string name, float height, Action<T> fill) where T : LimitOfferPanel, new() =>
        PanelLook.Build<T>(parent, name, "", new Vector2(PanelWidth, height), p =>
        {
            p.tittle = p.Look!.Title;
            fill(p);
        });

    protected Image AddIcon(Vector2 at, float size)
    {
        var icon = Ui.Create("ItemIcon", Look!.Content.Transform, at, new Vector2(size, size)).AddImage(Color.White);
        icon.PreserveAspect = true;
        return icon;
    }

    protected Text AddLine(string name, Vector2 at, float width, float fontSize) =>
        Ui.Create(name, Look!.Content.Transform, at, new Vector2(width, fontSize * 1.6f)).AddText("", fontSize, PanelLook.FrameColor);
}
