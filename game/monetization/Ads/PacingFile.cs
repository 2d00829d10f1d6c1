using System.Text.Json;
using Tarnwhistle.Engine;
using Tarnwhistle.Game.Core;

namespace Tarnwhistle.Game.Monetization;

/// <summary>
/// A pacing file: the JSON text of its records as the one string of a binary stream, like the save
/// file. A file that cannot be read is logged and answered with none, so the caller rebuilds it.
/// </summary>
public static class PacingFile
{
    static readonly JsonSerializerOptions Options = new() { IncludeFields = true };

    public static T? Load<T>(string path) where T : class
    {
        if (!File.Exists(path)) return null;
        try
        {
            return JsonSerializer.Deserialize<T>(RecordFile.ReadText(path), Options)
                ?? throw new JsonException("the file holds no records");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidDataException or FormatException or NotSupportedException or ArgumentException)
        {
            Log.Error($"{Path.GetFileName(path)} is damaged ({e.Message}); starting it afresh");
            return null;
        }
    }

    public static void Save<T>(string path, T records) => RecordFile.WriteText(path, JsonSerializer.Serialize(records, Options));
}

/// <summary>
/// Puts stored pacing counts back into a state the pacing can trust: a stamp after now (the clock
/// was set back after the view) becomes now, so the window and the cooldown start over rather than
/// open early; a count below zero or beyond any quota is brought within bounds. Each repair is
/// named for the log.
/// </summary>
public static class PacingRepair
{
    /// <summary>Beyond this many views in a window a count can only come from a damaged file.</summary>
    public const int MostViews = 10000;

    /// <summary>The clock may differ this much between saving and loading before a stamp counts as ahead.</summary>
    public const double ClockSlack = 60;

    public static List<string> Repair(ref string? name, ref int count, ref double stamp, double now)
    {
        var problems = new List<string>();
        name ??= "default";
        if (count < 0 || count > MostViews)
        {
            problems.Add($"{name}: count {count}");
            count = count < 0 ? 0 : MostViews;
        }
        if (double.IsNaN(stamp) || double.IsInfinity(stamp) || stamp < 0)
        {
            problems.Add($"{name}: stamp {stamp}");
            stamp = now;
        }
        else if (stamp > now + ClockSlack)
        {
            problems.Add($"{name}: last view {stamp - now:0} s in the future");
            stamp = now;
        }
        return problems;
    }

    public static List<string> Repair(AdsDataCollection records, double now)
    {
        var problems = new List<string>();
        records.adsCollection = records.adsCollection?.Where(d => d != null).ToArray() ?? [];
        foreach (var d in records.adsCollection)
        {
            string? name = d.adsName;
            problems.AddRange(Repair(ref name, ref d.adsCount, ref d.adsTimeStamp, now));
            d.adsName = name!;
        }
        return problems;
    }

    public static List<string> Repair(PopupDataCollection records, double now)
    {
        var problems = new List<string>();
        records.popupData = records.popupData?.Where(d => d != null).ToArray() ?? [];
        foreach (var d in records.popupData)
        {
            string? name = d.popupName;
            problems.AddRange(Repair(ref name, ref d.count, ref d.timeStamp, now));
            d.popupName = name!;
        }
        return problems;
    }

    /// <summary>Loads a pacing file and repairs it; none when it is missing or damaged.</summary>
    public static T? LoadRepaired<T>(string path, double now, Func<T, double, List<string>> repair) where T : class
    {
        if (PacingFile.Load<T>(path) is not { } records) return null;
        var problems = repair(records, now);
        if (problems.Count > 0)
        {
            Log.Error($"{Path.GetFileName(path)} holds counts that cannot be right ({string.Join("; ", problems)}); they are reset");
            PacingFile.Save(path, records);
        }
        return records;
    }
}
