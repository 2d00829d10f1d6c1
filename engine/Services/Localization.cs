using System.Globalization;
using System.Text.Json;

namespace Tarnwhistle.Engine;

/// <summary>
/// Texts by key in the current language. Every lookup names its English text: a key the table lacks
/// in the current language reads as the table's English, and one without an English entry either
/// reads as that English text, so a player never sees a key.
/// The table is a JSON text: { "KEY": { "EN": "...", "FR": "..." }, ... }.
/// </summary>
public sealed class Localization
{
    public const string English = "EN";
    readonly Dictionary<string, Dictionary<string, string>> table = new(StringComparer.Ordinal);

    public string Language { get; set; } = English;

    public event Action? LanguageChanged;

    public void SetLanguage(string language)
    {
        if (Language == language) return;
        Language = language;
        LanguageChanged?.Invoke();
    }

    public int Count => table.Count;

    public IEnumerable<string> Keys => table.Keys;

    /// <summary>Adds the entries of a JSON table; a text that does not parse is logged and ignored.</summary>
    public bool Load(string json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            foreach (var entry in doc.RootElement.EnumerateObject())
            {
                var langs = new Dictionary<string, string>(StringComparer.Ordinal);
                foreach (var l in entry.Value.EnumerateObject())
                    if (l.Value.ValueKind == JsonValueKind.String) langs[l.Name] = l.Value.GetString()!;
                table[entry.Name] = langs;
            }
            return true;
        }
        catch (Exception e)
        {
            Log.Error($"Localisation table couldn't be read: {e.Message}");
            return false;
        }
    }

    public void Set(string key, string language, string text)
    {
        if (!table.TryGetValue(key, out var langs)) table[key] = langs = new(StringComparer.Ordinal);
        langs[language] = text;
    }

    public bool Has(string key) => table.ContainsKey(key);

    public string Get(string key, string english)
    {
        if (table.TryGetValue(key, out var langs))
        {
            if (langs.TryGetValue(Language, out var t) && t.Length > 0) return t;
            if (langs.TryGetValue(English, out var en) && en.Length > 0) return en;
        }
        return english;
    }

    /// <summary>The text of a key filled with its arguments; a table text with a bad pattern is logged and the English pattern used.</summary>
    public string Format(string key, string english, params object[] args)
    {
        var pattern = Get(key, english);
        try { return string.Format(CultureInfo.InvariantCulture, pattern, args); }
        catch (FormatException)
        {
            Log.Warning($"Localised text '{key}' has a bad format pattern");
            try { return string.Format(CultureInfo.InvariantCulture, english, args); }
            catch (FormatException) { return english; }
        }
    }

    /// <summary>Every text of a language, for building font glyph sets.</summary>
    public IEnumerable<string> AllTexts(string language) =>
        table.Values.Select(l => l.TryGetValue(language, out var t) ? t : null).OfType<string>();
}
