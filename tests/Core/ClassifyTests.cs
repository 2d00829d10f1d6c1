/*
 * Checks how PlayerClassifyController sorts players by money spent, keys and recent level results.
 * The first tests fill a record through WithKeys and read back the classify level, the paying type
 * and the ad rows chosen for that level. The later ones feed wins and losses through
 * SaveGameResult and follow the player tier, which runs from -1 to 1 in these cases, together with
 * the five stored results it depends on. The final theory asks GameData for a tier from its
 * results alone, with no game running.
 */
using Tarnwhistle.Engine;
using Tarnwhistle.Game.Core;
using Xunit;

namespace Tarnwhistle.Tests.Core;

public class ClassifyTests
{
    /// <summary>
    /// The record is filled before LoadData runs, because some tests read the level or the ad rows
    /// straight afterwards without asking for an update.
    /// </summary>
    static RecordGame WithKeys(int keys, float spent, Dictionary<string, string?>? config = null)
    {
        var game = RecordGame.Playing(config);
        game.Record.TotalKey = keys;
        game.Record.userIapValue = spent;
        PlayerClassifyController.Instance!.LoadData();
        return game;
    }

    /// <summary>
    /// Money outranks keys: 5.99 reaches level 4, any smaller positive amount here gives level 3,
    /// and at zero the keys decide between 0 and 2. The upper bounds of the paying types are
    /// inclusive, so 300 is still "i150" while 300.5 becomes "i300".
    /// </summary>
    [Theory]
    [InlineData(5.99f, 0, 4, "i3")]
    [InlineData(5.98f, 0, 3, "i3")]
    [InlineData(0f, 35, 2, "f3")]
    [InlineData(0f, 20, 1, "f2")]
    [InlineData(0f, 14, 0, "f1")]
    [InlineData(2.5f, 0, 3, "i1")]
    [InlineData(10f, 0, 4, "i3")]
    [InlineData(25f, 0, 4, "i10")]
    [InlineData(50f, 0, 4, "i25")]
    [InlineData(150f, 0, 4, "i50")]
    [InlineData(300f, 0, 4, "i150")]
    [InlineData(300.5f, 0, 4, "i300")]
    public void Money_spent_and_keys_give_the_classify_level_and_paying_type(float spent, int keys, int level, string payingType)
    {
        using var game = WithKeys(keys, spent);
        var classify = PlayerClassifyController.Instance!;

        classify.UpdatePlayerClassifyLevel(0);

        Assert.Equal(level, classify.GetPlayerClassifyLevel());
        Assert.Equal(payingType, game.Data.PayingType);
    }

    [Theory]
    [InlineData(null, 0f)]
    [InlineData(7.5f, 7.5f)]
    public void An_unknown_amount_spent_is_taken_from_the_older_preference(float? preference, float expected)
    {
        // An amount of -1 marks the spending as unknown. The preference is written after LoadData
        // has run, so it must still be looked up later; without one the amount becomes 0 and the
        // 20 keys give "f2".
        using var game = WithKeys(20, -1);
        if (preference is { } value) game.World.Preferences.SetFloat(PlayerClassifyController.UserIapValueKey, value);

        PlayerClassifyController.Instance!.UpdatePlayerClassifyLevel(0);

        Assert.Equal(expected, game.Data.UserIapValue);
        Assert.Equal(expected == 0 ? "f2" : "i3", game.Data.PayingType);
    }

    [Fact]
    public void A_missing_classification_text_gives_built_in_thresholds_and_neutral_ad_rows()
    {
        using var game = WithKeys(40, 0, new() { ["player_classify_data"] = null });
        var classify = PlayerClassifyController.Instance!;

        Assert.True(game.Log.Contains("No configuration text for player_classify_data", LogLevel.Error));
        Assert.Equal(2, classify.GetPlayerClassifyLevel());
        Assert.Empty(classify.GetAdsSettings().adsSettings);
        Assert.Equal(0, classify.GetAdsFullCondition().WinCount);
    }

    [Fact]
    public void Short_ad_rows_are_reported_and_the_nearest_row_is_used()
    {
        // An amount of 9 is above 5.99, so the level is 4, but there is one ad row and two full-ad
        // conditions. Each lookup falls back to its last row, giving "free" and a WinCount of 4.
        using var game = WithKeys(0, 9f, new()
        {
            ["player_classify_data"] = """{"moneyThreshold":5.99,"keyThresholds":[15,35],"adsSettingsCollection":[{"adsSettings":[{"adsName":"free","adsQuota":3,"adsCooldown":60}]}],"adsFullConditions":[{"WinCount":2},{"WinCount":4}]}""",
        });
        var classify = PlayerClassifyController.Instance!;

        Assert.True(game.Log.Contains("one entry per classify level", LogLevel.Error));
        Assert.Equal("free", classify.GetAdsSettings().adsSettings[0].adsName);
        Assert.Equal(4, classify.GetAdsFullCondition().WinCount);
    }

    /// <summary>
    /// Results shift left and the newest goes last: a win adds 5, an 'L' adds 0 and a 'B' adds 1.
    /// At tier 0, [5,5,0,0,0] plus a loss ends in four zeros, so the tier drops to -1 and the list
    /// restarts as [-1,-1,-1,-1,0]. At tier 1 three losses are enough. Climbing keeps the list:
    /// from tier -1 the first win gives 0 and the fifth in a row gives 1.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { -1, -1, 5, 5, 5 }, "WW", 1, new[] { 5, 5, 5, 5, 5 })]
    [InlineData(0, new[] { 5, 5, 0, 0, 0 }, "L", -1, new[] { -1, -1, -1, -1, 0 })]
    [InlineData(1, new[] { 5, 5, 5, 5, 5 }, "LLL", 0, new[] { -1, -1, -1, -1, 0 })]
    [InlineData(0, new[] { -1, -1, -1, -1, -1 }, "LLL", 0, new[] { -1, -1, 0, 0, 0 })]
    [InlineData(-1, new[] { -1, -1, -1, -1, 0 }, "W", 0, new[] { -1, -1, -1, 0, 5 })]
    [InlineData(0, new[] { -1, -1, 1, 1, 5 }, "BBB", -1, new[] { -1, -1, -1, -1, 1 })]
    [InlineData(-1, new[] { 0, 0, 0, 0, 0 }, "WWWWW", 1, new[] { 5, 5, 5, 5, 5 })]
    public void Level_results_move_the_player_tier_one_step_at_a_time(int tier, int[] results, string played, int tierAfter, int[] resultsAfter)
    {
        using var game = new RecordGame();
        game.Play();
        // The first restaurant stores no results, so a later chapter is needed for the tier to
        // move.
        game.Data.currentChapter = 3;
        game.Record.playerTier = tier;
        game.Record.gameResultRecords = results;
        var classify = PlayerClassifyController.Instance!;

        foreach (var r in played) classify.SaveGameResult(r == 'W', r == 'B');

        Assert.Equal(tierAfter, classify.GetPlayerTier());
        Assert.Equal(resultsAfter, game.Record.gameResultRecords);
        Assert.Equal((played.Count(c => c == 'W'), played.Count(c => c != 'W')), (classify.winCount, classify.loseCount));
    }

    [Fact]
    public void The_first_restaurant_records_no_result_and_always_plays_at_tier_zero()
    {
        using var game = new RecordGame();
        game.Play();
        game.Record.playerTier = -1;
        var classify = PlayerClassifyController.Instance!;

        classify.SaveGameResult(false, false);

        Assert.Equal([-1, -1, -1, -1, -1], game.Record.gameResultRecords);
        // Chapter 1 answers 0 without overwriting the stored tier, which is why -1 comes back once
        // the chapter is 2.
        Assert.Equal(0, classify.GetPlayerTier());
        game.Data.currentChapter = 2;
        Assert.Equal(-1, classify.GetPlayerTier());
    }

    /// <summary>
    /// Both 5 and 6 count towards the upper tier. Three trailing 1s or four trailing 0s suggest -1,
    /// three trailing 0s are not enough, and an empty record gives 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { 5, 6, 5, 5, 6 }, 1)]
    [InlineData(new[] { -1, 5, 1, 1, 1 }, -1)]
    [InlineData(new[] { 5, 0, 0, 0, 0 }, -1)]
    [InlineData(new[] { 5, 5, 0, 0, 0 }, 0)]
    [InlineData(new int[0], 0)]
    public void The_record_alone_suggests_a_tier_from_its_trailing_results(int[] results, int tier) =>
        Assert.Equal(tier, new GameData { gameResultRecords = results }.GetPlayerTier());
}
