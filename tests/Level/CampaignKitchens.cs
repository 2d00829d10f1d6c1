using Tarnwhistle.Playtest;

namespace Tarnwhistle.Tests.Level;

/// <summary>
/// The kitchens the campaign had: the station and ingredient levels it played each level with,
/// as it wrote them (tests/Fixtures/campaign). A level is played again with the kitchen a player
/// who earned their way there has.
/// </summary>
public static class CampaignKitchens
{
    public static string Folder => Path.Combine(TestPaths.RepoRoot, "tests", "Fixtures", "campaign");

    static readonly Lazy<StationLevels> Levels = new(() =>
        StationLevels.Load(Path.Combine(Folder, StationLevels.FileName))
        ?? throw new InvalidOperationException($"the campaign's station levels are missing from {Folder}: run `dotnet run -c Release --project bench -- campaign`"));

    /// <summary>Sets the restaurant's stations and ingredients to what the campaign had at the level.</summary>
    public static void Equip(ScriptedPlayerGame shipped, int chapter, int id)
    {
        if (!Levels.Value.Has(chapter)) throw new InvalidOperationException($"the campaign never reached restaurant {chapter}");
        Levels.Value.Apply(shipped.Data, chapter, id);
    }
}
