using System.Text.Json;
using Tarnwhistle.Engine;

namespace Tarnwhistle.Platform.Store;

/// <summary>
/// The store's own files in its folder of the data folder, readable by the owner only. Each is
/// written whole to a fresh temporary file, flushed and renamed into place, so a kill leaves the
/// old file or the new one.
/// </summary>
internal sealed class StoreFiles(string folder)
{
    const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    const UnixFileMode OwnerOnlyFolder = OwnerOnly | UnixFileMode.UserExecute;

    public string Folder => folder;

    public string PathOf(string name) => System.IO.Path.Combine(folder, name);

    public void EnsureFolder()
    {
        if (Directory.Exists(folder)) return;
        if (OperatingSystem.IsWindows()) Directory.CreateDirectory(folder);
        else Directory.CreateDirectory(folder, OwnerOnlyFolder);
    }

    /// <summary>Writes the text; false (logged) when the disk refuses it.</summary>
    public bool Write(string name, string text)
    {
        var path = PathOf(name);
        var temp = path + ".tmp";
        try
        {
            EnsureFolder();
            File.Delete(temp);
            var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = OwnerOnly;
            using (var stream = new FileStream(temp, options))
            {
                stream.Write(System.Text.Encoding.UTF8.GetBytes(text));
                stream.Flush(true);
            }
            File.Move(temp, path, true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Store: could not write {name} ({e.Message})");
            return false;
        }
    }

    /// <summary>The file's text, or null when there is none.</summary>
    public string? Read(string name)
    {
        var path = PathOf(name);
        try
        {
            return File.Exists(path) ? File.ReadAllText(path) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Store: could not read {name} ({e.Message})");
            return null;
        }
    }

    /// <summary>A list kept as JSON; a damaged file is logged, kept aside and read as empty.</summary>
    public List<T> ReadList<T>(string name)
    {
        var text = Read(name);
        if (text == null) return new List<T>();
        try
        {
            return JsonSerializer.Deserialize<List<T>>(text) ?? new List<T>();
        }
        catch (JsonException e)
        {
            var aside = PathOf(name) + ".damaged-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", System.Globalization.CultureInfo.InvariantCulture);
            Log.Error($"Store: {name} is damaged ({e.Message}); kept as {System.IO.Path.GetFileName(aside)}");
            try
            {
                File.Move(PathOf(name), aside, true);
            }
            catch (Exception moved) when (moved is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Store: could not keep {name} aside ({moved.Message})");
            }
            return new List<T>();
        }
    }

    public bool WriteList<T>(string name, List<T> items) => Write(name, JsonSerializer.Serialize(items));
}
