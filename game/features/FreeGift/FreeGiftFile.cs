using System.Text;
using System.Text.Json;
using Tarnwhistle.Engine;

namespace Tarnwhistle.Game.Features;

/// <summary>
/// The day's gift file: "GameEvent/Gifts/" of the data folder, named after the panel ("FreeGiftPanel.gift"),
/// holding the whole gift record as JSON, written through a temporary file. A file that is missing,
/// empty or does not parse reads as none (logged) and the day goes on from the configuration.
/// </summary>
public sealed class FreeGiftFile(string dataFolder, string panelName = FreeGiftFile.PanelName)
{
    public const string Folder = "GameEvent/Gifts/";
    public const string PanelName = "FreeGiftPanel";

    static readonly JsonSerializerOptions Options = new() { IncludeFields = true };

    public string Path { get; } = System.IO.Path.Combine(dataFolder, Folder, panelName.Replace(' ', '_') + ".gift");

    public void Write(FreeGiftObjects gifts)
    {
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
            var temp = Path + ".tmp";
            File.WriteAllText(temp, JsonSerializer.Serialize(gifts, Options), new UTF8Encoding(false));
            File.Move(temp, Path, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The gift file could not be written: {e.Message}");
        }
    }

    public FreeGiftObjects? Read()
    {
        try
        {
            if (!File.Exists(Path))
            {
                Log.Warning("Today's gift file is missing; the gifts start from the configuration");
                return null;
            }
            var text = File.ReadAllText(Path);
            if (string.IsNullOrWhiteSpace(text)) return Damaged("is empty");
            return JsonSerializer.Deserialize<FreeGiftObjects>(text, Options) ?? Damaged("holds no record");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Damaged($"cannot be read ({e.Message})");
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            return Damaged($"does not parse ({e.Message})");
        }
    }

    static FreeGiftObjects? Damaged(string why)
    {
        Log.Error($"Today's gift file {why}; the gifts start from the configuration");
        return null;
    }
}
