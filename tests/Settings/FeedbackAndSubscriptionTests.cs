/*
 * Walks a headless game through two menu flows and judges them by the device's list of opened
 * links and by the UI stack. The feedback test goes from a two-star rating to the feedback panel
 * and sends the mail. The subscription test runs a page server beside the game, so the expected
 * links start with that server's address. Both note how many links were open before the tap that
 * matters, so that only new ones are judged.
 */
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Features;
using Tarnwhistle.Tests.Features;
using Xunit;

namespace Tarnwhistle.Tests.Settings;

/// <summary>The feedback mail behind a low rating, and the subscription information of the menu.</summary>
public class FeedbackAndSubscriptionTests
{
    [Fact]
    public void Send_opens_one_mail_whose_subject_carries_the_player_and_the_device_and_the_panel_leaves_the_back_stack_as_it_found_it()
    {
        using var game = new SettingsGame();
        game.OpenSettings();
        game.Tap("RateUs");
        Assert.True(game.Host.StepUntilWithin(() => UIController.Instance!.PanelOf(UIType.RatePanel) is { IsActiveAndEnabled: true }));
        game.Tap("Star2");
        game.Tap("Continue");
        Assert.True(game.Host.StepUntilWithin(() => UIController.Instance!.PanelOf(UIType.FeedBackPanel) is { IsActiveAndEnabled: true }), "no feedback panel");
        game.Host.Advance(0.5);
        var opened = game.Device.OpenedUrls.Count;

        game.Tap(FeedbackPanel.SendName);
        game.Host.Advance(0.5);
        Assert.Equal(opened + 1, game.Device.OpenedUrls.Count);
        var data = game.Hub.Data;
        // The expected link comes from BuildLinks.ContactMail with live game data, so this checks
        // which values go into the mail; the exact encoding is pinned in SettingsPanelTests.
        Assert.Equal(BuildLinks.ContactMail(LinkSettings.DefaultSupportAddress, data.GetGameData().userID, game.Device.DeviceId, game.Device.Model, game.Device.AppVersion, data.PayingType),
            game.Device.OpenedUrls[^1]);
        Assert.Null(UIController.Instance!.PanelOf(UIType.FeedBackPanel));
        Assert.DoesNotContain(UIType.FeedBackPanel, UIController.Instance.StackFromTop);
        Assert.Equal(UIType.SettingPanel, UIController.Instance.GetCurrentUi());
    }

    [Fact]
    public void The_subscription_links_open_only_once_the_terms_are_ticked_and_a_subscriber_sees_no_button()
    {
        using var server = new PageServer();
        using var game = new DailyGame(setup: server.Connect);
        var hub = game.Hub;
        var device = (DesktopDevice)game.World.Device;
        hub.Tap(SubscribeController.ButtonName);
        var panel = game.World.FindObjectOfType<SubcribePanelController>()!;
        Assert.All(panel.openLinkBtn, b => Assert.False(b.Interactable));
        var opened = device.OpenedUrls.Count;
        hub.Tap(SubcribePanelController.TermsName);
        Assert.Equal(opened, device.OpenedUrls.Count);

        game.Host.Advance(0.6);
        // The tap lands on the centre of the drawn toggle, so the tick has to come from a real hit
        // and not from setting IsOn.
        game.Host.Tap(panel.confirm!.GameObject.Rect().GetCanvasRect().Center);
        Assert.True(panel.confirm.IsOn);
        hub.Tap(SubcribePanelController.TermsName);
        hub.Tap(SubcribePanelController.PolicyName);
        // Skip drops the links opened earlier, which leaves the two new ones in tap order: terms
        // first, then privacy.
        Assert.Equal([server.Url("/pages/subscription-terms"), server.Url("/pages/privacy")], device.OpenedUrls.Skip(opened));

        // With no kind of its own the back key leaves it up; its close takes off only the place it held.
        var stack = UIController.Instance!.StackLenght;
        hub.Escape();
        panel.Close();
        game.Host.Advance(0.5);
        // The back key and Close together may cost one entry: a depth of 2 before leaves 1 after.
        Assert.Equal(stack - 1, UIController.Instance!.StackLenght);

        // The subscriber flag is saved before Reopen, so that the menu which opens next already
        // belongs to a subscriber.
        game.Data.Subcribed = 1;
        game.Data.SaveDataNow(false);
        game.World.Preferences.SetInt(DailyRewardRecord.LastDateKey, game.Today.DayNumber);
        game.Reopen();
        Assert.Null(hub.FindButton(SubscribeController.ButtonName));
    }
}
