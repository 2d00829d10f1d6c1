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
    // A table being read on another thread; the table's next use waits for it and adds it first.
    Task<Dictionary<string, Dictionary<string, string>>?>? ahead;

    public string Language { get; set; } = English;

    public event Action? LanguageChanged;

    public void SetLanguage(string language)
    {
        if (Language == language) return;
        Language = language;
        LanguageChanged?.Invoke();
    }

    public int Count => Table.Count;

    public IEnumerable<string> Keys => Table.Keys;

    /// <summary>Adds the entries of a JSON table; a text that does not parse is logged and ignored.</summary>
    public bool Load(string json)
    {
        Settle();
        if (Parse(json) is not { } entries) return false;
        Add(entries);
        return true;
    }

    /// <summary>
    /// Reads a JSON table on another thread, for a start-up that has other work meanwhile; the
    /// table's next use waits for it. A text that does not parse is logged and ignored.
    /// </summary>
    public void LoadAhead(string json)
    {
        Settle();
        ahead = Task.Run(() => Parse(json));
    }

    static Dictionary<string, Dictionary<string, string>>? Parse(string json)
    {
        try
        {
            var entries = new Dictionary<string, Dictionary<string, string>>(StringComparer.Ordinal);
            using var doc = JsonDocument.Parse(json);
            foreach (var entry in doc.RootElement.EnumerateObject())
            {
                var langs = new Dictionary<string, string>(StringComparer.Ordinal);
                foreach (var l in entry.Value.EnumerateObject())
                    if (l.Value.ValueKind == JsonValueKind.String) langs[l.Name] = l.Value.GetString()!;
                entries[entry.Name] = langs;
            }
            return entries;
        }
        catch (Exception e)
        {
            Log.Error($"Localisation table couldn't be read: {e.Message}");
            return null;
        }
    }

    void Add(Dictionary<string, Dictionary<string, string>> entries)
    {
        foreach (var (key, langs) in entries) table[key] = langs;
    }

    /// <summary>The table, with a table read ahead added once it is done.</summary>
    Dictionary<string, Dictionary<string, string>> Table
    {
        get
        {
            Settle();
            return table;
        }
    }

    void Settle()
    {
        if (ahead is not { } reading) return;
        ahead = null;
        if (reading.Result is { } entries) Add(entries);
    }

    public void Set(string key, string language, string text)
    {
        if (!Table.TryGetValue(key, out var langs)) table[key] = langs = new(StringComparer.Ordinal);
        langs[language] = text;
    }

    public bool Has(string key) => Table.ContainsKey(key);

    public string Get(string key, string english)
    {
        if (Table.TryGetValue(key, out var langs))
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
        Table.Values.Select(l => l.TryGetValue(language, out var t) ? t : null).OfType<string>();
}
