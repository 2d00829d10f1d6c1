using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Level;

namespace Tarnwhistle.Game.Meta;

/// <summary>
/// A locked restaurant: its picture and name and the keys it needs against the keys the player has,
/// with a button to the furthest restaurant already open. For a restaurant not in the game at all it
/// says "Coming soon". It stands on the back stack from the moment it shows.
/// </summary>
public sealed class RestaurantUnlockPanel : PopupPanel
{
    // The world's services, found on first need and kept while they live.
    DataController? PlayerData => field.IsLive() ? field : field = World.Services.Live<DataController>();
    AudioController? Audio => field.IsLive() ? field : field = World.Services.Live<AudioController>();
    UIController? Panels => field.IsLive() ? field : field = World.Services.Live<UIController>();

    public Image? resImage;
    public Text? resName, unlockCondition;
    public int chapter;

    public static RestaurantUnlockPanel Spawn(int chapter, Transform? parent)
    {
        var panel = PanelLook.Build<RestaurantUnlockPanel>(parent, "RestaurantUnlockPanel", PanelTexts.Get("res_locked_title", "Locked"), new Vector2(900, 700), p =>
        {
            var content = p.Look!.Content.Transform;
            p.resImage = HubLook.Icon(content, "Picture", "lock", new Vector2(0, 150), 170);
            p.resName = HubLook.Label(content, "Name", "", new Vector2(0, 20), new Vector2(800, 80), 56);
            p.unlockCondition = HubLook.Label(content, "Condition", "", new Vector2(0, -70), new Vector2(800, 80), 40);
            p.Look.AddButton("Find", PanelTexts.Get("btn_find", "Find"), new Vector2(0, -190), new Vector2(320, 110), p.OnClickFind);
        });
        panel.Init(chapter);
        return panel;
    }

    public void Init(int chapter)
    {
        this.chapter = chapter;
        var data = PlayerData;
        var restaurant = chapter < 1 ? null : data?.GetRestaurantById(chapter);
        if (restaurant == null || data == null)
        {
            if (resName != null) resName.Value = PanelTexts.Get("res_comming_soon", "Coming soon");
            if (unlockCondition != null) unlockCondition.Value = "";
            return;
        }
        if (resName != null) resName.Value = restaurant.DisplayName;
        if (unlockCondition != null)
            unlockCondition.Value = PanelTexts.Get("res_unlock_message", "You have {0}/{1} keys.")
                .Replace("{0}", data.GetTotalKeyGranted().ToString()).Replace("{1}", restaurant.keyRequired.ToString());
        if (resImage != null)
        {
            var picture = RestaurantButton.PictureOf(chapter);
            resImage.GameObject.SetActive(picture != null);
            if (picture != null) resImage.Sprite = HubLook.Picture(World, picture);
        }
    }

    protected override void OnShown()
    {
        if (Panels is { } ui) ui.UIIUnlockRestaurant = this;
        Audio?.PlaySfx("pop");
    }

    public void OnClickClose() => Close();

    public void OnClickFind()
    {
        Close();
        MainMenuController.Instance?.OpenLastestRestaurant();
    }
}
