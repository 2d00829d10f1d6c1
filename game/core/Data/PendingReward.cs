using System.Globalization;

namespace Tarnwhistle.Game.Core;

/// <summary>One line of a reward: gold, rubies, unlimited-energy minutes or a booster, and the amount paid.</summary>
public readonly record struct RewardLine(int Id, int Amount);

/// <summary>
/// A reward given to the reward panel and not claimed yet. The record keeps every such reward from
/// the moment it is given until its claim, so a game closed or killed while the panel is up pays it
/// at the next start instead of losing it (the giver has marked its own claim already).
/// The record holds them as one text: entries split by ';', each "key|source|id:amount,id:amount".
/// </summary>
public sealed record PendingReward(string Key, string Source, IReadOnlyList<RewardLine> Lines)
{
    /// <summary>Twice the largest line any giver grants (a gift code's million coins), as the video may double it.</summary>
    public const int MostPerLine = 2_000_000;

    /// <summary>More lines than any panel shows, or more rewards than could wait for it, is damage.</summary>
    public const int MostLines = 16, MostEntries = 32;

    const char EntrySplit = ';', FieldSplit = '|', LineSplit = ',', AmountSplit = ':';

    /// <summary>A new entry with the lines the start could pay: a line of nothing, or of a reward the game does not give, would make it read as damage.</summary>
    public static PendingReward New(string source, IEnumerable<RewardLine> lines) =>
        new(Guid.NewGuid().ToString("N")[..12], Plain(source), Payable(lines));

    /// <summary>The entry paying the given lines instead (the video doubled them).</summary>
    public PendingReward Paying(IEnumerable<RewardLine> lines) => this with { Lines = Payable(lines) };

    static List<RewardLine> Payable(IEnumerable<RewardLine> lines) =>
        lines.Where(l => IsKnown(l.Id) && l.Amount is >= 1 and <= MostPerLine).ToList();

    public static bool IsKnown(int id) =>
        id is ToolHelper.RewardGold or ToolHelper.RewardRuby or ToolHelper.RewardUnlimitedEnergy || Enum.IsDefined(typeof(ItemType), id);

    public static string Write(IEnumerable<PendingReward> entries) =>
        string.Join(EntrySplit, entries.Select(e =>
            $"{e.Key}{FieldSplit}{e.Source}{FieldSplit}{string.Join(LineSplit, e.Lines.Select(l => FormattableString.Invariant($"{l.Id}{AmountSplit}{l.Amount}")))}"));

    /// <summary>The sound entries of the text; each damaged one is handed to <paramref name="report"/> and left out.</summary>
    public static List<PendingReward> Read(string? text, Action<string> report)
    {
        var entries = new List<PendingReward>();
        if (string.IsNullOrEmpty(text)) return entries;
        var parts = text.Split(EntrySplit);
        if (parts.Length > MostEntries)
        {
            report($"{parts.Length} rewards wait, more than {MostEntries}: none is paid");
            return entries;
        }
        foreach (var part in parts)
        {
            if (Parse(part, out var problem) is { } entry) entries.Add(entry);
            else report($"\"{Cut(part)}\" {problem}");
        }
        return entries;
    }

    static PendingReward? Parse(string text, out string problem)
    {
        problem = "";
        var fields = text.Split(FieldSplit);
        if (fields.Length != 3 || fields[0].Length == 0)
        {
            problem = "is not key|source|lines";
            return null;
        }
        var lines = new List<RewardLine>();
        var items = fields[2].Length == 0 ? [] : fields[2].Split(LineSplit);
        if (items.Length > MostLines)
        {
            problem = $"has {items.Length} lines, more than {MostLines}";
            return null;
        }
        foreach (var item in items)
        {
            var pair = item.Split(AmountSplit);
            if (pair.Length != 2 || !Whole(pair[0], out var id) || !Whole(pair[1], out var amount))
                problem = $"has the line \"{Cut(item)}\", not id:amount";
            else if (!IsKnown(id)) problem = $"names {id}, no reward the game gives";
            else if (amount is < 1 or > MostPerLine) problem = $"pays {amount} of {id}, outside 1..{MostPerLine}";
            else
            {
                lines.Add(new RewardLine(id, amount));
                continue;
            }
            return null;
        }
        return new PendingReward(fields[0], fields[1], lines);
    }

    static bool Whole(string text, out int value) => int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);

    // The source only names the giver in logs and reports; the marks that split the text are kept out of it.
    static string Plain(string? source) =>
        new((source ?? "").Select(c => c is EntrySplit or FieldSplit or LineSplit or AmountSplit ? '_' : c).ToArray());

    static string Cut(string text) => text.Length <= 60 ? text : text[..60] + "...";
}
