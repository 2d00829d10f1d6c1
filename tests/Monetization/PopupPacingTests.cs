using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Monetization;
using Xunit;

namespace Tarnwhistle.Tests.Monetization;

/// <summary>The menu's automatic popups under the popup pacing, played through returns from levels on a clock the test moves.</summary>
public class PopupPacingTests
{
    /// <summary>A player who has just won level 1-7 for the first time: the starter pack is on offer.</summary>
    static StoreGame StarterOffered(Action<Tarnwhistle.Engine.World>? setup = null)
    {
        var game = new StoreGame(setup);
        for (var id = 2; id <= 6; id++) game.Data.SetLevelState(1, id, 1);
        return game;
    }

    /// <summary>The first win of 1-7: the rate-us question comes first, and this player answers it later.</summary>
    static void FirstWinOf1_7(StoreGame game)
    {
        game.Hub.LeaveLevel(1, 7, 10);
        Tarnwhistle.Tests.Meta.HubChainGame.AnswerRatingLater(game.Hub);
        game.Hub.Arrive();
    }

    /// <summary>Starter panels that opened since the last look (queued ones wait their turn first); each is closed again.</summary>
    static int OpenedOnTheirOwn(StoreGame game)
    {
        game.Host.Advance(3);
        var panels = game.World.FindObjectsOfType<StarterPackPanelController>(includeInactive: true);
        foreach (var panel in panels) panel.Close();
        game.Host.Advance(1);
        return panels.Count;
    }

    static PopupData Stored(StoreGame game) =>
        PacingFile.Load<PopupDataCollection>(Path.Combine(game.World.Options.DataFolder, ConfigPopupController.FileName))!.popupData.Single(d => d.popupName == "starter_pack");

    [Fact]
    public void The_starter_pack_opens_on_its_own_within_its_quota_and_cooldown_and_a_tap_opens_it_uncounted()
    {
        using var game = StarterOffered();
        var setting = ConfigPopupController.Instance!.GetPopupSettingByName("starter_pack");
        var opened = new List<int>();

        FirstWinOf1_7(game);
        opened.Add(OpenedOnTheirOwn(game));
        // Back again before the cooldown has passed: the rotation's turn finds nothing it may open.
        game.Hub.ReturnFromLevel(1, 8, 10);
        opened.Add(OpenedOnTheirOwn(game));
        Assert.Equal([1, 0], opened);
        Assert.Equal(1, Stored(game).count);

        // A tap on the button is the player's own: it opens at once and the pacing does not count it.
        game.Hub.Reopen();
        game.Tap(StarterPackButton);
        Assert.Equal(1, OpenedOnTheirOwn(game));
        Assert.Equal(1, Stored(game).count);

        // Each later return past the cooldown opens it once more, until its quota is spent for good.
        opened.Clear();
        for (var round = 0; round < setting.quota + 1; round++)
        {
            game.MoveClock(TimeSpan.FromSeconds(setting.cooldown + 1));
            game.Hub.ReturnFromLevel(1, 8, 10);
            opened.Add(OpenedOnTheirOwn(game));
        }
        Assert.Equal([.. Enumerable.Repeat(1, setting.quota - 1), 0, 0], opened);
        Assert.Equal(setting.quota, Stored(game).count);
    }

    [Fact]
    public void A_levels_starter_pack_offer_asks_the_same_pacing_and_counts_its_show()
    {
        using var game = StarterOffered();
        FirstWinOf1_7(game);
        Assert.Equal(1, OpenedOnTheirOwn(game));
        // What the level's booster panels ask when rubies run short.
        var inLevel = new StarterPackGamePlayController(game.World);
        Assert.False(inLevel.CanShowStarterPack());
        game.MoveClock(TimeSpan.FromSeconds(ConfigPopupController.Instance!.GetPopupSettingByName("starter_pack").cooldown + 1));
        Assert.True(inLevel.CanShowStarterPack());
        inLevel.ShowStarterPack(1);
        Assert.Equal(1, OpenedOnTheirOwn(game));
        Assert.Equal(2, Stored(game).count);
    }

    const string StarterPackButton = MonetizationHub.StarterButtonName;

    /// <summary>The stored starter-pack record: its count and last show some days from the world's now; no count writes garbage.</summary>
    static byte[] PopupFileOf(Tarnwhistle.Engine.World world, int? count, double days)
    {
        if (count == null) return [9, 9, 9];
        var stamp = DataController.ConvertToUnixTime(world.Clock.GetLocalNow().DateTime.AddDays(days));
        var rows = string.Join(",", Enum.GetNames<PopupName>().Select(n => n == "starter_pack"
            ? $$"""{"popupName":"{{n}}","count":{{count}},"timeStamp":{{stamp}}}"""
            : $$"""{"popupName":"{{n}}","count":0,"timeStamp":0}"""));
        return NrbfString.Encode($$"""{"popupData":[{{rows}}]}""");
    }

    [Theory]
    [InlineData("garbage", null, 0, "is damaged", 1)]
    [InlineData("shown tomorrow: the clock was set back", 1, 1, "holds counts", 0)]
    [InlineData("a count no quota allows", int.MaxValue, -2, "holds counts", 0)]
    public void A_popup_file_that_cannot_be_right_is_logged_and_reset_without_opening_a_popup_early(string what, int? count, double days, string line, int opens)
    {
        using var game = StarterOffered(world =>
        {
            Directory.CreateDirectory(world.Options.DataFolder);
            File.WriteAllBytes(Path.Combine(world.Options.DataFolder, ConfigPopupController.FileName), PopupFileOf(world, count, days));
        });
        Assert.True(game.Log.Contains(ConfigPopupController.FileName + " " + line), what);
        FirstWinOf1_7(game);
        Assert.Equal(opens, OpenedOnTheirOwn(game));
        Assert.NotNull(PacingFile.Load<PopupDataCollection>(Path.Combine(game.World.Options.DataFolder, ConfigPopupController.FileName)));
    }
}
