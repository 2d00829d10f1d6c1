using System.Collections;
using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Level;

namespace Tarnwhistle.Game.Meta;

// The restaurant map: opening a restaurant, the key banner, the map's position and the sequence
// that follows the last key box of a restaurant.
public sealed partial class MainMenuController
{
    public const float TapGuard = 0.5f;
    public const int CompletionRubies = 40;
    public const int CompletionMinutes = 30;
    public const string RatingKey = "rating";
    static readonly int[] ZoneEnds = [6, 10, 14, 18];

    double clickTimeStamp = double.NegativeInfinity;

    /// <summary>The shared tap guard of the map's buttons: a tap within 0.5 s of the last one taken is ignored.</summary>
    bool AcceptTap()
    {
        if (Time.Time - clickTimeStamp < TapGuard) return false;
        clickTimeStamp = Time.Time;
        return true;
    }

    public void OnSelectRestaurant(int chapter)
    {
        if (!AcceptTap() || isRewarding) return;
        var data = PlayerData;
        if (data == null) return;
        if (!data.IsRestaurantUnlocked(chapter))
        {
            StartCoroutine(OpenUnlockPanel(chapter));
            return;
        }
        data.currentChapter = chapter;
        currentChapter = chapter;
        detailPanel?.ShowPanel(DetailPanelController.LevelTab);
    }

    IEnumerator OpenUnlockPanel(int chapter)
    {
        yield return Wait.Seconds(0.25f);
        var configured = PlayerData?.GetRestaurantById(chapter) != null;
        RestaurantUnlockPanel.Spawn(configured ? chapter : -1, cameraCanvas);
    }

    /// <summary>Opens the furthest restaurant the player has reached.</summary>
    public void OpenLastestRestaurant()
    {
        var data = PlayerData;
        if (data == null) return;
        var id = 1;
        while (id < data.MaxRes && data.IsRestaurantUnlocked(id + 1)) id++;
        clickTimeStamp = double.NegativeInfinity;
        OnSelectRestaurant(Math.Min(id, data.MaxRes));
    }

    public void OnOpenMaxResInZone() => OnSelectRestaurant(maxUnlockedResInZone);

    /// <summary>The event restaurants' buttons open their level maps.</summary>
    public void OnClickOpenEventLevelPanel(int chapter) => World.Services.Get<IHubEvents>()?.OnClickOpenEventLevelPanel(chapter);

    /// <summary>The keys granted over the keys of the first locked restaurant, on that restaurant's button.</summary>
    public void UpdateKeyBanner()
    {
        if (PlayerData is not { } data || activeRestaurantCollection is not { keyBanner: { } banner } collection) return;
        var firstLocked = FirstLockedRestaurant(data);
        var restaurant = data.GetRestaurantById(firstLocked);
        if (collection.keyBannerText != null) collection.keyBannerText.Value = RestaurantCollection.BannerText(data.GetTotalKeyGranted(), restaurant?.keyRequired ?? 0);
        var button = collection.GetRestaurantById(firstLocked);
        if (button != null) banner.Transform.SetParent(button.Transform, false);
        banner.SetActive(button != null && !data.IsRestaurantUnlocked(firstLocked));
    }

    /// <summary>Scrolls the map so that a restaurant's button stands in the middle of the screen.</summary>
    public void FocusMap(int chapter)
    {
        var button = activeRestaurantCollection?.GetRestaurantById(chapter) ?? activeRestaurantCollection?.restaurantButtons.LastOrDefault();
        if (button != null) FocusMapOn(button.Transform);
    }

    /// <summary>Scrolls the map so that something on it stands in the middle of the screen.</summary>
    public void FocusMapOn(Transform onMap)
    {
        if (activeRestaurantCollection is not { resBackground: { Content: { } content } scroll }) return;
        var viewWidth = scroll.RectTransform.Size.X;
        var x = -(onMap.LocalPosition.X - viewWidth / 2);
        content.AnchoredPosition = new Vector2(Math.Clamp(x, -(content.Size.X - viewWidth), 0), 0);
    }

    /// <summary>Pulled far past an end, the map snaps back to that end at once.</summary>
    public void OnScrollValueChange(Vector2 value)
    {
        if (activeRestaurantCollection?.resBackground is not { } scroll) return;
        if (value.X < -0.08f) scroll.HorizontalNormalizedPosition = 0;
        else if (value.X > 1.08f) scroll.HorizontalNormalizedPosition = 1;
    }

    // ---- A restaurant completed ----

    public void DelayUnlockAndCollectReward() => StartCoroutine(IEUnlockAndCollectReward());

    public void UnlockResAndCollectReward() => DelayUnlockAndCollectReward();

    /// <summary>
    /// The last key box of a restaurant was opened: the restaurant's reward (40 rubies and 30 minutes
    /// of unlimited energy) is granted once, the next restaurant shows its unlock, and the map moves to it.
    /// The reward comes whether or not the player has rated the game; only the rate question depends on that.
    /// </summary>
    IEnumerator IEUnlockAndCollectReward()
    {
        var data = PlayerData;
        if (data == null) yield break;
        var c = data.currentChapter;
        isRewarding = true;
        detailPanel?.OnHide();
        LevelServices.Reports.Action("unlock_restaurant", data.GetRestaurantById(c)?.restaurantName ?? c.ToString(), c);
        yield return Wait.Realtime(0.2f);
        data.SetRestaurantRewarded(c);
        if (ZoneEnds.Contains(c))
        {
            OpenCompletionReward(canDouble: true, () =>
            {
                isRewarding = false;
                ShowSwitchZoneTutorial();
            });
            isRewarding = false;
            yield break;
        }
        if (c < data.MaxRes)
        {
            FocusMap(c + 1);
            ShowUnlockEffect(c + 1);
            activeRestaurantCollection?.InitiateResBtns();
            UpdateKeyBanner();
            yield return Wait.Realtime(1f);
            var rated = World.Preferences.GetInt(RatingKey) != 0;
            OpenCompletionReward(canDouble: false, () =>
            {
                isRewarding = false;
                if (!rated) OpenRatePanel();
            });
            LevelServices.Reports.Action("attribution", c == 2 ? "mu4rtx" : c == 3 ? "pk7wyc" : "none", c);
        }
        isRewarding = false;
    }

    void OpenCompletionReward(bool canDouble, Action onClose) =>
        UiRewardPanel?.Init(0, CompletionRubies, CompletionMinutes, [], [], canDouble, "default", onClose, "reward");

    /// <summary>A burst of sparkles over the restaurant that has just opened, for two seconds.</summary>
    void ShowUnlockEffect(int chapter)
    {
        if (activeRestaurantCollection?.GetRestaurantById(chapter) is not { } button) return;
        var effect = HubLook.Icon(button.Transform, "UnlockEffect", "sparkles", Vector2.Zero, 300);
        effect.Transform.TweenScale(1.3f, 0.4f).SetLoops(5, LoopType.Yoyo).SetUpdate(true);
        GameObject.Destroy(effect.GameObject, 2f, realTime: true);
    }
}
