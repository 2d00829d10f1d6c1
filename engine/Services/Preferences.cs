using System.Globalization;
using System.Text.Json;

namespace Tarnwhistle.Engine;

/// <summary>
/// Key-value preferences (int, float, string) kept in one JSON file of the persistent data
/// folder. Changes stay in memory until <see cref="Save"/>, which the world also calls on quit.
/// A damaged file is logged, kept aside as a backup, and treated as empty; a damaged entry is skipped
/// alone. A file that cannot be read is left alone: the settings then live in memory only.
/// </summary>
public sealed class Preferences
{
    public const string FileName = "prefs.json";

    readonly string path;
    readonly Func<string, byte[]> readFile;
    // Set when the file on disk must not be replaced: the settings run in memory only.
    string? unsavedReason;
    readonly Dictionary<string, Entry> values = new(StringComparer.Ordinal);
    bool dirty;

    enum Kind { Int, Float, String }

    readonly record struct Entry(Kind Kind, long Int, float Float, string? Text);

    public Preferences(string path, Func<string, byte[]>? readFile = null)
    {
        this.path = path;
        this.readFile = readFile ?? File.ReadAllBytes;
        Load();
    }

    public string FilePath => path;

    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out var e) && e.Kind == Kind.Int ? (int)e.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        values.TryGetValue(key, out var e) && e.Kind == Kind.Float ? e.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out var e) && e.Kind == Kind.String ? e.Text ?? "" : defaultValue;

    public void SetInt(string key, int value) => Put(key, new Entry(Kind.Int, value, 0, null));

    /// <summary>Stored in single precision, as the game's stamps expect.</summary>
    public void SetFloat(string key, float value) => Put(key, new Entry(Kind.Float, 0, value, null));

    public void SetString(string key, string value) => Put(key, new Entry(Kind.String, 0, 0, value ?? ""));

    public bool HasKey(string key) => values.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (values.Remove(key)) dirty = true;
    }

    public void DeleteAll()
    {
        values.Clear();
        dirty = true;
    }

    void Put(string key, Entry e)
    {
        values[key] = e;
        dirty = true;
    }

    /// <summary>Writes the file through a temporary file, so a crash never leaves half a file.</summary>
    public void Save()
    {
        if (!dirty) return;
        if (unsavedReason != null)
        {
            Log.Warning($"Preferences not saved to {path}: {unsavedReason}");
            dirty = false;
            return;
        }
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var tmp = path + ".tmp";
            // Made afresh and only where nothing stands, so a link left at its name is never followed.
            File.Delete(tmp);
            var text = new MemoryStream();
            using (var w = new Utf8JsonWriter(text, new JsonWriterOptions { Indented = true }))
            {
                w.WriteStartObject();
                foreach (var (key, e) in values)
                {
                    w.WriteStartObject(key);
                    switch (e.Kind)
                    {
                        case Kind.Int: w.WriteNumber("i", e.Int); break;
                        case Kind.Float: w.WriteString("f", e.Float.ToString("R", CultureInfo.InvariantCulture)); break;
                        default: w.WriteString("s", e.Text); break;
                    }
                    w.WriteEndObject();
                }
                w.WriteEndObject();
            }
            NoLinkFile.WriteWhole(path, text.ToArray(), tmp, flushToDisk: false);
            dirty = false;
        }
        catch (Exception ex)
        {
            Log.Error($"Preferences couldn't be saved to {path}: {ex.Message}");
        }
    }

    void Load()
    {
        if (!File.Exists(path)) return;
        byte[] bytes;
        try
        {
            bytes = readFile(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The settings may be fine and only out of reach; writing defaults over them would lose them.
            KeepFileUntouched($"Preferences file {path} could not be read ({ex.Message}); it is left as it is and the game runs on default settings");
            return;
        }
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(bytes);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                doc.Dispose();
                throw new JsonException($"the root is {doc.RootElement.ValueKind}, not an object");
            }
        }
        catch (JsonException ex)
        {
            KeepDamaged(ex.Message);
            return;
        }
        using (doc)
            foreach (var prop in doc.RootElement.EnumerateObject())
                if (ReadEntry(prop.Value) is { } entry) values[prop.Name] = entry;
                else Log.Warning($"Preferences entry '{prop.Name}' in {path} is damaged ({Shorten(prop.Value.GetRawText())}); skipped");
    }

    static Entry? ReadEntry(JsonElement v)
    {
        if (v.ValueKind != JsonValueKind.Object) return null;
        if (v.TryGetProperty("i", out var i))
            return i.ValueKind == JsonValueKind.Number && i.TryGetInt64(out var n) ? new Entry(Kind.Int, n, 0, null) : null;
        if (v.TryGetProperty("f", out var f))
            return f.ValueKind == JsonValueKind.String && float.TryParse(f.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var x)
                ? new Entry(Kind.Float, 0, x, null)
                : null;
        if (v.TryGetProperty("s", out var s))
            return s.ValueKind == JsonValueKind.String ? new Entry(Kind.String, 0, 0, s.GetString()) : null;
        return null;
    }

    static string Shorten(string text) => text.Length <= 40 ? text : text[..40] + "...";

    /// <summary>A damaged file is copied aside under a name of its own, so an earlier backup is never overwritten.</summary>
    void KeepDamaged(string why)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var backup = path + ".damaged-" + stamp;
        for (var n = 2; File.Exists(backup) || Directory.Exists(backup); n++) backup = path + ".damaged-" + stamp + "-" + n;
        try
        {
            File.Copy(path, backup, overwrite: false);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            KeepFileUntouched($"Preferences file {path} is damaged ({why}) and could not be copied aside ({ex.Message}); it is left as it is and the game runs on default settings");
            return;
        }
        Log.Error($"Preferences file {path} is damaged ({why}); kept as {backup}, starting with defaults");
    }

    void KeepFileUntouched(string message)
    {
        Log.Error(message + " that are not saved");
        unsavedReason = "the file could not be read at start";
    }
}
