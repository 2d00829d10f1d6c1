using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Meta;
using Xunit;

namespace Tarnwhistle.Tests.Meta;

/// <summary>The level map's reach, rows, key boxes, focus and scroll, from the player's progress.</summary>
public class LevelMapPlanTests
{
    static LevelMapPlan Plan(int[] milestones, int highest, int keys, bool justGranted = false, bool rewarded = false, int? next = null, int? focusKey = null) =>
        LevelMapPlan.Build(new LevelMapPlan.Progress(milestones, highest, id => id <= keys, justGranted,
            next ?? highest + 1, focusKey ?? keys + 1, rewarded, null));

    [Theory]
    // A fresh restaurant: the first segment, its box beside level 10.
    [InlineData(new[] { 10, 20, 30 }, 1, 1, false, false, 10, 4, true, 1)]
    // A segment of nine levels: its box needs a row of its own.
    [InlineData(new[] { 9, 18 }, 9, 8, false, false, 9, 4, true, 0)]
    // Every key of the segment and no key just earned: the next segment is open.
    [InlineData(new[] { 10, 20, 30 }, 10, 10, false, false, 20, 7, true, 2)]
    // The segment's last key was just earned: it still flies into the full box.
    [InlineData(new[] { 10, 20, 30 }, 10, 10, true, false, 10, 4, true, 1)]
    // The restaurant is finished and its reward taken: no box any more.
    [InlineData(new[] { 10, 20, 30 }, 30, 30, false, true, 30, 10, false, 3)]
    public void The_map_reaches_the_segment_of_the_progress_and_closes_it_with_a_box(int[] milestones, int highest, int keys, bool justGranted,
        bool rewarded, int totalLevels, int rows, bool boxInLastRow, int levelsInLastRow)
    {
        var plan = Plan(milestones, highest, keys, justGranted, rewarded);
        Assert.Equal(totalLevels, plan.TotalLevels);
        Assert.Equal(rows, plan.Rows.Count);
        Assert.Equal(boxInLastRow, plan.Rows[^1].HasKeyBox);
        Assert.Equal(levelsInLastRow, plan.Rows[^1].Levels.Length);
        Assert.Equal(boxInLastRow ? 1 : 0, plan.Rows.Count(r => r.HasKeyBox));
    }

    [Fact]
    public void The_focus_is_the_next_level_or_the_first_without_its_key_within_the_map()
    {
        Assert.Equal(7, Plan([10, 20, 30], 6, 5, next: 7, focusKey: 6).FocusLevel);
        Assert.Equal(4, Plan([10, 20, 30], 10, 3, next: 11, focusKey: 4).FocusLevel);
    }

    [Theory]
    [InlineData(1, 4, 0)]
    [InlineData(3, 4, 0)]
    [InlineData(4, 3, 14)]
    [InlineData(9, 3, 14)]
    [InlineData(10, 10, 468)]
    [InlineData(28, 10, 1603)]
    public void The_scroll_position_that_shows_a_level(int level, int rows, float position) =>
        Assert.Equal(position, LevelMapPlan.ContentScrollPos(level, rows), 3);

    [Theory]
    [InlineData(0f, 21f, 0.1f)]
    [InlineData(0f, 900f, 0.1f)]
    [InlineData(500f, 0f, 1f / 60)]
    [InlineData(0f, 300f, 1f / 3)]
    public void The_scroll_settles_at_any_frame_rate(float start, float target, float frame)
    {
        var position = start;
        var done = false;
        for (var i = 0; i < 1000 && !done; i++) (position, done) = LevelMapPlan.ScrollStep(position, target, frame);
        Assert.True(done);
        Assert.InRange(position, target - 20, target + 20);
    }

    /// <summary>Rows of 227 in a view of 700: the position moves only as far as the row needs to show whole.</summary>
    [Theory]
    [InlineData(0f, 1, 0f)]
    [InlineData(0f, 9, 5f)]
    [InlineData(241f, 10, 241f)]
    [InlineData(241f, 4, 203f)]
    [InlineData(900f, 10, 657f)]
    [InlineData(0f, 13, 459f)]
    public void The_selected_row_shows_whole(float position, int level, float whole) =>
        Assert.Equal(whole, LevelMapPlan.ShowRowWhole(position, level, 700), 3);

    [Fact]
    public void The_scroll_ends_where_it_is_when_no_time_passes()
    {
        Assert.Equal((100f, true), LevelMapPlan.ScrollStep(100, 500, 0));
    }
}

/// <summary>The small tables of the hub: shares of a flight, reward pictures, restaurant pictures, store versions.</summary>
public class HubTableTests
{
    [Theory]
    [InlineData(7, 5, new[] { 1, 1, 1, 1, 3 })]
    [InlineData(3, 3, new[] { 1, 1, 1 })]
    [InlineData(25, 10, new[] { 2, 2, 2, 2, 2, 2, 2, 2, 2, 7 })]
    public void A_flight_splits_its_total_into_equal_shares_and_a_last_that_makes_up_the_rest(int total, int props, int[] shares) =>
        Assert.Equal(shares, HubFlights.Shares(total, props));

    [Theory]
    [InlineData(RewardPanelController.Gold, 0)]
    [InlineData(RewardPanelController.Ruby, 1)]
    [InlineData(RewardPanelController.UnlimitedEnergy, 2)]
    [InlineData((int)ItemType.Second_Chance, 11)]
    [InlineData(999999, 0)]
    public void A_reward_id_picks_its_picture_and_an_unknown_one_shows_gold(int id, int index) =>
        Assert.Equal(index, RewardItemController.GetItemIndex(id));

    [Theory]
    [InlineData(1, true)]
    [InlineData(18, true)]
    [InlineData(0, false)]
    [InlineData(19, false)]
    public void A_restaurant_outside_the_picture_table_has_no_picture(int id, bool hasPicture) =>
        Assert.Equal(hasPicture, RestaurantButton.PictureOf(id) != null);

    [Theory]
    [InlineData("1.0.1", "1.0.0", true)]
    [InlineData("1.2", "1.10", false)]
    [InlineData("2.0", "1.9.9", true)]
    [InlineData("1.0.0", "1.0.0", false)]
    [InlineData("", "1.0.0", false)]
    [InlineData("1.x", "1.0", false)]
    public void A_newer_store_version_is_found_number_by_number(string store, string app, bool newer) =>
        Assert.Equal(newer, DataController.IsNewerVersion(store, app));
}

/// <summary>The feature popups' turns after a level.</summary>
public class PopupSlot4Tests
{
    [Theory]
    [InlineData("Restaurant1", 3, new[] { 4, 5, 6, 1, 2, 3 })]
    [InlineData("Restaurant1", 0, new[] { 1, 2, 3, 4, 5, 6 })]
    [InlineData("Restaurant1", 1, new[] { 2, 3, 4, 5, 6 })]
    // Any other last scene starts the turns again after slot 1, which then never comes.
    [InlineData("", 4, new[] { 2, 3, 4, 5, 6 })]
    public void The_turns_start_after_the_slot_shown_last(string lastScene, int stored, int[] tried)
    {
        using var game = new Tarnwhistle.Tests.Core.RecordGame();
        var prefs = game.World.Preferences;
        prefs.SetString(PopupSlot4.LastSceneKey, lastScene);
        prefs.SetInt(PopupSlot4.PriorityKey, stored);
        var order = new List<int>();

        Assert.False(new PopupSlot4(slot => { order.Add(slot); return false; }).Show(prefs));
        Assert.Equal(tried, order);
    }

    [Fact]
    public void One_popup_per_return_and_its_slot_is_remembered()
    {
        using var game = new Tarnwhistle.Tests.Core.RecordGame();
        var prefs = game.World.Preferences;
        prefs.SetString(PopupSlot4.LastSceneKey, "Restaurant1");
        prefs.SetInt(PopupSlot4.PriorityKey, 1);
        var order = new List<int>();

        Assert.True(new PopupSlot4(slot => { order.Add(slot); return slot == 2; }).Show(prefs));
        Assert.Equal([2], order);
        Assert.Equal(2, prefs.GetInt(PopupSlot4.PriorityKey));
    }
}
