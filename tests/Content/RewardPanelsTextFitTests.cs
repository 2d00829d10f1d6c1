/*
 * Opens the reward panels one after another in a single headless game and, for each, switches
 * through every code of LanguagesPanel.LANGUAGE_CODE while gathering what TextFitTests.Misfits
 * reports. The panels share that game, so each is closed before the next one opens. Faults collect
 * in one list and are asserted only at the end, so a single run reports the misfits of all the
 * panels together.
 */
using Tarnwhistle.Engine;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Features;
using Tarnwhistle.Tests.Core;
using Tarnwhistle.Tests.Meta;
using Xunit;

namespace Tarnwhistle.Tests.Content;

/// <summary>The texts of the daily reward, the free rewards, the gift code and the subscription panels in every language.</summary>
public class RewardPanelsTextFitTests
{
    static List<string> InEveryLanguage(LoginGame game, Action? fill = null)
    {
        var faults = new List<string>();
        foreach (var code in LanguagesPanel.LANGUAGE_CODE)
        {
            game.World.Localization.SetLanguage(code);
            // Runs after the switch and before the frames, so text written by a call is written
            // again in the new language before it is measured.
            fill?.Invoke();
            game.Host.Frames(2);
            faults.AddRange(TextFitTests.Misfits(game.World, code));
        }
        game.World.Localization.SetLanguage("EN");
        return faults;
    }

    static T Shown<T>(LoginGame game) where T : PopupPanel
    {
        Assert.True(game.Host.StepUntilWithin(() => game.World.FindObjectOfType<T>() is { IsActiveAndEnabled: true }), typeof(T).Name + " never showed");
        game.Host.Advance(0.6);
        return game.World.FindObjectOfType<T>()!;
    }

    static void Close(LoginGame game, PopupPanel panel)
    {
        panel.Close();
        game.Host.Advance(0.6);
    }

    [Fact]
    public void Every_text_of_the_reward_panels_fits_its_box_in_every_language()
    {
        using var game = new LoginGame(fontMetrics: true);
        game.BecomeReturningPlayer();
        game.Tap("Play");
        Assert.True(game.WaitForScene(GameScenes.MainMenu));
        // Nine levels of chapter 1 get state 1 and are saved before the restart, so that the menu
        // reached afterwards starts from this progress.
        for (var id = 1; id <= 9; id++) DataController.Instance!.SetLevelState(1, id, 1);
        DataController.Instance!.SaveDataNow(false);
        game.Settle();
        game.Restart();
        game.Tap("Play");
        Assert.True(game.WaitForScene(GameScenes.MainMenu));
        Assert.True(game.Host.StepUntilWithin(() => game.World.FindObjectOfType<Tarnwhistle.Game.Meta.MainMenuController>() is { IsArriving: false }));
        var faults = new List<string>();

        // The menu with its new buttons, and the daily reward that opens by itself.
        var daily = Shown<DailyRewardController>(game);
        // Proves the panel is filled: an empty one would have no misfits and pass.
        Assert.Contains(ScreenTextsTests.Shown(game.World), t => t.Value == "Day 7");
        faults.AddRange(InEveryLanguage(game, daily.Fill));
        Close(game, daily);

        new FreeCoinController(game.World).Show(0);
        var coins = Shown<FreeCoinPanelController>(game);
        faults.AddRange(InEveryLanguage(game));
        Close(game, coins);

        var gift = GiftCodePanelController.Build(game.World.FindObjectOfType<Tarnwhistle.Game.Meta.MainMenuController>()!.overlayCanvas);
        game.Host.Advance(0.6);
        faults.AddRange(InEveryLanguage(game));
        // Functions, not strings: each message is read again inside fill, after the language has
        // changed.
        foreach (var message in new Func<string>[] { () => GiftCodeMessages.Failed, () => GiftCodeMessages.Damaged, () => GiftCodeMessages.Used, () => GiftCodeMessages.Expired })
            faults.AddRange(InEveryLanguage(game, () => gift.OnCheckFail(message())));
        Close(game, gift);

        HubTaps.Tap(game.Host, SubscribeController.ButtonName);
        Shown<SubcribePanelController>(game);
        faults.AddRange(InEveryLanguage(game));

        // The gift panel is measured five times, so one bad label can be reported repeatedly.
        var all = faults.Distinct().ToList();
        Assert.True(all.Count == 0, $"{all.Count} texts do not fit:\n" + string.Join("\n", all.Take(40)));
    }
}
