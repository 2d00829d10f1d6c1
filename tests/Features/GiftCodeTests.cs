/*
 * Redeems gift codes end to end against an SDK server started for the test, and checks the parser
 * of gift texts by itself. GiftCodeGame writes an extended seed into its own data folder, starts
 * the server on it, points the game at the server's address and waits for the login. A test then
 * opens the panel, redeems a code with typed text and taps, and reads the outcome from the panel's
 * fail layer, the reward panel, the player's balances or the server's records. The panel must be
 * open before a code is redeemed, and the game, server and folder are released in that order.
 */
using System.Text.Json.Nodes;
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Features;
using Tarnwhistle.Game.Meta;
using Tarnwhistle.Server;
using Tarnwhistle.Tests.Sdk;
using Tarnwhistle.Tests.Settings;
using Xunit;
using Items = Tarnwhistle.Game.Meta.Items;

namespace Tarnwhistle.Tests.Features;

/// <summary>The settings of a returning player whose game talks to the game's own server, seeded with a few extra gift codes.</summary>
sealed class GiftCodeGame : IDisposable
{
    readonly TempFolder serverData = TestPaths.NewDataFolder();

    public GiftCodeGame()
    {
        // The seed may hold comments and trailing commas, and the parser throws on both unless
        // told to accept them.
        var seed = JsonNode.Parse(File.ReadAllText(Path.Combine(TestPaths.RepoRoot, "server", "seed", "seed.json")), null,
            new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true })!;
        var codes = seed["giftCodes"]!.AsArray();
        // ItemId and ItemAmount are read side by side: 100000 pays 1 and 120000 pays 2, which the
        // booster test expects to see after the 50 rubies.
        codes.Add(Code("BOOSTERS50", new JsonObject { ["RubyAmount"] = 50, ["ItemId"] = new JsonArray(100000, 120000), ["ItemAmount"] = new JsonArray(1, 2) }));
        codes.Add(Code("NEGATIVE", new JsonObject { ["RubyAmount"] = -500 }));
        codes.Add(Code("NOTHING", new JsonObject()));
        var quota = Code("GONE", new JsonObject { ["GoldAmount"] = 10 });
        // With no uses allowed the code is known but already spent, so the refusal for an expired
        // code can be tested without redeeming it first.
        quota["maxUses"] = 0;
        codes.Add(quota);
        var seedPath = Path.Combine(serverData.Path, "seed.json");
        // The extended seed goes into the temporary folder, which leaves the repository's own file
        // unchanged. It has to be written before the server starts, because the server is given
        // this path.
        File.WriteAllText(seedPath, seed.ToJsonString());
        // Port 0 lets the system choose a free port, so the address is known only once the server
        // runs and is then taken from Server.BaseUrl.
        Server = SdkTestGame.OffThread(() => SdkServer.StartAsync(new SdkServerOptions { DataFolder = serverData.Path, SeedPath = seedPath, Port = 0, Log = _ => { } }));
        Settings = new SettingsGame(world => SdkConnection.Use(world, Server.BaseUrl));
        // The login completes only while the host steps frames, so the constructor steps until the
        // core reports it. Tests can rely on a logged-in player from here on.
        Assert.True(Host.StepUntilWithin(() => World.Services.Get<ZEVCore>() is { IsLoggedIn: true }), "the SDK never logged in");
    }

    static JsonObject Code(string code, JsonObject gift) => new() { ["code"] = code, ["gift"] = gift, ["giftType"] = 1 };

    public RunningSdkServer Server { get; }
    public SettingsGame Settings { get; }
    public World World => Settings.World;
    public HeadlessHost Host => Settings.Host;
    public DataController Data => Settings.Hub.Data;
    /// <summary>
    /// A panel that is closing counts as none, so a test sees null as soon as the closing begins
    /// and need not wait for the object to go.
    /// </summary>
    public GiftCodePanelController? Panel => World.FindObjectOfType<GiftCodePanelController>() is { IsClosing: false } p ? p : null;
    public int GiftRequests => Server.Requests.Paths().Count(p => p.Contains("giftcode", StringComparison.Ordinal));

    public void OpenPanel()
    {
        // The settings are opened only if they are not on screen, so this can be called again
        // after a claim, whichever state the claim left them in.
        if (!Settings.Panel.GameObject.ActiveInHierarchy) Settings.OpenSettings();
        Settings.Tap("GiftCode");
        Host.Advance(0.5);
        Assert.NotNull(Panel);
    }

    /// <summary>Types the code into the field as a player would and taps Claim; waits for the answer.</summary>
    public void Redeem(string code)
    {
        // Needs an open panel. The wait below ends when the processing layer is hidden and also
        // when the panel is gone, since a null Panel fails the pattern too; that second case is
        // how a paid code, which closes the panel, ends it.
        Settings.TapObject(GiftCodePanelController.InputName);
        World.Input.TypeText(code);
        Host.Step();
        Settings.Tap(GiftCodePanelController.ClaimName);
        Assert.True(Host.StepUntilWithin(() => Panel is not { processingLayer.ActiveSelf: true }), "the server never answered");
        Host.Advance(0.5);
    }

    /// <summary>
    /// Null means either that no failure is shown or that there is no open panel, so null alone
    /// does not prove that a code paid.
    /// </summary>
    public string? Failure => Panel is { failLayer.ActiveSelf: true } p ? p.logTxt!.Value : null;

    public void Dispose()
    {
        // The game goes first, while its server still answers, and the folder last, after the
        // server that keeps its data there. Task.Run starts the asynchronous disposal away from
        // the caller's synchronization context, so blocking on the result does not hold up its
        // continuations.
        Settings.Dispose();
        Task.Run(async () => await Server.DisposeAsync()).GetAwaiter().GetResult();
        serverData.Dispose();
    }
}

public class GiftCodeTests
{
    [Fact]
    public void A_seeded_code_pays_its_gift_once_through_the_reward_panel_and_a_second_try_says_it_was_used()
    {
        using var game = new GiftCodeGame();
        game.OpenPanel();
        var (gold, rubies) = (game.Data.Gold, game.Data.Ruby);
        game.Redeem("TARNWHISTLE");
        // A paid code closes the gift panel, and its gift waits in the reward panel. The balances
        // are compared only after the tap on Claim there.
        Assert.Null(game.Panel);
        var reward = game.Settings.Hub.Hub.UiRewardPanel!;
        Assert.True(reward.IsActiveAndEnabled);
        Assert.Equal([new Items(RewardPanelController.Gold, 500), new Items(RewardPanelController.Ruby, 20), new Items(RewardPanelController.UnlimitedEnergy, 30)], reward.tmpItemIds);
        Assert.False(reward.videoRewardBtn!.GameObject.ActiveSelf);
        game.Settings.Tap("Claim");
        Assert.Equal((gold + 500, rubies + 20), (game.Data.Gold, game.Data.Ruby));
        Assert.True(game.Data.IsUnlimitedEnergy());

        game.OpenPanel();
        game.Redeem("TARNWHISTLE");
        Assert.Equal(GiftCodeMessages.Used, game.Failure);
        Assert.Equal((gold + 500, rubies + 20), (game.Data.Gold, game.Data.Ruby));
        Assert.Equal(1, game.Server.Records.CountGiftCodeUses("TARNWHISTLE"));
    }

    [Fact]
    public void A_code_with_rubies_and_two_boosters_shows_exactly_those()
    {
        using var game = new GiftCodeGame();
        game.OpenPanel();
        game.Redeem("BOOSTERS50");
        Assert.Equal([new Items(RewardPanelController.Ruby, 50), new Items(100000, 1), new Items(120000, 2)], game.Settings.Hub.Hub.UiRewardPanel!.tmpItemIds);
    }

    [Theory]
    [InlineData("NOSUCHCODE", "unknown")]
    [InlineData("TARN/WH?ISTLE", "unknown")]   // taken whole as a code, never as a path or a query
    [InlineData("../TARNWHISTLE", "unknown")]
    [InlineData("TARN%2FWHISTLE#x", "unknown")]
    [InlineData("GONE", "expired")]
    [InlineData("NEGATIVE", "damaged")]
    [InlineData("NOTHING", "damaged")]
    public void A_code_that_does_not_pay_says_why_and_pays_nothing(string code, string why)
    {
        using var game = new GiftCodeGame();
        game.OpenPanel();
        var (gold, rubies) = (game.Data.Gold, game.Data.Ruby);
        game.Redeem(code);
        // A reason other than the first two words falls to Damaged, so a misspelt word in a new
        // row would be checked against that message.
        var expected = why switch
        {
            "unknown" => GiftCodeMessages.Unknown,
            "expired" => GiftCodeMessages.Expired,
            _ => GiftCodeMessages.Damaged,
        };
        Assert.Equal(expected, game.Failure);
        Assert.Equal((gold, rubies), (game.Data.Gold, game.Data.Ruby));
        Assert.False(game.Settings.Hub.Hub.UiRewardPanel!.IsActiveAndEnabled);
        // Several refused codes contain this real one. A count of zero shows that none of them was
        // cut down or decoded to it and redeemed.
        Assert.Equal(0, game.Server.Records.CountGiftCodeUses("TARNWHISTLE"));
    }

    [Fact]
    public void Five_refusals_in_one_panel_close_it_and_the_player_may_try_again_until_then()
    {
        using var game = new GiftCodeGame();
        game.OpenPanel();
        for (var i = 1; i <= GiftCodePanelController.MostFailures; i++)
        {
            game.Redeem("WRONG" + i);
            Assert.Equal(GiftCodeMessages.Unknown, game.Failure);
            // While the refusal is on screen the close button is hidden; the tap on OK brings it
            // back, except after the last refusal.
            Assert.False(game.Panel!.closeBtn!.ActiveSelf);
            game.Settings.Tap(GiftCodePanelController.FailOkName);
            game.Host.Advance(0.5);
            // After the last refusal the panel is gone and Panel is null, so the button can be
            // read only in the earlier rounds.
            if (i < GiftCodePanelController.MostFailures) Assert.True(game.Panel!.closeBtn!.ActiveSelf);
        }
        Assert.Null(game.Panel);
        Assert.True(game.Settings.Panel.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void An_empty_code_does_nothing_and_without_a_connection_no_request_is_sent()
    {
        using var game = new GiftCodeGame();
        game.OpenPanel();
        // Counted after the panel has opened, so requests sent before that do not matter. The
        // comparison at the end covers both the empty claim and the offline one.
        var requests = game.GiftRequests;
        game.Settings.Tap(GiftCodePanelController.ClaimName);
        game.Host.Advance(0.5);
        Assert.Null(game.Failure);
        Assert.False(game.Panel!.processingLayer!.ActiveSelf);

        game.Settings.Device.ForceOffline = true;
        game.Redeem("TARNWHISTLE");
        Assert.Equal("No internet", game.Failure);
        Assert.Equal(requests, game.GiftRequests);
    }

    /// <summary>
    /// A text is taken only with whole numbers that fit an int, item lists of equal length, valid
    /// ids and amounts, and something to pay. So 99999999999, above 2147483647, is refused, as is
    /// one id with no amount. A refusal returns null together with a problem text, and an accepted
    /// gift leaves that text empty.
    /// </summary>
    [Theory]
    [InlineData("{\"RubyAmount\": 50, \"ItemId\": [100000, 120000], \"ItemAmount\": [1, 2]}", true)]
    [InlineData("{\"GoldAmount\": 500, \"UnlimitedEnergyTime\": 30, \"ItemId\": [], \"ItemAmount\": []}", true)]
    [InlineData("", false)]
    [InlineData("null", false)]
    [InlineData("[1]", false)]
    [InlineData("{\"RubyAmount\": \"50\"}", false)]
    [InlineData("{\"RubyAmount\": 1.5}", false)]
    [InlineData("{\"GoldAmount\": 99999999999}", false)]
    [InlineData("{\"ItemId\": [100000], \"ItemAmount\": []}", false)]
    [InlineData("{\"ItemId\": [0], \"ItemAmount\": [1]}", false)]
    [InlineData("{\"ItemId\": [100000], \"ItemAmount\": [-1]}", false)]
    [InlineData("{\"RubyAmount\": 0}", false)]
    [InlineData("{\"RubyAmount\": 5", false)]
    public void Only_a_well_formed_gift_that_pays_something_is_taken(string text, bool taken)
    {
        var gift = GiftPack.Parse(text, out var problem);
        Assert.Equal(taken, gift != null);
        Assert.Equal(taken, problem.Length == 0);
    }
}
