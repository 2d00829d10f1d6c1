/*
 * Covers the way from the Play button to a level's scene: whether the start is accepted, what it
 * costs, and what the loaded scene is handed. The larger tests set up the record, the selected
 * boosters and the energy in a HubGame, tap PlayLevel and then compare the record with its earlier
 * state. The rest check the detail of a level with unknown codes, the choice of a walkthrough
 * scene and the stored highest level started.
 */
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Level;
using Tarnwhistle.Game.Meta;
using Xunit;

namespace Tarnwhistle.Tests.Meta;

/// <summary>Play on the level map: nothing is spent until the level can really start.</summary>
public class LevelStartTests
{
    const int Booster = (int)ItemType.Anti_OverCook;

    /// <summary>
    /// The last value is the expected change in energy: only the plain start costs one, while a
    /// start under unlimited energy succeeds for nothing and each refusal leaves the amount alone.
    /// </summary>
    [Theory]
    [InlineData("plays", LevelSelectorController.StartResult.Started, -1)]
    [InlineData("unlimited energy", LevelSelectorController.StartResult.Started, 0)]
    [InlineData("no energy", LevelSelectorController.StartResult.NoEnergy, 0)]
    [InlineData("no energy, back held by an overlay", LevelSelectorController.StartResult.NoEnergy, 0)]
    [InlineData("a scene change running", LevelSelectorController.StartResult.Busy, 0)]
    [InlineData("no kitchen", LevelSelectorController.StartResult.NoKitchen, 0)]
    public void Energy_and_boosters_are_spent_only_by_a_start_that_goes_ahead(string situation, LevelSelectorController.StartResult result, int energyChange)
    {
        using var game = new HubGame();
        var data = game.Data;
        var chapter = 1;
        if (situation == "no kitchen")
        {
            // Records ship before kitchens do: the Sweet Shop as it was before its kitchen came (its scene not in
            // the game), opened with the stars of the first two restaurants, its walkthrough level behind it.
            chapter = 3;
            data.GetRestaurantById(chapter)!.sceneName = "Restaurant3_not_built";
            for (var c = 1; c <= 2; c++)
                for (var id = 1; id <= data.GetTotalLevelsPerRestaurant(c); id++) data.SetLevelState(c, id, 3);
            data.SetLevelState(chapter, 1, 3);
        }
        game.OpenLevelMap(chapter);
        // The booster is both owned and selected, with a single piece in stock, so the quantity
        // afterwards tells directly whether the start spent it: 0 if it did, 1 if not.
        data.AddItem(Booster, 1);
        game.Levels.items.Add(Booster);
        // The prefix matches both situations without energy, including the one with the overlay.
        // The others begin with 3, so a start that costs one ends at 2.
        data.Energy = situation.StartsWith("no energy") ? 0 : 3;
        if (situation == "unlimited energy") data.AddUnlimitedEnergy(30);
        if (situation.Contains("overlay")) game.Ui.CanBack = false;
        if (situation == "a scene change running") SceneController.Instance.isLoaded = true;
        // Read after the whole setup, so that the difference checked below comes from the tap
        // alone.
        var energy = data.Energy;
        var map = game.Map;

        game.Tap("PlayLevel");
        game.Host.Advance(0.3);
        // A raised isLoaded means that a scene change is running. Here the test raised it by hand
        // with no load behind it, so the test has to lower it as well.
        if (result == LevelSelectorController.StartResult.Busy) SceneController.Instance.isLoaded = false;

        Assert.Equal(result, map.LastStart);
        Assert.Equal(energy + energyChange, data.Energy);
        var started = result == LevelSelectorController.StartResult.Started;
        Assert.Equal(started ? 0 : 1, data.GetItemQuantity(Booster));
        // Spending takes the piece from the record but leaves the selection in place, since the
        // level still needs to know which boosters it was started with.
        Assert.Contains(Booster, game.Levels.items);
        Assert.True(game.Ui.CanBack, "a refused start gives the back key back");
        if (result == LevelSelectorController.StartResult.NoEnergy)
        {
            // The refusal for lack of energy opens the energy panel over the map. One press of
            // back must return to the level selection, which also shows that the key works after
            // an overlay had held it.
            Assert.Equal(UIType.EnergyPanel, game.Ui.GetCurrentUi());
            game.Escape();
            Assert.Equal(UIType.SelectLevelPanel, game.Ui.GetCurrentUi());
        }
        // Level 1-2's first play is its walkthrough.
        if (started) Assert.True(game.Login.WaitForScene(chapter == 1 && map.currentLevelBtn?.index == 2 ? "Restaurant1_2" : "Restaurant1"));
    }

    [Fact]
    public void Play_hands_the_scene_load_the_level_s_request_and_a_change_that_starts_no_level_leaves_none()
    {
        using var game = new HubGame();
        game.OpenLevelMap(1);
        game.Data.AddItem(Booster, 1);
        game.Levels.items.Add(Booster);
        game.Data.Energy = 3;

        game.Tap("PlayLevel");
        // Level 1-2's first play is its walkthrough.
        Assert.True(game.Login.WaitForScene("Restaurant1_2"));
        var request = game.World.Services.Get<LevelRequest>();
        Assert.NotNull(request);
        Assert.Equal(("Restaurant1_2", 1, 2, false), (request.Scene, request.Chapter, request.LevelId, request.IsEvent));
        Assert.Equal([Booster], request.Boosters);
        // Machines may share an id, and the request holds one level per id, hence Distinct.
        // Sorting both sides makes the comparison independent of order.
        var machines = game.Data.GetRestaurantById(1)!.machines!.Select(m => m.id).Distinct();
        Assert.Equal(machines.Order(), request.MachineLevels.Keys.Order());
        Assert.All(request.MachineLevels, m => Assert.Equal(game.Data.GetMachineLevel(m.Key), m.Value));
        Assert.Equal((1, 2), (game.Levels.currentLevel!.chapter, game.Levels.currentLevel.id));

        // This change goes straight to the scene controller without Play, so a request still
        // present afterwards would be the previous level's, left over for a scene that starts
        // none.
        SceneController.Instance.LoadScene(GameScenes.MainMenu);
        Assert.True(game.Login.WaitForScene(GameScenes.MainMenu));
        Assert.Null(game.World.Services.Get<LevelRequest>());
    }

    [Fact]
    public void A_level_whose_configuration_names_an_unknown_objective_or_condition_shows_what_the_level_will_play()
    {
        using var game = new HubGame();
        game.OpenLevelMap(1);
        // Every objective and condition entry is an unknown code, so the defaults must appear
        // whichever entry the detail reads.
        game.Levels.currentLevel = new LevelData { chapter = 1, id = 2, objectiveType = [9, 9, 9], conditionType = [-4, 7, 7], limitType = [2, 2, 2] };
        game.Data.SetLevelState(1, 2, 1);

        game.Map.OnSelectLevel(game.Map.currentLevelBtn!);

        // An unknown code plays as the default (coins, no burned food), and the detail shows that.
        Assert.True(game.Map.objectiveIcon!.Transform.Parent!.GameObject.ActiveSelf);
        Assert.Equal(HubLook.Picture(game.World, "coin"), game.Map.objectiveIcon.Sprite);
        Assert.Equal(HubLook.Picture(game.World, "fire"), game.Map.conditionIcon!.Sprite);
        Assert.Equal(HubLook.Picture(game.World, "man"), game.Map.limitIcon!.Sprite);
    }

    /// <summary>
    /// Both the level and its state decide: 15-1 names a scene at state 0 and none at state 1. For
    /// 2-25 a claimed pudding rules the scene out even at state 0, and 1-1 has none on its first
    /// play.
    /// </summary>
    [Theory]
    [InlineData(15, 1, 0, false, "Restaurant19_1")]
    [InlineData(15, 1, 1, false, null)]
    [InlineData(2, 25, 0, false, "Restaurant2_3")]
    [InlineData(2, 25, 0, true, null)]
    [InlineData(1, 2, 0, false, "Restaurant1_2")]
    [InlineData(1, 1, 0, false, null)]
    public void A_first_play_of_a_walkthrough_level_names_its_walkthrough_scene(int chapter, int id, int state, bool puddingClaimed, string? scene) =>
        Assert.Equal(scene, LevelStart.WalkthroughScene(chapter, id, state, puddingClaimed));

    [Fact]
    public void The_highest_level_started_only_grows()
    {
        using var game = new HubGame();
        var prefs = game.World.Preferences;
        Assert.True(LevelStart.RecordStarted(prefs, 3, 12));
        Assert.False(LevelStart.RecordStarted(prefs, 1, 5));
        // The stored 212 agrees with (3 - 1) * 100 + 12 for level 3-12. On that scale 1-5 would be
        // 5, which is lower, so the second call returns false and the value stays.
        Assert.Equal(212, prefs.GetInt(LevelStart.CurrentLevelKey));
    }
}
