/*
 * Builds a win or a lose card for an event level directly on the canvas of a running PanelGame and
 * checks its strip of levels and its way out. Both runs share the arrangement of passed levels,
 * take the strip and the leaving button from whichever card they create, and then go through the
 * same assertions up to the main menu.
 */
using Tarnwhistle.Engine.UI;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Level;
using Xunit;

namespace Tarnwhistle.Tests.Level;

/// <summary>The result cards of the event restaurants: the strip of five event levels, and the way out.</summary>
public sealed class PanelEventTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_event_card_shows_the_five_levels_around_the_one_played_and_leads_to_the_main_menu(bool win)
    {
        using var game = new PanelGame();
        var events = EventDataController.Instance!;
        // Levels 1 to 6 are set to state 1 and 7 becomes the current one, so only 6 is ticked
        // beforehand on a strip of 6 to 10.
        for (var id = 1; id <= 6; id++) events.SetLevelState(51, id, 1);
        game.Levels.currentLevel = game.Levels.GetEventLevelData(51, 7);
        var canvas = game.Game.pausePanel!.Transform.Parent!;
        EventLevelStrip strip;
        Button leave;
        if (win)
        {
            var card = WinPanelController.Create<EventWinPanelController>(canvas);
            card.Init(0, 0);
            (strip, leave) = (card.strip!, card.continueBtn!);
        }
        else
        {
            var card = LosePanelController.Create<EventLosePanel>(canvas);
            card.Init(1, "0/10", false, -1);
            (strip, leave) = (card.strip!, card.upgradeButton!);
        }
        game.Host.Advance(0.4);

        // A win is marked before the strip is drawn: 6 and 7 are ticked and 8 is next.
        Assert.Equal(["6", "7", "8", "9", "10"], strip.levelsText.Select(t => t.Value));
        Assert.Equal(win ? [true, true, false, false, false] : [true, false, false, false, false], strip.ticks.Select(t => t.ActiveSelf));
        // The index counts from the strip's first number: 2 is level 8 after a win, 1 is level 7
        // after a loss.
        Assert.Equal(win ? 2 : 1, Array.FindIndex(strip.focusFrames, f => f.ActiveSelf));
        Assert.Equal(win ? UIType.EventWinPanel : UIType.EventLosePanel, UIController.Instance!.GetCurrentUi());

        game.Tap(leave);
        Assert.True(game.WaitForScene(GameScenes.MainMenu), $"stayed in {game.ActiveScene}");
    }
}
