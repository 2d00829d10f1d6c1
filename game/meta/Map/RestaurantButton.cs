/*
 * Draws one restaurant's card on the map and reports its taps. Create builds the card, picture,
 * labels and lock, then wires the tap; the open or locked look is set by SetUpMaterial, which
 * RestaurantCollection calls for its buttons from the player's data. A tap does not check the lock
 * here: the id goes to MainMenuController either way.
 */
using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;
using Tarnwhistle.Game.Core;

namespace Tarnwhistle.Game.Meta;

/// <summary>A restaurant on the map: its picture and name, greyed with a lock until the player's keys open it. A tap opens it.</summary>
public sealed class RestaurantButton : Behaviour
{
    /// <summary>The picture of each restaurant, by id - 1.</summary>
    public static readonly string[] Pictures =
    [
        "croissant", "burger", "cupcake", "sushi", "skewer", "cake",
        "curry", "wine", "tropical_drink", "steak",
        "dumpling", "taco", "lobster", "pie",
        "shaved_ice", "sandwich", "pizza", "pot",
    ];

    public int resIndex = 1;
    public Graphic[] resElements = [];
    public GameObject? lockIcon;
    public Button? button;

    /// <summary>The picture of a restaurant; an id outside the table has none (logged).</summary>
    public static string? PictureOf(int id)
    {
        // Ids start at 1: id 1 gives "croissant" and id 18 gives "pot", while 0 or 19 is logged
        // and gives null.
        if (id >= 1 && id <= Pictures.Length) return Pictures[id - 1];
        Log.Warning($"Restaurant {id} has no picture");
        return null;
    }

    public static RestaurantButton Create(Transform parent, int id, string name, Vector2 position)
    {
        var go = Ui.Create("Restaurant" + id, parent, position, new Vector2(320, 380));
        var card = go.AddImage(HubLook.Card, null, 40);
        var picture = Ui.Create("Picture", go.Transform, new Vector2(0, 50), new Vector2(210, 210)).AddImage(Color.White, PictureOf(id) is { } p ? HubLook.Picture(parent.World, p) : null);
        picture.PreserveAspect = true;
        picture.RaycastTarget = false;
        // Without a sprite the image would be a plain white square, so it is hidden.
        picture.GameObject.SetActive(picture.Sprite != null);
        var label = HubLook.Label(go.Transform, "Name", name, new Vector2(0, -120), new Vector2(300, 100), 38).Localized("res_name_" + id);
        label.RaycastTarget = false;
        var number = HubLook.Label(go.Transform, "Number", id.ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector2(-120, 150), new Vector2(70, 60), 40, Color.White);
        number.OutlineColor = HubLook.Text;
        var lockIcon = HubLook.Icon(go.Transform, "Lock", "lock", new Vector2(110, 140), 80).GameObject;
        var button = go.AddComponent<Button>();
        var restaurant = go.AddComponent<RestaurantButton>(r =>
        {
            r.resIndex = id;
            r.resElements = [card, picture];
            r.lockIcon = lockIcon;
            r.button = button;
        });
        button.OnClick.AddListener(restaurant.OnClick);
        return restaurant;
    }

    /// <summary>
    /// False until SetUpMaterial first runs with true.
    /// </summary>
    public bool Unlocked { get; private set; }

    /// <summary>
    /// With no menu instance the tap does nothing.
    /// </summary>
    public void OnClick() => MainMenuController.Instance?.OnSelectRestaurant(resIndex);

    /// <summary>The open or the locked look.</summary>
    public void SetUpMaterial(bool unlocked)
    {
        Unlocked = unlocked;
        var tint = unlocked ? Color.White : HubLook.LockedTint;
        // The card has no sprite, so its color is its whole look and a white tint would blank it;
        // it gets its own open or locked color. An element with a sprite takes the tint, and white
        // leaves it as drawn.
        foreach (var element in resElements)
            if (element.IsLive()) element.Color = element is Image { Sprite: null } ? (unlocked ? HubLook.Card : HubLook.Locked) : tint;
        lockIcon?.SetActive(!unlocked);
    }
}
