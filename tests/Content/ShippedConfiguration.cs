/*
 * Loads the restaurant configurations on construction and lets checks carry on past a broken one:
 * a missing or unparsable text becomes a line in Problems and a null result. Load and LoadJson
 * both find their file through Text, while Entries and Unique check values already read; all of
 * them add to the same list through Report. A chapter that failed to load is absent from
 * Restaurants, so look it up with care.
 */
using System.Text.Json;
using Tarnwhistle.Game.Core;

namespace Tarnwhistle.Tests.Content;

/// <summary>
/// The configuration texts as shipped in assets/text, read file by file, with a list of the problems
/// found: each names the file and the field at fault.
/// </summary>
sealed class ShippedConfiguration
{
    public const int RestaurantCount = 18;
    public static readonly int[] EventChapters = [51, 52];

    public readonly List<string> Problems = new();
    public readonly string TextFolder = Path.Combine(TestPaths.Assets, "text");

    /// <summary>Restaurants by chapter, main and event ones, as parsed from their files.</summary>
    public readonly SortedDictionary<int, (string file, RestaurantData record)> Restaurants = new();

    public ShippedConfiguration()
    {
        for (var n = 1; n <= RestaurantCount; n++) LoadRestaurant("RestaurantsData/res_config_" + n, n);
        foreach (var n in EventChapters) LoadRestaurant("Events/RestaurantsData/res_config_" + n, n);
    }

    public void Report(string file, string field, string problem) => Problems.Add($"{file}: {field}: {problem}");

    /// <summary>
    /// Takes a name without extension, subfolder included. If both files exist the .json one wins;
    /// null means neither does.
    /// </summary>
    public string? Text(string name)
    {
        foreach (var ext in new[] { ".json", ".txt" })
        {
            var path = Path.Combine(TextFolder, name + ext);
            if (File.Exists(path)) return File.ReadAllText(path);
        }
        return null;
    }

    public T? Load<T>(string name) where T : class
    {
        var text = Text(name);
        if (text == null)
        {
            Report(name, "(file)", "missing");
            return null;
        }
        var record = ConfigJson.TryParse<T>(text, out var error);
        if (record == null) Report(name, "(file)", "does not parse: " + error);
        return record;
    }

    public JsonElement? LoadJson(string name)
    {
        var text = Text(name);
        if (text == null)
        {
            Report(name, "(file)", "missing");
            return null;
        }
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            // The clone outlives the document, which is disposed on return and would take its
            // elements with it.
            return doc.RootElement.Clone();
        }
        catch (JsonException e)
        {
            Report(name, "(file)", "does not parse: " + e.Message);
            return null;
        }
    }

    void LoadRestaurant(string name, int chapter)
    {
        if (Load<RestaurantData>(name) is { } r) Restaurants[chapter] = (name, r);
    }

    /// <summary>
    /// The last entry of levelProgressLock is the count: [10, 20, 40] gives 40, and a null or empty
    /// array gives 0.
    /// </summary>
    public static int LevelCount(RestaurantData r) => r.levelProgressLock is { Length: > 0 } locks ? locks[^1] : 0;

    /// <summary>Checks that an array has at least the given number of entries; false (reported) when not.</summary>
    public bool Entries<T>(string file, string field, T[]? values, int count, bool exactly = false)
    {
        if (values == null)
        {
            Report(file, field, "absent");
            return false;
        }
        // With a count of 3, four entries pass by default but are reported when exactly is set;
        // two are reported either way.
        if (values.Length < count || (exactly && values.Length != count))
        {
            Report(file, field, $"{values.Length} entries, {(exactly ? "" : "at least ")}{count} needed");
            return false;
        }
        return true;
    }

    public void Unique(string where, string what, IEnumerable<int> ids)
    {
        // One report for each repeated id, however often it occurs: 4, 7, 4, 4 gives a single "id
        // 4 appears 3 times".
        foreach (var g in ids.GroupBy(i => i).Where(g => g.Count() > 1))
            Report(where, what, $"id {g.Key} appears {g.Count()} times");
    }

    public override string ToString() => Problems.Count == 0 ? "no problems" : string.Join(Environment.NewLine, Problems);
}
