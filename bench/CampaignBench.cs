using System.Diagnostics;
using Tarnwhistle.Playtest;

namespace Tarnwhistle.Bench;

/// <summary>
/// The whole campaign from a fresh record, played by taps: writes the report (docs/CAMPAIGN.md), the
/// station levels each level was played with and the record after each restaurant (tests/Fixtures/campaign),
/// which the level plays and the campaign tests start from.
/// </summary>
public static class CampaignBench
{
    public static void Run(string[] args)
    {
        var last = args.Length > 0 ? int.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 18;
        // From a later restaurant on, the record the campaign left after the one before is the start.
        var first = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 1;
        var repo = FindRepo();
        var records = new CampaignRecords(Path.Combine(repo, "tests", "Fixtures", "campaign"));
        var data = Path.Combine(Path.GetTempPath(), "tarnwhistle-campaign-" + Guid.NewGuid().ToString("N"));
        var clock = Stopwatch.StartNew();
        var log = new CampaignLog();
        DateTimeOffset? start = first > 1 ? records.Restore(first - 1, data) : null;
        using (var game = new ScriptedPlayerGame(Path.Combine(repo, "assets"), data, seed: CampaignRun.Seed, startTime: start))
        {
            var campaign = new CampaignPlayer(game, log);
            try
            {
                campaign.PlayFirstLevel();
                for (var chapter = first; chapter <= last; chapter++)
                {
                    var started = clock.Elapsed;
                    campaign.PlayRestaurant(chapter);
                    records.Save(chapter, data, game.Host.WallClock.GetUtcNow());
                    var tally = log.For(chapter, "");
                    Console.WriteLine($"restaurant {chapter}: {tally.Plays} plays of {tally.Levels} levels, {tally.Losses} lost, {(clock.Elapsed - started).TotalSeconds:0} s");
                }
            }
            catch (CampaignStall stall)
            {
                Console.WriteLine("stalled: " + stall.Message + "\n" + log.StallScreen);
            }
        }
        try { Directory.Delete(data, true); } catch (IOException) { }
        Directory.CreateDirectory(records.Root);
        File.WriteAllText(Path.Combine(records.Root, StationLevels.FileName), log.StationLevelsJson());
        File.WriteAllText(Path.Combine(repo, "docs", "CAMPAIGN.md"), log.ReportMarkdown(CampaignRun.ReportIntro));
        Console.WriteLine(log.ReportMarkdown(""));
        Console.WriteLine($"campaign: {clock.Elapsed.TotalSeconds:0} s of wall time");
    }

    static string FindRepo()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Tarnwhistle.slnx"))) return dir.FullName;
        throw new InvalidOperationException("the repository was not found above " + AppContext.BaseDirectory);
    }
}
