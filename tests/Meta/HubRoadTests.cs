using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Meta;
using Tarnwhistle.Game.Tutorials;
using Tarnwhistle.Tests.Level;
using Tarnwhistle.Playtest;
using Xunit;

namespace Tarnwhistle.Tests.Meta;

/// <summary>
/// The shipped game played through the main menu with taps only, from a fresh record: the first
/// level, the restaurant map, the level map and its Play button, the levels of the first segment,
/// the first key box, and on to the second restaurant. The stars of the long road past the first box
/// are given by the tester buttons of the detail panel, as a tester would.
/// </summary>
public sealed class HubRoad(ScriptedPlayerGame shipped)
{
    public ScriptedPlayerGame Shipped => shipped;
    HeadlessHost Host => shipped.Host;
    World World => shipped.World;
    public DataController Data => shipped.Data;
    public MainMenuController? Hub => World.FindObjectOfType<MainMenuController>();
    public LevelSelectorController? Map => LevelSelectorController.Instance;

    public Button? FindButton(string name) => HubTaps.FindButton(World, name);

    /// <summary>Taps a button where it is drawn, once the previous tap is half a second behind.</summary>
    public void Tap(string name) => HubTaps.Tap(Host, name);

    public bool WaitFor(Func<bool> condition, double seconds = 20) => Host.StepUntil(condition, (int)(seconds * 60));

    /// <summary>The last arrival closed an achievements panel the win brought.</summary>
    public bool ClosedAchievements { get; private set; }

    /// <summary>Waits for the menu to settle after an arrival, claiming a level-up on the way.</summary>
    public void Arrive()
    {
        ClosedAchievements = false;
        // A level-up stops the game behind it, the arrival included, until it is claimed.
        // The rate-us question, too, holds the arrival until it is answered.
        for (var i = 0; i < 4; i++)
        {
            WaitFor(() => Hub is { IsArriving: false } || LevelUpShown != null || RatingAsked != null);
            if (LevelUpShown == null && RatingAsked == null) WaitFor(() => LevelUpShown != null, 1.5);
            if (RatingAsked != null)
            {
                CloseRating();
                continue;
            }
            if (LevelUpShown is not { } levelUp) break;
            Assert.Equal(0f, World.Time.TimeScale);
            Tap("ClaimLevelUp");
            Assert.Equal(1f, World.Time.TimeScale);
            Host.Advance(1);
        }
        Assert.True(WaitFor(() => Hub is { IsArriving: false }), "the menu's arrival never ended");
        // A tier of an achievement reached on the way opens the achievements, and the menu's turn of
        // popups after a level may bring an offer: this player closes what comes up.
        for (var i = 0; i < 6; i++)
        {
            // The menu's hands wait until what the win brought is closed: none points through it.
            if (OfferShown != null || AchievementsShown != null) Assert.Null(HubHands.Up(World));
            if (RatingAsked != null) CloseRating();
            else if (OfferShown is { } offer)
            {
                Host.Tap(offer.Look!.CloseButton.GameObject.Rect().GetCanvasRect().Center);
                Host.Advance(1);
            }
            else if (World.FindObjectOfType<Tarnwhistle.Game.Features.FullPiggyBankPanelController>() is { IsAlive: true })
            {
                // The full pig's celebration ends by itself in its panel.
                Host.Advance(1);
            }
            else if (RewardFeatureShown is { } feature)
            {
                Host.Advance(PopupPanel.TapInterval + 0.05);
                Host.Tap(feature.Look!.CloseButton.GameObject.Rect().GetCanvasRect().Center);
                Host.Advance(1);
            }
            else if (AchievementsShown is { } achievements)
            {
                Host.Advance(PopupPanel.TapInterval + 0.05);
                Host.Tap(achievements.Look!.CloseButton.GameObject.Rect().GetCanvasRect().Center);
                Assert.True(WaitFor(() => AchievementsShown == null), "the achievements never closed");
                ClosedAchievements = true;
            }
            else if (!WaitFor(() => OfferShown != null || AchievementsShown != null || RatingAsked != null || RewardFeatureShown != null, 2)) break;
        }
    }

    public void CloseRating()
    {
        RatingsAsked++;
        Host.Advance(PopupPanel.TapInterval + 0.05);
        Tap("Later");
        Assert.True(WaitFor(() => RatingAsked == null), "the rate-us question never closed");
    }

    /// <summary>How often the road was asked to rate the game.</summary>
    public int RatingsAsked { get; private set; }

    public RateUsController? RatingAsked =>
        World.FindObjectsOfType<RateUsController>().FirstOrDefault(p => p.IsActiveAndEnabled && !p.IsClosing && !p.GameObject.IsDestroying);

    /// <summary>
    /// Follows the menu's hands: the booster hints (through the shop's free boosters), the machine
    /// tab and its first free upgrades, level 6's button. It leaves the hand on the full key box
    /// and the one on Play, which the road taps itself.
    /// </summary>
    public readonly List<string> Met = new();

    public void FollowHands()
    {
        for (var round = 0; round < 4; round++)
        {
            Met.AddRange(HubHands.Follow(Host, h => h is MysteryBoxTutorialPanel or Level6_2TutorialPanel { step: 1 }));
            if (World.FindObjectOfType<MachineUpgradeWalkthrough>() == null) return;
            // The machine tab's own walkthrough: the station, then Upgrade (the toaster, then the plates).
            Assert.True(WaitFor(() =>
            {
                if (World.FindObjectOfType<MachineUpgradeWalkthrough>() == null) return true;
                if (FindButton("WalkthroughTap") != null) Tap("WalkthroughTap");
                else Host.Step();
                return false;
            }), "the first upgrades never ended");
            Tap("LevelsTab");
            WaitForLevelMap();
        }
    }

    Tarnwhistle.Game.Features.AchivementPanel? AchievementsShown =>
        World.FindObjectsOfType<Tarnwhistle.Game.Features.AchivementPanel>().FirstOrDefault(p => p.IsActiveAndEnabled && !p.IsClosing);

    /// <summary>The free gift, relax corner or piggy bank (and its introduction), as the menu may offer them.</summary>
    PopupPanel? RewardFeatureShown =>
        World.FindObjectsOfType<PopupPanel>().FirstOrDefault(p => p.IsActiveAndEnabled && !p.IsClosing
            && p is Tarnwhistle.Game.Features.FreeGiftPanelController or Tarnwhistle.Game.Features.RelaxCornerPanel or Tarnwhistle.Game.Features.PiggyBankPanelController
                or Tarnwhistle.Game.Features.PiggyBankTutorialController);

    // The offers, and the free rewards and the daily reward that come at the menu's turn of popups.
    PopupPanel? OfferShown =>
        World.FindObjectsOfType<PopupPanel>().FirstOrDefault(p => p is Tarnwhistle.Game.Monetization.OfferPanel or Tarnwhistle.Game.Features.FreeCoinPanelController
            or Tarnwhistle.Game.Features.DailyRewardController && p.IsActiveAndEnabled && !p.IsClosing);

    LevelUpPanelController? LevelUpShown =>
        World.FindObjectOfType<LevelUpPanelController>() is { isClaim: false } panel && panel.GameObject.ActiveInHierarchy ? panel : null;

    /// <summary>The detail panel is open on the level tab and the key box has done its work.</summary>
    public void WaitForLevelMap()
    {
        Assert.True(WaitFor(() => Map is { IsBuilding: false, currentLevelBtn: not null } map && !map.isScrollDirty
            && map.KeyBox is not { isCollectingKey: true }),
            $"the level map never settled: map {Map != null}, building {Map?.IsBuilding}, selected {Map?.currentLevelBtn?.index}, scrolling {Map?.isScrollDirty}, rows {Map?.activeLvlContainer.Count}, panel {Hub?.detailPanel?.GameObject.ActiveInHierarchy}, queue {PanelQueuedManager.Instance?.QueuedPanels.Count}");
    }

    public void PlaySelectedLevel()
    {
        var level = LevelDataController.Instance!.currentLevel!;
        var energy = Data.Energy;
        Tap("PlayLevel");
        Assert.True(WaitFor(() => shipped.ActiveScene is "Restaurant1" or "Restaurant1_2" && !SceneController.Instance.isLoaded && shipped.Game != null),
            $"level {level.chapter}-{level.id} never opened: start {Map?.LastStart}, play shown {FindButton("PlayLevel") != null}, scene {shipped.ActiveScene}, top {World.Input.PointerPosition}");
        Assert.Equal(energy - 1, Data.Energy);
        var player = new ScriptedPlayer(Host) { KeepsFood = level.ConditionType() == 2 };
        Assert.True(shipped.PlayToEnd(() =>
        {
            player.Act();
            shipped.DeclineOffer();
        }), $"level {level.chapter}-{level.id} never ended: time scale {World.Time.TimeScale}, level up {World.FindObjectOfType<LevelUpPanelController>() != null}, game over {shipped.Game?.IsLevelOver}");
        Assert.True(shipped.Game!.IsWin, $"level {level.chapter}-{level.id} lost");
        // The card may still be busy (the piggy bank fills from level 7 on): the player taps again.
        var back = false;
        for (var i = 0; i < 5 && !back; i++) back = shipped.ContinueToMenu();
        Assert.True(back, $"no way back from level {level.chapter}-{level.id}: scene {shipped.ActiveScene}, card {World.FindObjectsOfType<Tarnwhistle.Game.Level.WinPanelController>().Count}, loading {SceneController.Instance.isLoaded}");
    }
}

public class HubRoadTests
{
    [Fact]
    public void A_new_player_goes_from_the_first_level_through_the_maps_and_the_first_key_box_to_the_second_restaurant()
    {
        using var shipped = new ScriptedPlayerGame(TestPaths.Assets);
        var road = new HubRoad(shipped);
        // The road is the hub's; the interstitials between levels are the ad pacing's business.
        shipped.World.Services.Get<Tarnwhistle.Game.Monetization.AdsController>()!.AdsFullCondition = new Tarnwhistle.Game.Core.AdsFullCondition { Chap = int.MaxValue, Level = int.MaxValue };
        var player = new ScriptedPlayer(shipped.Host);
        Assert.True(shipped.PlayToEnd(player.Act));
        Assert.True(shipped.ContinueToMenu());
        road.Arrive();
        Assert.Equal(1, road.Data.GetLevelState(1, 1));
        Assert.NotNull(road.FindButton("Restaurant1"));
        Assert.Contains("1/25", shipped.Host.Render().Texts);

        // Back from 1-1 the hub points at the first restaurant: a tap beside it does nothing, the tap on it opens its level map.
        var pointer = shipped.World.FindObjectOfType<HubPointerPanel>();
        Assert.True(pointer is { IsOpen: true }, "a new player lands on a bare map after 1-1");
        var restaurant1 = road.FindButton("Restaurant1")!.GameObject.Rect().GetCanvasRect().Center;
        Assert.True(Vector2.Distance(restaurant1, pointer!.TapPoint) < 1, $"the hand points at {pointer.TapPoint}, the restaurant is at {restaurant1}");
        Assert.Contains(HubWalkthroughIds.FirstRestaurant, road.Data.GetTutorialData());
        shipped.Host.Advance(1);
        shipped.Host.Tap(new Vector2(200, 900));
        shipped.Host.Advance(1);
        Assert.True(pointer.IsOpen);
        Assert.False(road.Hub!.detailPanel!.GameObject.ActiveInHierarchy);
        road.Tap("Restaurant1");
        for (var played = 0; ; played++)
        {
            Assert.True(played < 12, "the first segment took too many levels");
            road.WaitForLevelMap();
            road.FollowHands();
            if (road.Map!.KeyBox is { IsFull: true }) break;
            var gold = road.Data.Gold;
            road.PlaySelectedLevel();
            road.Arrive();
            Assert.True(road.Data.Gold > gold, "the won coins were credited");
        }

        // The first win of 1-7 asked for a rating, once.
        Assert.Equal(1, road.RatingsAsked);
        // On the way each of the menu's hands came once: the machine tab before level 6, level 6
        // again for its key, and each booster's hint that led through the shop's free boosters.
        Assert.Equal(1, road.Met.Count(m => m == nameof(ToolPanelTutorial)));
        Assert.Equal(1, road.Met.Count(m => m.StartsWith(nameof(Level6_2TutorialPanel))));
        Assert.Equal(2, road.Data.GetLevelState(1, 6));
        Assert.Contains(nameof(ItemSelectTutorialPanel), road.Met);
        Assert.Contains(nameof(FreeItemTutorialPanel), road.Met);
        Assert.Equal(2, road.Data.GetMachineLevel(110));

        // Ten keys: the box is full and opens the second segment.
        Assert.Equal(10, road.Data.GetRestaurantKeyGranted(1));
        var box = road.Map!.KeyBox!;
        Assert.Equal("10/10", box.keyCountText!.Value);
        // The win that filled the box brought an achievement's tier: its panel came first, with no hand over it.
        Assert.True(road.ClosedAchievements, "the last win brought no achievements panel");
        // The first full box is pointed at, once: the hint holds the back key until the box is tapped through it.
        Assert.True(road.WaitFor(() => HubHands.Up(shipped.World) is MysteryBoxTutorialPanel), "no hint on the first full box");
        Assert.False(UIController.Instance!.CanBack);
        Assert.Contains(HubOverlayMarks.MysteryBox, road.Data.GetTutorialData());
        shipped.Host.Advance(0.6);
        shipped.Host.Tap(box.GameObject.Rect().GetCanvasRect().Center);
        Assert.True(road.WaitFor(() => road.Map.GetLevelBtn(1, 20) != null && road.Map.KeyBox is { } next && next != box),
            "the full box never opened the next segment");
        Assert.True(road.WaitFor(() => road.Map.KeyBox!.keyCountText!.Value == "10/20"), road.Map.KeyBox!.keyCountText!.Value);
        Assert.Null(shipped.World.FindObjectOfType<MysteryBoxTutorialPanel>());
        Assert.True(UIController.Instance!.CanBack);
        road.Arrive();

        // The tester's stars fill the restaurant; its last box completes it and opens the next restaurant.
        road.Tap("Close");
        shipped.Host.Advance(1);
        APIController.IsTester = true;
        try
        {
            road.Tap("Restaurant1");
            road.WaitForLevelMap();
            road.Tap("CheatAllKey");
        }
        finally
        {
            APIController.IsTester = false;
        }
        road.WaitForLevelMap();
        Assert.Null(shipped.World.FindObjectOfType<MysteryBoxTutorialPanel>());
        var rubies = road.Data.Ruby;
        Assert.True(road.Data.IsRestaurantUnlocked(2));
        road.Tap("KeyBox");
        Assert.True(road.WaitFor(() => road.Hub!.UiRewardPanel!.canClaimReward), "the restaurant's reward never showed");
        Assert.True(road.Data.HasRestaurantRewarded(1));
        road.Tap("Claim");
        shipped.Host.Advance(2);
        Assert.Equal(rubies + MainMenuController.CompletionRubies, road.Data.Ruby);
        Assert.True(road.Data.IsUnlimitedEnergy());
        // A player who has not rated the game is asked once the restaurant's reward is taken.
        Assert.True(road.WaitFor(() => road.RatingAsked != null), "no rate-us question after the restaurant's reward");
        road.CloseRating();

        // Restaurant 2 is open: its level map shows, and Play opens its first level in the walkthrough's scene, which the player wins.
        road.Tap("Restaurant2");
        road.WaitForLevelMap();
        Assert.Equal(2, road.Data.currentChapter);
        road.Tap("PlayLevel");
        Assert.True(road.WaitFor(() => shipped.ActiveScene == "Restaurant2_1" && !SceneController.Instance.isLoaded && shipped.Game != null),
            $"level 2-1 never opened: start {road.Map?.LastStart}, scene {shipped.ActiveScene}");
        Assert.Equal((2, 1), (shipped.Level.chapter, shipped.Level.id));
        var burgers = new ScriptedPlayer(shipped.Host);
        Assert.True(shipped.PlayToEnd(() =>
        {
            burgers.Act();
            shipped.DeclineOffer();
        }));
        Assert.True(shipped.Game!.IsWin, "level 2-1 lost");
    }
}
