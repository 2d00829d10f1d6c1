using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Meta;
using Tarnwhistle.Game.Monetization;
using Tarnwhistle.Game.Tutorials;
using Tarnwhistle.Tests.Meta;
using Xunit;

namespace Tarnwhistle.Tests.Tutorials;

/// <summary>
/// The main menu's one-shot hands, met by a returning player of the shipped game: each comes up at
/// its moment, takes only the tap on its control (and the back key while it holds it), is recorded,
/// and never comes again, a restart of the game included.
/// </summary>
public class HubOverlayTests
{
    const int AddCustomers = 100100, DoubleCoin = 110000, Toaster = 110;

    /// <summary>A moment of the menu: the record that brings the hand, and how the player gets to it.</summary>
    public sealed record Moment(string Hand, int Mark, bool HoldsBack, Action<HubGame> Record, Action<HubGame> Reach, Func<HubGame, bool> Done);

    static void OpenMap(HubGame game)
    {
        game.Tap("Restaurant1");
        Assert.True(game.Host.StepUntil(() => LevelSelectorController.Instance is { IsBuilding: false, currentLevelBtn: not null }, 600), "the level map never opened");
    }

    static void OpenBoosterShop(HubGame game)
    {
        game.Levels.LoadLevel(1, 5);
        Shops.Open(Shops.BoostersTab);
    }

    public static readonly TheoryData<string> Hands = new() { "booster", "level six", "machine tab", "free booster" };

    static Moment MomentOf(string name) => name switch
    {
        // Level 1-8 brings the double coins; none owned: the hand shows where to get some.
        "booster" => new(nameof(ItemSelectTutorialPanel), OverlayMarks.BoosterBuy(DoubleCoin), true,
            g => g.WinLevels(1, 1, 7), OpenMap, g => g.World.Services.Live<ShopController>() is { IsActiveAndEnabled: true }),
        // Level 1-6 won once, its key wants a second win.
        "level six" => new(nameof(Level6_2TutorialPanel), OverlayMarks.LevelSix, true,
            g =>
            {
                g.WinLevels(1, 1, 5);
                g.Data.SetLevelState(1, 6, 1);
            }, OpenMap, g => g.Levels.currentLevel is { chapter: 1, id: 6 } && (SceneController.Instance.isLoaded || g.Login.ActiveScene != GameScenes.MainMenu)),
        // Before level 1-6 is first played, with the coins for the toaster.
        "machine tab" => new(nameof(ToolPanelTutorial), OverlayMarks.ToolPanel, false,
            g =>
            {
                g.WinLevels(1, 1, 5);
                g.Data.Gold = 500;
            }, OpenMap, g => g.World.FindObjectOfType<DetailPanelController>() is { OpenTab: DetailPanelController.MachineTab }),
        // The shop at the booster's unlock level, its first boosters free.
        "free booster" => new(nameof(FreeItemTutorialPanel), -1, false,
            g => g.WinLevels(1, 1, 4), OpenBoosterShop, g => g.Data.GetItemQuantity(AddCustomers) == 3 && g.Data.HasClaimFree(AddCustomers)),
        _ => throw new ArgumentException(name),
    };

    static HubOverlay? WaitForHand(HubGame game, string hand, double seconds = 4)
    {
        game.Host.StepUntil(() => HubHands.Up(game.World)?.GetType().Name == hand, (int)(seconds * 60));
        return HubHands.Up(game.World) is { } up && up.GetType().Name == hand ? up : null;
    }

    static bool Recorded(HubGame game, Moment m) =>
        m.Mark >= 0 ? game.Data.GetTutorialData().Contains(m.Mark) : game.Data.HasClaimFree(AddCustomers);

    [Theory]
    [MemberData(nameof(Hands))]
    public void A_hand_comes_at_its_moment_takes_only_its_controls_tap_and_never_comes_again(string name)
    {
        var m = MomentOf(name);
        using var game = new HubGame();
        m.Record(game);
        m.Reach(game);
        var hand = WaitForHand(game, m.Hand);
        Assert.True(hand != null, $"no {m.Hand}: up {HubHands.Up(game.World)?.GetType().Name}");
        Assert.Equal(!m.HoldsBack, game.Ui.CanBack);

        // A tap beside the spot only nudges the hand; the back key does nothing while the hand holds it.
        var beside = hand!.TapPoint + new System.Numerics.Vector2(0, hand.TapPoint.Y > 540 ? -300 : 300);
        game.Host.Advance(0.6);
        game.Host.Tap(beside);
        game.Host.Step();
        Assert.True(hand.IsUp, "the hand stays up after a tap beside it");
        Assert.False(m.Done(game));
        if (m.HoldsBack)
        {
            game.Escape();
            Assert.True(hand.IsUp, "the back key leaves the hand up");
        }

        // The tap on the spot is the control's own tap (level 6: its button, then Play).
        for (var i = 0; i < 2 && !m.Done(game); i++)
        {
            game.Host.Advance(0.6);
            game.Host.Tap(HubHands.Up(game.World)!.TapPoint);
            game.Host.Step();
            game.Host.Advance(0.3);
        }
        Assert.True(m.Done(game), $"the {m.Hand} tap did not do what its control does");
        Assert.True(Recorded(game, m), "the hand was not recorded");
        Assert.True(game.Ui.CanBack || game.Login.ActiveScene != GameScenes.MainMenu, "the back key works again after the tap");

        // Once: not again in this run, nor after a restart.
        game.Login.Settle();
        game.Login.Restart();
        game.Login.Tap("Play");
        Assert.True(game.Login.WaitForScene(GameScenes.MainMenu));
        game.Arrive();
        Tarnwhistle.Tests.Meta.HubTaps.CloseDailyReward(game.Host);
        Assert.True(Recorded(game, m), "the record lost the hand's mark");
        m.Reach(game);
        Assert.Null(WaitForHand(game, m.Hand, 3));
    }

    [Fact]
    public void A_hand_waits_while_a_panel_lies_over_its_control_and_steps_back_when_one_opens_over_it()
    {
        using var game = new HubGame();
        var moment = MomentOf("level six");
        moment.Record(game);
        OpenMap(game);
        // A notice opened over the level map before the hand came up: the hand waits, the menu stays usable.
        HubNotice.Open(null, "Notice", "Something came up");
        game.Host.Advance(2);
        Assert.Null(HubHands.Up(game.World));
        Assert.True(game.Ui.CanBack);
        game.Escape();
        Assert.NotNull(WaitForHand(game, moment.Hand));
        Assert.False(game.Ui.CanBack);

        // A panel that opens over the hand once it is up sends it back until that panel closes.
        HubNotice.Open(null, "Notice", "Something else");
        game.Host.Step();
        game.Host.Step();
        Assert.Null(HubHands.Up(game.World));
        Assert.True(game.Ui.CanBack, "the hand let go of the back key while it waits");
        game.Escape();
        Assert.NotNull(WaitForHand(game, moment.Hand));
        Assert.Single(HubOverlayLine.Of(game.World).Open);
    }

    [Fact]
    public void Level_six_again_with_no_energy_leaves_the_back_key_working()
    {
        using var game = new HubGame();
        MomentOf("level six").Record(game);
        game.Data.Energy = 0;
        OpenMap(game);
        for (var i = 0; i < 2; i++)
        {
            var hand = WaitForHand(game, nameof(Level6_2TutorialPanel));
            Assert.NotNull(hand);
            Assert.False(game.Ui.CanBack);
            game.Host.Advance(0.6);
            game.Host.Tap(hand!.TapPoint);
            game.Host.Step();
        }
        game.Host.Advance(0.5);
        Assert.Equal(GameScenes.MainMenu, game.Login.ActiveScene);
        Assert.Null(HubHands.Up(game.World));
        Assert.True(game.Ui.CanBack, "the Play that started nothing gave the back key back");
        Assert.Contains(OverlayMarks.LevelSix, game.Data.GetTutorialData());
    }

    [Fact]
    public void The_machine_tab_hand_ignores_taps_in_its_first_moment_and_leads_to_the_free_toaster_upgrade()
    {
        using var game = new HubGame();
        MomentOf("machine tab").Record(game);
        OpenMap(game);
        Assert.True(game.Host.StepUntil(() => HubOverlayLine.Of(game.World).Open.FirstOrDefault() is ToolPanelTutorial { State: HubOverlay.Phase.Dimmed }, 240));
        var hand = (ToolPanelTutorial)HubOverlayLine.Of(game.World).Open[0];
        game.Host.Tap(hand.TapPoint);
        game.Host.Step();
        Assert.Equal(DetailPanelController.LevelTab, game.World.FindObjectOfType<DetailPanelController>()!.OpenTab);

        Assert.NotNull(WaitForHand(game, nameof(ToolPanelTutorial)));
        game.Host.Advance(0.6);
        game.Host.Tap(hand.TapPoint);
        game.Host.Step();
        Assert.True(game.Host.StepUntil(() => game.World.FindObjectOfType<MachineUpgradeWalkthrough>() is { machineId: Toaster }, 240),
            "the machine tab's first upgrade never started");
        Assert.Equal(500, game.Data.Gold);
    }
}
