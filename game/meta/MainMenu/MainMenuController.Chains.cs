using System.Collections;
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;
using Tarnwhistle.Game.Core;

namespace Tarnwhistle.Game.Meta;

// What a won level leads to on the map: the walkthroughs to the first restaurant and to the
// ice-cream truck, the rate-us question after the first win of 1-7, the login offer after 2-6, and
// at the end of a zone the way to the next one.
public sealed partial class MainMenuController
{
    public const string RateUsKey = "rateus";
    public const int OfferPriority = 2;
    const float WalkthroughSettle = 2f;

    /// <summary>The truck's walkthrough is on screen: the restaurant is not reopened over it.</summary>
    public bool hasTutIceCream;

    IHubWalkthroughs? Walkthroughs => World.Services.Get<IHubWalkthroughs>();

    /// <summary>The truck's walkthrough after 3-5, once a record; true when it started.</summary>
    bool ShowIceCreamTruckWalkthrough(LevelData level)
    {
        var data = PlayerData!;
        if (ReturnWalkthroughs.For(level.chapter, level.id, data.GetTutorialData()) != ReturnWalkthrough.IceCreamTruck) return false;
        if (Walkthroughs is not { } walkthroughs || World.Services.Get<IHubIceCream>() is not { } iceCream || iceCream.ShowTruck() is not { } truck) return false;
        MarkWalkthrough(data, HubWalkthroughIds.IceCreamTruck);
        hasTutIceCream = true;
        // Popups wait behind the walkthrough; the truck's panel is what its tap opens.
        if (PanelQueue is { } queue) queue.hasTut = true;
        FocusMapOn(truck.Transform);
        walkthroughs.PointAt(truck, "tut_icecream_truck", "The ice-cream truck has arrived! Tap it to see what it brings.", "tut_icecream_truck", () =>
        {
            iceCream.OpenClaimPanel();
            if (PanelQueue is { } q)
            {
                q.HideAllUI();
                q.hasTut = false;
            }
            hasTutIceCream = false;
        });
        return true;
    }

    /// <summary>The walkthrough to the first restaurant, once a record (after 1-1 for a new player); true when it started.</summary>
    bool ShowFirstRestaurantWalkthrough(LevelData level)
    {
        var data = PlayerData!;
        if (ReturnWalkthroughs.For(level.chapter, level.id, data.GetTutorialData()) != ReturnWalkthrough.FirstRestaurant) return false;
        if (Walkthroughs is not { } walkthroughs || activeRestaurantCollection?.GetRestaurantById(1) is not { } first) return false;
        MarkWalkthrough(data, HubWalkthroughIds.FirstRestaurant);
        FocusMap(1);
        walkthroughs.PointAt(first, "tut_res1", "Tap your restaurant to play its next level!", "tut_res1_click", () => OpenRestaurantNow(1));
        return true;
    }

    static void MarkWalkthrough(DataController data, int id)
    {
        data.GetTutorialData().Add(id);
        data.SaveData(true);
    }

    /// <summary>A walkthrough's tap opens the restaurant whatever the map's tap guard says of the last tap.</summary>
    void OpenRestaurantNow(int chapter)
    {
        clickTimeStamp = double.NegativeInfinity;
        OnSelectRestaurant(chapter);
    }

    /// <summary>
    /// The rate-us question after the first win of 1-7 while "rateus" is 0. The chain waits for the
    /// answer, so the achievements and offers that follow do not open over the question.
    /// </summary>
    IEnumerator OfferRating(LevelData level)
    {
        if (World.Preferences.GetInt(RateUsKey) != 0 || level.chapter != 1 || level.id != 7 || PlayerData!.GetLevelState(1, 7) != 1) yield break;
        GameObject? asked = null;
        var made = false;
        if (!OpenRatePanel(go =>
            {
                asked = go;
                made = true;
            })) yield break;
        while (!made || (asked.IsLive() && !asked!.IsDestroying)) yield return null;
    }

    /// <summary>The rate-us panel through the popup queue, as the settings' rate button opens it.</summary>
    bool OpenRatePanel(Action<GameObject>? onMade = null)
    {
        if (Popups is not { } popups) return false;
        RateUsController.Register(World);
        popups.Spawn(new PanelTemplate(RateUsController.TemplateName), null, go =>
        {
            go.GetComponent<RateUsController>()?.OnShow();
            onMade?.Invoke(go);
        }, OfferPriority);
        return true;
    }

    /// <summary>After 2-6, a guest who has not had the login reward is offered to sign in (online only).</summary>
    void OfferLogin(LevelData level)
    {
        if (level.chapter != 2 || level.id != 6 || PlayerData!.gameData.hasClaimLoginReward != 0) return;
        if (World.Preferences.GetInt(LoginController.LoginTypeKey, LoginController.LoginTypeGuest) == LoginController.LoginTypeSocial) return;
        if (!World.Device.InternetReachable || PanelQueue is not { } queue) return;
        // Built and queued in one go, so that it is hidden before it ever shows (and registers).
        World.RunBuild(() => queue.Push(LoginPanelController.Create(overlayCanvas).GameObject, OfferPriority));
    }

    /// <summary>Until the panel is closed (claimed, or shut with its X or the back key).</summary>
    static IEnumerator WaitClosed(PopupPanel panel)
    {
        while (panel.IsLive() && !panel.GameObject.IsDestroying && panel.GameObject.ActiveInHierarchy && !panel.IsClosing) yield return null;
    }

    /// <summary>At the end of zones 0 to 2, once each: the hand on the button to the next zone.</summary>
    public void ShowSwitchZoneTutorial()
    {
        if (PlayerData is not { } data || data.currentChapter >= data.MaxRes) return;
        if (activeRestaurantCollection is not { switchZoneBtn: { } button } collection) return;
        if (HubWalkthroughIds.SwitchZoneOf(collection.zone) is not { } id || data.GetTutorialData().Contains(id)) return;
        if (Walkthroughs is not { } walkthroughs) return;
        MarkWalkthrough(data, id);
        collection.airPlane?.StopAnim();
        FocusMapOn(button.Transform);
        walkthroughs.PointAt(button, "tut_switch_zone", "A new zone is waiting! Tap here to travel on.", "tut_switch_zone", () =>
        {
            clickTimeStamp = double.NegativeInfinity;
            collection.OnClickSwitchZone();
        });
    }
}
