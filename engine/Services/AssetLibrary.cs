namespace Tarnwhistle.Engine;

/// <summary>
/// The game's own assets, read from the assets folder by name:
///   text assets  text/NAME.txt or text/NAME.json   (NAME may hold folders: "LevelsData/level_1_1")
///   sprites      sprites/NAME.png
///   sounds       sounds/NAME.wav
///   fonts        fonts/NAME.ttf or .otf
/// Names are case-exact. Missing assets give null and are logged once.
/// </summary>
public sealed class AssetLibrary
{
    static readonly string[] TextExtensions = [".txt", ".json"];
    readonly Dictionary<string, Sprite?> sprites = new(StringComparer.Ordinal);
    readonly Dictionary<string, string?> texts = new(StringComparer.Ordinal);
    readonly Dictionary<string, Sprite> generated = new(StringComparer.Ordinal);

    public AssetLibrary(string root) => Root = root;

    public string Root { get; }

    public string TextFolder => Path.Combine(Root, "text");

    /// <summary>A text asset, or null when there is none of that name.</summary>
    public string? LoadText(string name)
    {
        if (texts.TryGetValue(name, out var cached)) return cached;
        string? found = null;
        foreach (var ext in TextExtensions)
        {
            var p = Path.Combine(TextFolder, name + ext);
            if (ExactFileExists(p))
            {
                try { found = File.ReadAllText(p); }
                catch (IOException e) { Log.Error($"Text asset '{name}' couldn't be read: {e.Message}"); }
                break;
            }
        }
        texts[name] = found;
        return found;
    }

    /// <summary>Every text asset of a folder (not its sub-folders), by name, in ordinal order of names.</summary>
    public IReadOnlyList<(string Name, string Text)> LoadAllTexts(string folder)
    {
        var list = new List<(string, string)>();
        foreach (var n in TextNames(folder))
            if (LoadText(folder.TrimEnd('/') + "/" + n) is { } t) list.Add((folder.TrimEnd('/') + "/" + n, t));
        return list;
    }

    /// <summary>The names of a folder's text assets (not its sub-folders), without reading them, in ordinal order.</summary>
    public IReadOnlyList<string> TextNames(string folder)
    {
        var dir = Path.Combine(TextFolder, folder);
        if (!Directory.Exists(dir)) return [];
        return Directory.GetFiles(dir)
            .Where(f => TextExtensions.Contains(Path.GetExtension(f)))
            .Select(Path.GetFileNameWithoutExtension)
            .OfType<string>()
            .Distinct()
            .OrderBy(n => n, StringComparer.Ordinal)
            .ToList();
    }

    /// <summary>Lets a test or tool provide a text asset without a file.</summary>
    public void OverrideText(string name, string? text) => texts[name] = text;

    public Sprite? LoadSprite(string name)
    {
        if (generated.TryGetValue(name, out var g)) return g;
        if (sprites.TryGetValue(name, out var s)) return s;
        var path = Path.Combine(Root, "sprites", name + ".png");
        Sprite? sprite = null;
        if (ExactFileExists(path))
        {
            var tex = Texture.FromPng(path);
            if (tex != null) sprite = new Sprite(name, tex);
        }
        if (sprite == null) Log.Warning($"Sprite '{name}' not found");
        sprites[name] = sprite;
        return sprite;
    }

    /// <summary>Registers a sprite made in code under a name.</summary>
    public void AddSprite(Sprite sprite) => generated[sprite.Name] = sprite;

    public IEnumerable<string> SpriteNames()
    {
        var dir = Path.Combine(Root, "sprites");
        if (!Directory.Exists(dir)) return [];
        return Directory.GetFiles(dir, "*.png", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(dir, f)[..^4].Replace('\\', '/'))
            .OrderBy(n => n, StringComparer.Ordinal);
    }

    readonly Dictionary<string, string?> soundPaths = new(StringComparer.Ordinal);

    /// <summary>The file of a sound, or null; answers are kept, since sounds are asked for at every play.</summary>
    public string? SoundPath(string name)
    {
        if (!soundPaths.TryGetValue(name, out var path))
            soundPaths[name] = path = Existing(Path.Combine(Root, "sounds", name + ".wav"));
        return path;
    }

    public string? FontPath(string name) =>
        Existing(Path.Combine(Root, "fonts", name + ".ttf")) ?? Existing(Path.Combine(Root, "fonts", name + ".otf"));

    string? Existing(string p) => ExactFileExists(p) ? p : null;

    /// <summary>File names are case-exact on every platform, as the game's asset names are.</summary>
    // The exact names of the files of each folder asked about. A folder holds hundreds of level
    // records or sprites, and reading its list for every name cost the start-up a scan per asset.
    readonly Dictionary<string, HashSet<string>> folderNames = new(StringComparer.Ordinal);

    /// <summary>Whether the file is there under exactly this name (a disk that ignores case would find "Bread.png" for "bread.png").</summary>
    bool ExactFileExists(string path)
    {
        if (!File.Exists(path)) return false;
        var dir = Path.GetDirectoryName(path)!;
        var name = Path.GetFileName(path);
        if (folderNames.TryGetValue(dir, out var names) && names.Contains(name)) return true;
        // Not in the list read before (or none read yet): the folder may have changed, so it is read again.
        names = new HashSet<string>(Directory.EnumerateFiles(dir).Select(Path.GetFileName)!, StringComparer.Ordinal);
        folderNames[dir] = names;
        return names.Contains(name);
    }
}
