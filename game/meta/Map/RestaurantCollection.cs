using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Level;

namespace Tarnwhistle.Game.Meta;

/// <summary>
/// The restaurants of one zone on the map: their buttons in map order, the scroll view they sit in,
/// the key banner shown on the first locked one and the button to the next zone.
/// </summary>
public sealed class RestaurantCollection : Behaviour
{
    // The world's services, found on first need and kept while they live.
    DataController? PlayerData => field.IsLive() ? field : field = World.Services.Live<DataController>();

    public ScrollRect? resBackground;
    public GameObject? keyBanner;
    public Text? keyBannerText;
    public Button? switchZoneBtn;
    public Graphic? switchZoneLook;

    /// <summary>The plane beside the switch-zone button; the switch-zone walkthrough stops it.</summary>
    public AirPlaneAnimationController? airPlane;
    public List<RestaurantButton> restaurantButtons = new();
    public int zone;

    /// <summary>The open or locked look of every restaurant, and of the switch-zone button.</summary>
    public void InitiateResBtns()
    {
        var data = PlayerData;
        if (data == null) return;
        foreach (var button in restaurantButtons) button.SetUpMaterial(data.IsRestaurantUnlocked(button.resIndex));
        IntroduceOnFirstVisit(data);
        var nextZoneOpen = ZoneGates.SwitchZoneOffer(data.GetTotalKeyGranted(), zone) != null;
        if (switchZoneLook != null) switchZoneLook.Color = nextZoneOpen ? PanelLook.ButtonColor : HubLook.Locked;
        data.SaveData(true);
    }

    /// <summary>Zones 1 to 3 greet the player on the first visit; the mark is saved with the looks.</summary>
    void IntroduceOnFirstVisit(DataController data)
    {
        if (HubWalkthroughIds.ZoneIntroduction(zone) is not { } id || data.GetTutorialData().Contains(id)) return;
        if (World.Services.Get<IHubWalkthroughs>() is not { } walkthroughs) return;
        data.GetTutorialData().Add(id);
        walkthroughs.IntroduceZone(Transform, zone);
    }

    public RestaurantButton? GetRestaurantById(int resIndex) => restaurantButtons.FirstOrDefault(b => b.resIndex == resIndex);

    public void OnClickSwitchZone() => MainMenuController.Instance?.OnClickSwitchZone();

    /// <summary>The text of the banner: keys granted over the keys the restaurant asks.</summary>
    public static string BannerText(int granted, int required) => granted + "/" + required;
}
