using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;
using Tarnwhistle.Game.Core;

namespace Tarnwhistle.Game.Meta;

/// <summary>One line of the reward panel: the reward's picture and its amount.</summary>
public sealed class RewardItemController : Behaviour
{
    /// <summary>The pictures by icon index: gold, rubies, unlimited energy, then the boosters.</summary>
    public static readonly string[] itemSprites =
        ["coin", "gem", "energy", "ice_cream", "custard", "ice", "money", "fire", "fork_and_knife", "man", "hourglass", "heart"];

    public Image? itemImage;
    public Text? itemQuantityTxt;

    public static RewardItemController Create(Transform parent, int itemId, int quantity)
    {
        var go = Ui.Create("Reward", parent, Vector2.Zero, new Vector2(190, 220));
        go.AddImage(HubLook.Card, null, 28).RaycastTarget = false;
        var image = HubLook.Icon(go.Transform, "Icon", "coin", new Vector2(0, 30), 120);
        var text = HubLook.Label(go.Transform, "Amount", "", new Vector2(0, -70), new Vector2(180, 56), 44);
        var row = go.AddComponent<RewardItemController>(r =>
        {
            r.itemImage = image;
            r.itemQuantityTxt = text;
        });
        row.Init(itemId, quantity);
        return row;
    }

    public void Init(int itemId, int quantity)
    {
        if (itemImage != null) itemImage.Sprite = HubLook.Picture(World, itemSprites[GetItemIndex(itemId)]);
        if (itemQuantityTxt != null) itemQuantityTxt.Value = quantity.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>The icon index of a reward id; an id the table does not know shows the gold picture.</summary>
    public static int GetItemIndex(int itemId) => itemId switch
    {
        RewardPanelController.Gold => 0,
        RewardPanelController.Ruby => 1,
        RewardPanelController.UnlimitedEnergy => 2,
        (int)ItemType.IceCream => 3,
        (int)ItemType.Pudding => 4,
        (int)ItemType.Anti_OverCook => 5,
        (int)ItemType.Double_Coin => 6,
        (int)ItemType.Instant_Cook => 7,
        (int)ItemType.AutoServe => 8,
        (int)ItemType.Add_Customers => 9,
        (int)ItemType.Add_Seconds => 10,
        (int)ItemType.Second_Chance => 11,
        _ => 0,
    };
}
