/*
 * Holds only compile-time constants, with no state and no order of calls; the values are copied
 * into the code that reads them, so a separately built assembly keeps the old ones until it is
 * rebuilt.
 */
namespace Tarnwhistle.Playtest;

/// <summary>What the campaign's runs share: the seed its plays draw from and the report's opening.</summary>
public static class CampaignRun
{
    /// <summary>The world random's seed of the campaign, so that every run plays it the same way.</summary>
    public const int Seed = 40;

    /// <summary>
    /// The rules are fixed prose, not drawn from the players' code, so a change to what HubPlayer
    /// answers or closes makes the report wrong until this text is edited too. The pieces join into
    /// a heading, a blank line and one paragraph: the space ending a literal keeps words apart, and
    /// no line break follows the last sentence, so text appended after it must bring its own.
    /// </summary>
    public const string ReportIntro =
        "# The campaign\n\n" +
        "Restaurants 1-18 played from a fresh record by taps only, as `dotnet run -c Release --project bench -- campaign` " +
        "plays them (playtest/CampaignPlayer.cs): the first level lacking its key is played next (a replay after a loss, " +
        "the second win of a two-key level), full key boxes are opened, each restaurant's reward is claimed, the zone gates " +
        "are passed through the map's Next zone button. With no energy the player waits on the game's clock until it is full (a won level gives its energy back, so only losses can empty it). " +
        "Before every play the coins buy upgrades: machines first, then ingredients, each time the cheapest the coins pay " +
        "for in full (playtest/UpgradeRule.cs); rubies are kept, and boosters are taken only where one of the menu's hands points at them. " +
        "On the menu the player follows every hand and walkthrough where it points (a panel over one is answered first), " +
        "claims rewards and level-ups, watches videos out and closes every other panel, the rate-us question and the login offer among them; " +
        "it taps only what a tap reaches, so a panel another one covers (the pig's under the restaurant's) waits until that one is closed " +
        "(playtest/HubPlayer.cs). The scripted player " +
        "(playtest/ScriptedPlayer.cs) plays the levels. Machine and ingredient levels are counted as how many items stand " +
        "at each level at the end of the restaurant (L2×3: three items at level 2). Game minutes count the time inside levels.";
}
