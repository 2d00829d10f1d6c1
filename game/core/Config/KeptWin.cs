namespace Tarnwhistle.Game.Core;

/// <summary>
/// A won level waiting for the main menu's credit, as the preferences keep it: "chapter_level_coins_id".
/// The id is absent in copies kept by older games.
/// </summary>
public sealed record KeptWin(int Chapter, int Level, int Coins, string Id)
{
    const int LongestId = 64;

    public override string ToString() =>
        Id.Length == 0 ? string.Join('_', Chapter, Level, Coins) : string.Join('_', Chapter, Level, Coins, Id);

    /// <summary>The kept win a text holds; null when it is not one.</summary>
    public static KeptWin? Parse(string text)
    {
        var parts = text.Split('_');
        if (parts.Length is not (3 or 4)) return null;
        if (!int.TryParse(parts[0], out var chapter) || !int.TryParse(parts[1], out var level) || !int.TryParse(parts[2], out var coins)) return null;
        if (chapter < 1 || level < 1 || coins < 0) return null;
        var id = parts.Length == 4 ? parts[3] : "";
        if (parts.Length == 4 && (id.Length is 0 or > LongestId || !id.All(char.IsAsciiLetterOrDigit))) return null;
        return new KeptWin(chapter, level, coins, id);
    }
}
