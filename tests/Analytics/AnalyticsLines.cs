using System.Text.Json;

namespace Tarnwhistle.Tests.Analytics;

/// <summary>The records of an analytics or attribution file of a running game (which may be writing it).</summary>
static class AnalyticsLines
{
    public static List<JsonElement> Read(string path)
    {
        if (!File.Exists(path)) return [];
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
    }
}
