using System.Globalization;

namespace Tarnwhistle.Playtest;

/// <summary>
/// The records the campaign leaves behind it, one folder per restaurant finished ("after-3" is the
/// record once the Sweet Shop's reward is claimed): the player's save files and the game's clock at
/// that moment, so that the next restaurant can be played from exactly there.
/// </summary>
public sealed class CampaignRecords(string root)
{
    /// <summary>The save files that make a player's progress; the SDK's, the analytics' and the notifications' files are left out.</summary>
    static readonly string[] Files = ["data.dat", "event_data.dat", "prefs.json"];
    static readonly string[] Folders = ["GameEvent"];
    const string ClockFile = "clock.txt";

    public string Root => root;

    public string FolderAfter(int chapter) => Path.Combine(root, "after-" + chapter.ToString(CultureInfo.InvariantCulture));

    public bool HasAfter(int chapter) => File.Exists(Path.Combine(FolderAfter(chapter), ClockFile));

    /// <summary>Keeps the record of a data folder as it stands after a restaurant, with the clock.</summary>
    public void Save(int chapter, string dataFolder, DateTimeOffset clock)
    {
        var to = FolderAfter(chapter);
        if (Directory.Exists(to)) Directory.Delete(to, true);
        Directory.CreateDirectory(to);
        Copy(dataFolder, to);
        File.WriteAllText(Path.Combine(to, ClockFile), clock.ToString("O", CultureInfo.InvariantCulture) + "\n");
    }

    /// <summary>Copies the record after a restaurant into a data folder; the clock to start the game at.</summary>
    public DateTimeOffset Restore(int chapter, string dataFolder)
    {
        var from = FolderAfter(chapter);
        Directory.CreateDirectory(dataFolder);
        Copy(from, dataFolder);
        return DateTimeOffset.Parse(File.ReadAllText(Path.Combine(from, ClockFile)).Trim(), CultureInfo.InvariantCulture);
    }

    static void Copy(string from, string to)
    {
        foreach (var name in Files)
            if (File.Exists(Path.Combine(from, name))) File.Copy(Path.Combine(from, name), Path.Combine(to, name), true);
        foreach (var folder in Folders)
        {
            var source = Path.Combine(from, folder);
            if (!Directory.Exists(source)) continue;
            foreach (var file in Directory.GetFiles(source, "*", SearchOption.AllDirectories))
            {
                var target = Path.Combine(to, Path.GetRelativePath(from, file));
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                File.Copy(file, target, true);
            }
        }
    }
}
