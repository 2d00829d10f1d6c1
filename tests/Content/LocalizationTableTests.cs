using System.Text.Json;
using System.Text.RegularExpressions;
using Tarnwhistle.Engine;
using Tarnwhistle.Game.Core;
using Xunit;

namespace Tarnwhistle.Tests.Content;

/// <summary>
/// The shipped table of texts: every key in all twelve languages with the same holes as the
/// English, every key the code asks for in the table, and every character of a language drawn by
/// the fonts that language is given.
/// </summary>
public partial class LocalizationTableTests
{
    static readonly Dictionary<string, Dictionary<string, string>> Table = JsonSerializer.Deserialize<Dictionary<string, Dictionary<string, string>>>(
        File.ReadAllText(Path.Combine(TestPaths.Assets, "text", AppShell.TextsAsset + ".json")))!;

    [Fact]
    public void Every_key_has_a_text_in_every_language_with_the_holes_of_the_english()
    {
        var faults = new List<string>();
        foreach (var (key, texts) in Table)
            foreach (var code in LanguagesPanel.LANGUAGE_CODE)
            {
                if (!texts.TryGetValue(code, out var text) || string.IsNullOrWhiteSpace(text)) faults.Add($"{key}: no {code}");
                else if (!Holes(text).SetEquals(Holes(texts["EN"]))) faults.Add($"{key}: {code} has other holes than EN");
            }
        Assert.Empty(faults);
    }

    static HashSet<string> Holes(string text) => Hole().Matches(text).Select(m => m.Value).ToHashSet();

    [GeneratedRegex(@"\{\d+\}")]
    private static partial Regex Hole();

    /// <summary>Keys the code writes out: the text lookups and the labels that follow the language.</summary>
    [GeneratedRegex(@"(?:\w*Texts\.(?:Get|Format)\(\s*|\.Localized\(|(?<![\w.])Get\()""([a-z][a-z0-9_]*[a-z0-9])""")]
    private static partial Regex KeyUse();

    /// <summary>Keys written down beside their English: tables of (key, English) pairs and the walkthrough steps.</summary>
    [GeneratedRegex(@"(?:(?<=[\[,]\s*)\(\s*|\btextKey\s*=\s*)""([a-z][a-z0-9_]*[a-z0-9])""\s*,\s*(?:""[A-Z]|english\s*=)")]
    private static partial Regex KeyBesideEnglish();

    [Fact]
    public void Every_key_the_code_asks_for_is_in_the_table()
    {
        var used = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var file in Directory.EnumerateFiles(Path.Combine(TestPaths.RepoRoot, "game"), "*.cs", SearchOption.AllDirectories))
        {
            // The configuration service reads records by key, which are not texts.
            if (file.EndsWith("FirebaseServiceController.cs", StringComparison.Ordinal)) continue;
            var code = File.ReadAllText(file);
            foreach (Match m in KeyUse().Matches(code).Concat(KeyBesideEnglish().Matches(code))) used.Add(m.Groups[1].Value);
        }
        // Keys put together from ids: the boosters and the restaurants.
        foreach (var id in Enum.GetValues<ItemType>()) used.Add("item_name_" + (int)id);
        foreach (var chapter in Enumerable.Range(1, DataController.MAX_RES).Concat([51, 52])) used.Add("res_name_" + chapter);
        foreach (var condition in new[] { 1, 2, 3 }) used.Add(Tarnwhistle.Game.Tutorials.HintTexts.ConditionKey(condition));
        used.Add(Tarnwhistle.Game.Tutorials.HintTexts.NewFoodKey);

        Assert.True(used.Count > 100, $"only {used.Count} keys found: the scan no longer sees the lookups");
        var missing = used.Where(k => !Table.ContainsKey(k)).ToList();
        Assert.Empty(missing);
    }

    /// <summary>A lookup with the English it falls back on: <c>Texts.Get("key", "English")</c>.</summary>
    [GeneratedRegex(@"\w*Texts\.(?:Get|Format)\(\s*""([a-z][a-z0-9_]*[a-z0-9])""\s*,\s*""((?:[^""\\]|\\.)*)""")]
    private static partial Regex KeyWithFallback();

    // Two buttons that share a key read the same words: a fallback that is not the key's English
    // is a button borrowing a key that means something else.
    [Fact]
    public void Every_lookup_falls_back_on_the_english_of_its_key()
    {
        var faults = new List<string>();
        foreach (var file in Directory.EnumerateFiles(Path.Combine(TestPaths.RepoRoot, "game"), "*.cs", SearchOption.AllDirectories))
            foreach (Match m in KeyWithFallback().Matches(File.ReadAllText(file)))
            {
                var (key, fallback) = (m.Groups[1].Value, Regex.Unescape(m.Groups[2].Value));
                if (Table.TryGetValue(key, out var texts) && texts["EN"] != fallback)
                    faults.Add($"{Path.GetFileName(file)}: '{key}' reads \"{texts["EN"]}\", asked for as \"{fallback}\"");
            }
        Assert.Empty(faults);
    }

    [Theory]
    [InlineData("EN")]
    [InlineData("FR")]
    [InlineData("ID")]
    [InlineData("DE")]
    [InlineData("ES")]
    [InlineData("IT")]
    [InlineData("CN")]
    [InlineData("KR")]
    [InlineData("JP")]
    [InlineData("RU")]
    [InlineData("PT")]
    [InlineData("VN")]
    public void Every_character_of_a_language_is_drawn_by_the_fonts_it_is_given(string code)
    {
        var fonts = new FontChains(TestPaths.Assets);
        if (FontManager.LANGUAGE_FALLBACK_KEYS.TryGetValue(code, out var names))
            foreach (var name in names) fonts.AddFallback(FontManager.MainFont, name);
        var missing = Table.Values.Select(t => t[code])
            .SelectMany(t => t.EnumerateRunes())
            .Where(r => r.Value > 0x20 && !ChainHas(fonts, r.Value))
            .Select(r => $"{r} U+{r.Value:X4}")
            .Distinct()
            .ToList();
        Assert.Empty(missing);
    }

    static bool ChainHas(FontChains fonts, int codepoint) =>
        fonts.HasGlyph(FontManager.MainFont, codepoint) || fonts.FallbacksOf(FontManager.MainFont).Any(f => fonts.HasGlyph(f, codepoint));

    [Fact]
    public void The_chooser_names_each_language_with_a_font_that_has_its_letters()
    {
        var fonts = new FontChains(TestPaths.Assets);
        foreach (var (name, font) in LanguagesPanel.OwnNames)
            Assert.All(name.EnumerateRunes().Where(r => r.Value > 0x20), r => Assert.True(fonts.HasGlyph(font, r.Value), $"{font} lacks {r} of {name}"));
    }

    [Fact]
    public void A_character_no_font_of_the_chain_has_comes_from_the_first_font_that_does()
    {
        var fonts = new FontChains(TestPaths.Assets);
        // With no fallback, the named font draws all of it (what it lacks shows as missing).
        Assert.Equal([("Play 設定", "main")], fonts.Runs("Play 設定", "main"));
        fonts.AddFallback("main", "ru");
        fonts.AddFallback("main", "cjk");
        Assert.Equal([("Play ", "main"), ("Меню ", "ru"), ("設定", "cjk")], fonts.Runs("Play Меню 設定", "main"));
        Assert.True(fonts.NeedsRuns("Play 設定", "main"));
        Assert.False(fonts.NeedsRuns("Play", "main"));
        fonts.RemoveFallbacksFrom("main", 0);
        Assert.False(fonts.NeedsRuns("Play 設定", "main"));
    }

    [Fact]
    public void Every_hint_of_the_tutorial_list_shows_a_text_of_the_table()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(TestPaths.Assets, "text", "Tutorials", "GameEvents.json")));
        var faults = new List<string>();
        foreach (var entry in doc.RootElement.EnumerateArray())
        {
            var name = entry.GetProperty("name").GetString();
            var hasText = entry.TryGetProperty("text", out _);
            var key = entry.TryGetProperty("textKey", out var k) ? k.GetString()! : null;
            if (hasText && key == null) faults.Add($"{name}: a text with no textKey would show in English in every language");
            else if (key != null && !Table.ContainsKey(key)) faults.Add($"{name}: textKey '{key}' is not in the table");
            else if (key != null && hasText && Table[key]["EN"] != entry.GetProperty("text").GetString()) faults.Add($"{name}: text differs from the table's English");
        }
        Assert.Empty(faults);
    }
}
