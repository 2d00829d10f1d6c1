using Tarnwhistle.Engine;
using Tarnwhistle.Platform.Ads;

namespace Tarnwhistle.Game.Core;

/// <summary>
/// Knows the open panels for the whole run of the app: one reference per panel kind and the back
/// stack, whose top is the panel the back key closes. Writing a panel property registers the panel
/// and always pushes its kind; <see cref="PushUitoStack"/> and <see cref="PopUiOutStack"/> act only
/// while <see cref="CanBack"/> is on, so tutorials and scripted moments can hold the back key.
/// </summary>
public sealed class UIController : SingleService<UIController>, IBackKeyHolder
{
    /// <summary>The update prompt of the current scene, when it has one.</summary>
    public IUpdateNotice? forceUpdateUI;

    readonly Stack<UIType> uiStack = new();
    readonly Dictionary<UIType, UIView> panels = new();

    public bool CanBack { get; set; } = true;

    int backHolds;

    /// <summary>A full-screen view over every panel (an ad) takes the back key while it covers them; each hold is released once.</summary>
    public void HoldBackKey() => backHolds++;

    public void ReleaseBackKey() => backHolds = Math.Max(0, backHolds - 1);

    // The platform's drawn ad screens hold the back key through this port.
    protected override void OnRegistered() => Provide<IBackKeyHolder>();

    public int StackLenght => uiStack.Count;

    public void PushUitoStack(UIType uiType)
    {
        if (CanBack) uiStack.Push(uiType);
    }

    public void PopUiOutStack()
    {
        if (CanBack && uiStack.Count > 0) uiStack.Pop();
    }

    public void ClearStack() => uiStack.Clear();

    public UIType GetCurrentUi() => uiStack.Count > 0 ? uiStack.Peek() : UIType.none;

    /// <summary>The kinds on the stack, top first.</summary>
    public IReadOnlyList<UIType> StackFromTop => uiStack.ToArray();

    public void ShowUpdateNotification(bool force, string message, Action callback)
    {
        if (forceUpdateUI == null)
        {
            Log.Warning($"No update prompt in this scene for: {message}");
            return;
        }
        forceUpdateUI.ShowUpdateNotify(force, message, callback);
    }

    /// <summary>The panel registered for a kind; one destroyed with its scene counts as none.</summary>
    public UIView? PanelOf(UIType uiType) =>
        panels.TryGetValue(uiType, out var view) && view.IsAlive ? view : null;

    /// <summary>
    /// The back key as every scene handles it: nothing while back is held; with an empty stack the
    /// scene's own fallback (the quit confirmation, the pause panel); otherwise the panel the scene
    /// maps the top kind to is asked to hide, and its own closing pops the stack. A kind the scene
    /// does not map does nothing.
    /// </summary>
    public void HandleBackKey(Func<UIType, IBaseView?> viewFor, Action onEmptyStack)
    {
        if (!CanBack || backHolds > 0) return;
        if (uiStack.Count == 0)
        {
            onEmptyStack();
            return;
        }
        viewFor(GetCurrentUi())?.OnHide();
    }

    UIView? Get(UIType uiType) => PanelOf(uiType);

    void Set(UIType uiType, UIView? view)
    {
        if (view == null) panels.Remove(uiType);
        else panels[uiType] = view;
        uiStack.Push(uiType);
    }

    public UIView? UIShop { get => Get(UIType.ShopPanel); set => Set(UIType.ShopPanel, value); }
    public UIView? UISeleclLevel { get => Get(UIType.SelectLevelPanel); set => Set(UIType.SelectLevelPanel, value); }
    public UIView? UIUpgradeWithRuby { get => Get(UIType.UpgradeWithRubyPanel); set => Set(UIType.UpgradeWithRubyPanel, value); }
    public UIView? UIUnlockZone { get => Get(UIType.ZoneUnlockPanel); set => Set(UIType.ZoneUnlockPanel, value); }
    public UIView? UIEnergy { get => Get(UIType.EnergyPanel); set => Set(UIType.EnergyPanel, value); }
    public UIView? UIFreecoin { get => Get(UIType.FreeCoinPanel); set => Set(UIType.FreeCoinPanel, value); }
    public UIView? UIItemMessage { get => Get(UIType.ItemMessagePanel); set => Set(UIType.ItemMessagePanel, value); }
    public UIView? UISetting { get => Get(UIType.SettingPanel); set => Set(UIType.SettingPanel, value); }
    public UIView? UIReward { get => Get(UIType.RewardPanel); set => Set(UIType.RewardPanel, value); }
    public UIView? UIFeedback { get => Get(UIType.FeedBackPanel); set => Set(UIType.FeedBackPanel, value); }
    public UIView? UIDailyReward { get => Get(UIType.DailyRewardPanel); set => Set(UIType.DailyRewardPanel, value); }
    public UIView? UILogin { get => Get(UIType.LoginPanel); set => Set(UIType.LoginPanel, value); }
    public UIView? UIStarterPack { get => Get(UIType.StarterPackPanel); set => Set(UIType.StarterPackPanel, value); }
    public UIView? UIRateGame { get => Get(UIType.RatePanel); set => Set(UIType.RatePanel, value); }
    public UIView? UILanguage { get => Get(UIType.LanguagePanel); set => Set(UIType.LanguagePanel, value); }
    public UIView? UISalePack { get => Get(UIType.SalePackPanel); set => Set(UIType.SalePackPanel, value); }
    public UIView? UIUnlockKey { get => Get(UIType.KeyUnlockPanel); set => Set(UIType.KeyUnlockPanel, value); }
    public UIView? UICream0 { get => Get(UIType.IceCreamPanel0); set => Set(UIType.IceCreamPanel0, value); }
    public UIView? UICream1 { get => Get(UIType.IceCreamPanel1); set => Set(UIType.IceCreamPanel1, value); }
    public UIView? UIIUnlockRestaurant { get => Get(UIType.RestaurantUnlockPanel); set => Set(UIType.RestaurantUnlockPanel, value); }
    public UIView? UINoInternet { get => Get(UIType.NoInternetPanel); set => Set(UIType.NoInternetPanel, value); }
    public UIView? UINoAds { get => Get(UIType.NoAds); set => Set(UIType.NoAds, value); }
    public UIView? UIAchivement { get => Get(UIType.AchivementPanel); set => Set(UIType.AchivementPanel, value); }
    public UIView? UIEventSeleclLevel { get => Get(UIType.EventDetailPanel); set => Set(UIType.EventDetailPanel, value); }
    public UIView? UIQuest { get => Get(UIType.QuestPanel); set => Set(UIType.QuestPanel, value); }
    public UIView? UILogOut { get => Get(UIType.LogoutPanel); set => Set(UIType.LogoutPanel, value); }
    public UIView? UILevelUp { get => Get(UIType.LevelUpPanel); set => Set(UIType.LevelUpPanel, value); }
    public UIView? UIEventReward { get => Get(UIType.EventRewardPanel); set => Set(UIType.EventRewardPanel, value); }
    public UIView? UIChrismateEvent { get => Get(UIType.ChrismateEventPanel); set => Set(UIType.ChrismateEventPanel, value); }
    public UIView? UIEventWinPanel { get => Get(UIType.EventWinPanel); set => Set(UIType.EventWinPanel, value); }
    public UIView? UIEventLosePanel { get => Get(UIType.EventLosePanel); set => Set(UIType.EventLosePanel, value); }
    public UIView? UIPiggybankPanel { get => Get(UIType.PiggybankPanel); set => Set(UIType.PiggybankPanel, value); }
    public UIView? UIWatchAdsOrBuyItem { get => Get(UIType.WatchOrBuyItemPanel); set => Set(UIType.WatchOrBuyItemPanel, value); }
    public UIView? UIBuyItem { get => Get(UIType.BuyItemPanel); set => Set(UIType.BuyItemPanel, value); }
    public UIView? UIUseItem { get => Get(UIType.UseItemPanel); set => Set(UIType.UseItemPanel, value); }
    public UIView? UIBuyRuby { get => Get(UIType.BuyRubyPanel); set => Set(UIType.BuyRubyPanel, value); }
}
