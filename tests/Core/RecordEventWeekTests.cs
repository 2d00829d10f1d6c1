/*
 * Checks the separate record of the two event restaurants, 51 and 52: its creation, its weekly
 * reset, its file and how the player's main record relates to it. The tests prepare stamps or
 * files, then press Play, with a Restart in between where the state must be met by a new start.
 * Settle comes before a Restart where earlier saves have to be on the disk first.
 * EventDataController holds the event record, and DataController is read beside it to show which
 * values the two share.
 */
using Tarnwhistle.Engine;
using Tarnwhistle.Game.Core;
using Xunit;

namespace Tarnwhistle.Tests.Core;

public class RecordEventWeekTests
{
    /// <summary>
    /// Seconds in a week: 7 * 86,400.
    /// </summary>
    const float Week = 604800f;

    /// <summary>
    /// Preferences keep the stamp as a float, which has 24 significant bits. From 2^29 seconds
    /// upwards neighbouring values are 64 or more apart, so a stamp is exact only to about a minute
    /// or worse.
    /// </summary>
    static float Stamp(RecordGame game) => (float)DataController.ConvertToUnixTime(game.Host.WallClock.GetUtcNow().UtcDateTime);

    [Fact]
    public void On_the_first_start_no_week_rolls_over_the_weeks_start_now_and_the_event_record_is_created_and_written()
    {
        using var game = new RecordGame();
        // The event schedule writes a week's stamp when its event first opens, not the record.
        Assert.False(game.World.Preferences.HasKey(EventDataController.EVENT_TIME_STAMP));
        Assert.False(game.World.Preferences.HasKey(EventDataController.EVENT_TIME_STAMP_2));
        // Opening the game to the login screen writes no event file. The record appears only with
        // Play.
        Assert.False(File.Exists(game.EventSavePath));

        game.Play();

        var events = EventDataController.Instance!;
        Assert.Equal([51, 52], events.eventRestaurantDatas.Select(r => r.id));
        Assert.True(File.Exists(game.EventSavePath));
        Assert.Empty(RecordFile.Read(game.EventSavePath).itemStates);
        Assert.Equal([5101, 5201], events.gameData.machineStates.Select(m => m.id));
        // The total is the last entry of levelProgressLock, [5,10] for restaurant 51, and an id
        // with no configuration gives 0.
        Assert.Equal(10, events.GetTotalLevelsPerRestaurant(51));
        Assert.Equal(0, events.GetTotalLevelsPerRestaurant(60));
    }

    /// <summary>
    /// The first row is 17 days old: two whole weeks have passed, so the stamp moves by 1,209,600
    /// seconds and the other three days stay on the clock. An age of just one week is expected to
    /// leave the stamp alone, while 120 seconds more moves it by one week.
    /// </summary>
    [Theory]
    [InlineData(2 * 604800 + 3 * 86400, true, 2)]
    [InlineData(604800, false, 0)]
    [InlineData(604800 + 120, true, 1)]
    [InlineData(3600, false, 0)]
    public void A_passed_event_week_moves_the_stamp_by_whole_weeks_and_starts_both_events_afresh(int ageSeconds, bool reset, int weeks)
    {
        using var game = new RecordGame();
        game.Play();
        game.Data.SetLevelState(51, 3, 1);
        EventDataController.Instance!.SetRestaurantRewarded(52, 2);
        var stored = Stamp(game) - ageSeconds;
        game.World.Preferences.SetFloat(EventDataController.EVENT_TIME_STAMP, stored);
        // The second stamp is fresh in each row, so the reset of restaurant 52 checked below
        // follows from the age of the first stamp alone.
        game.World.Preferences.SetFloat(EventDataController.EVENT_TIME_STAMP_2, Stamp(game));
        game.Settle();

        // The passed week is acted on by the next start, so the aged stamp has no effect until the
        // game is opened again.
        game.Restart();
        game.Play();

        Assert.Equal(stored + weeks * Week, game.World.Preferences.GetFloat(EventDataController.EVENT_TIME_STAMP));
        Assert.Equal(reset ? 0 : 1, game.Data.GetLevelState(51, 3));
        Assert.Equal(!reset, EventDataController.Instance!.HasRestaurantRewarded(52, 2));
        // The main record keeps its own entry for the event level even after a reset, while
        // GetLevelState answers 0 for it. Reads of event levels therefore go to the event record
        // and not to this list.
        Assert.Contains(game.Record.levelStates, s => (s.chapterId, s.id, s.level) == (51, 3, 1));
    }

    [Fact]
    public void The_event_record_is_written_when_the_app_closes()
    {
        using var game = new RecordGame();
        game.Play();
        // The change goes straight into the record, past the controller, and no save is asked for
        // here, so it is the closing inside Restart that has to write it.
        EventDataController.Instance!.gameData.SetLevelState(52, 2, 2);

        game.Restart();

        Assert.Equal(2, RecordFile.Read(game.EventSavePath).GetLevelState(52, 2));
    }

    [Fact]
    public void A_damaged_event_file_is_kept_aside_and_replaced_by_a_fresh_written_record()
    {
        using var game = new RecordGame();
        // The file is spoiled while the login screen is open, which is early enough because the
        // event record is read on Play.
        File.WriteAllBytes(game.EventSavePath, [0, 1, 2, 3]);

        game.Play();

        Assert.Single(Directory.GetFiles(game.DataFolder, EventDataController.DataFileName + RecordFile.BackupMark + "*"));
        Assert.Equal([5101, 5201], RecordFile.Read(game.EventSavePath).machineStates.Select(m => m.id));
        Assert.True(game.Log.Contains("Kept the unreadable event_data.dat", LogLevel.Warning));
    }

    [Fact]
    public void Event_levels_answer_from_the_event_record()
    {
        using var game = new RecordGame();
        game.Play();
        var events = EventDataController.Instance!;
        events.currentChapter = 51;
        for (var i = 1; i <= 4; i++) events.SetLevelState(51, i, 1);

        // Four wins of one key each: the next level is 5, the highest won is 4, and the key level
        // in focus is 5, the first entry of [5,10].
        Assert.Equal((5, 4), (events.GetNextLevel(51), events.GetHighestLevel(51)));
        Assert.Equal(4, events.GetRestaurantKeyGranted(51));
        Assert.Equal(5, events.GetFocusKeyLevel(51));
        // Station and ingredient are still at level 1, so the first entries of workTimes and golds
        // apply: 5 seconds and 20 gold.
        Assert.Equal(5f, events.GetMachineWorkTime(5101, false));
        Assert.Equal(20, events.GetFoodValue([51001]));
        Assert.True(events.IsMachineUnlocked(5101, 1));
        Assert.Equal(1, game.Data.GetLevelState(51, 2));

        events.SetMachineLevel(5101, 2);
        // The file is read without a Settle, so the upgrade has to be readable from it as soon as
        // the call returns. The main record is not told of it and still answers 1.
        Assert.Equal(2, RecordFile.Read(game.EventSavePath).GetMachineState(5101));
        Assert.Equal(1, game.Data.GetMachineLevel(5101));
    }
}

/// <summary>
/// Covers week stamps that no age can be computed from. Comparing or adding with NaN or an infinity
/// gives no usable number of weeks, so such a value must neither reset the events nor stay stored.
/// </summary>
public class RecordEventWeekStampTests
{
    [Theory]
    [InlineData("not a number", "NaN")]
    [InlineData("infinite", "Infinity")]
    [InlineData("minus infinite", "-Infinity")]
    [InlineData("missing", null)]
    public void An_unusable_or_missing_week_stamp_resets_nothing_and_is_left_for_the_schedule_to_write(string what, string? stored)
    {
        using var game = new RecordGame();
        game.Play();
        game.Data.SetLevelState(51, 3, 1);
        game.Settle();
        var prefs = game.World.Preferences;
        // A null row removes the key. The others are parsed with the invariant culture, whose
        // names for these values are the ones in the rows.
        if (stored == null) prefs.DeleteKey(EventDataController.EVENT_TIME_STAMP);
        else prefs.SetFloat(EventDataController.EVENT_TIME_STAMP, float.Parse(stored, System.Globalization.CultureInfo.InvariantCulture));

        // Two starts are needed: the first meets the stored value, and the second meets what the
        // first left behind, which must not count as a passed week either.
        game.Restart();
        game.Play();
        game.Restart();
        game.Play();

        Assert.False(game.World.Preferences.HasKey(EventDataController.EVENT_TIME_STAMP), what);
        Assert.Equal(1, game.Data.GetLevelState(51, 3));
    }
}
