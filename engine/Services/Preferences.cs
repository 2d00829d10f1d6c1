using System.Globalization;
using System.Text.Json;

namespace Tarnwhistle.Engine;

/// <summary>
/// Key-value preferences (int, float, string) kept in one JSON file of the persistent data
/// folder. Changes stay in memory until <see cref="Save"/>, which the world also calls on quit.
/// A damaged file is logged, kept aside as a backup, and treated as empty.
/// </summary>
public sealed class Preferences
{
    public const string FileName = "prefs.json";

    readonly string path;
    readonly Dictionary<string, Entry> values = new(StringComparer.Ordinal);
    bool dirty;

    enum Kind { Int, Float, String }

    readonly record struct Entry(Kind Kind, long Int, float Float, string? Text);

    public Preferences(string path)
    {
        this.path = path;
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
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var tmp = path + ".tmp";
            using (var stream = File.Create(tmp))
            using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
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
            File.Move(tmp, path, true);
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
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            foreach (var prop in doc.RootElement.EnumerateObject())
            {
                var v = prop.Value;
                if (v.TryGetProperty("i", out var i)) values[prop.Name] = new Entry(Kind.Int, i.GetInt64(), 0, null);
                else if (v.TryGetProperty("f", out var f))
                    values[prop.Name] = new Entry(Kind.Float, 0, float.Parse(f.GetString()!, CultureInfo.InvariantCulture), null);
                else if (v.TryGetProperty("s", out var s)) values[prop.Name] = new Entry(Kind.String, 0, 0, s.GetString());
            }
        }
        catch (Exception ex)
        {
            values.Clear();
            var backup = path + ".damaged";
            Log.Error($"Preferences file {path} is damaged ({ex.Message}); kept as {backup}, starting with defaults");
            try { File.Copy(path, backup, true); } catch (IOException) { }
        }
    }
}
