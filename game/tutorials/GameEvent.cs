using System.Text.Json;
using Tarnwhistle.Engine;
using Tarnwhistle.Game.Core;

namespace Tarnwhistle.Game.Tutorials;

/// <summary>
/// A hint that waits on the message bus for one kind of message, shows itself once and is then done
/// for good: its id goes into the player record's completed tutorials, which every later start reads.
/// </summary>
public abstract class GameEvent : IMessageHandle, IComparable<GameEvent>
{
    // The world's services, found on first need and kept while they live.
    DataController? PlayerData => field.IsLive() ? field : field = World.Services.Live<DataController>();
    MessageManager? Bus => field.IsLive() ? field : field = World.Services.Live<MessageManager>();

    public const string LegacyFolder = "GameEvent/Tutorials";

    /// <summary>The asset's name: it names the hint's legacy file, nothing else.</summary>
    public string name = "";
    public int id;
    public CookingMessageType messageType;
    public bool isCompleted;

    /// <summary>The run the hint belongs to (its panels open in it, its files are under its data folder).</summary>
    public World? world;

    protected World World => world ?? World.Current;

    public void Register() => Bus?.AddSubcriber(messageType, this);

    /// <summary>Stores a completion the hint holds, then stops listening.</summary>
    public void UnRegister()
    {
        SaveToJson();
        Bus?.RemoveSubcriber(messageType, this);
    }

    public void SaveToJson()
    {
        if (!isCompleted || PlayerData is not { } data) return;
        var done = data.GetTutorialData();
        if (done.Contains(id)) return;
        done.Add(id);
        data.SaveData(true);
    }

    /// <summary>Back to pending: only the first start of an install does this, before any id is stored.</summary>
    public virtual void Reset() => isCompleted = false;

    public abstract void Handle(Message message);

    /// <summary>Completed when the record lists the id, or when an old per-hint file of this install says so.</summary>
    public virtual void LoadFromJson()
    {
        if (PlayerData is not { } data) return;
        var done = data.GetTutorialData();
        if (done.Contains(id))
        {
            isCompleted = true;
            return;
        }
        if (!LegacyFileSaysCompleted()) return;
        done.Add(id);
        isCompleted = true;
    }

    public string LegacyPath => Path.Combine(World.Options.DataFolder, LegacyFolder, name + ".gev");

    // Files of earlier versions are only read. One that cannot be read or is not JSON counts as not
    // completed: a hint shown again is better than a start that stops.
    bool LegacyFileSaysCompleted()
    {
        var path = LegacyPath;
        if (!File.Exists(path)) return false;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            return doc.RootElement.ValueKind == JsonValueKind.Object
                && doc.RootElement.TryGetProperty(nameof(isCompleted), out var done)
                && done.ValueKind == JsonValueKind.True;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Warning($"Tutorial file {path} cannot be read ({e.Message}); tutorial {id} counts as not completed");
            return false;
        }
    }

    /// <summary>Fires once: marks the hint done, stores it and stops listening.</summary>
    protected void Complete()
    {
        isCompleted = true;
        UnRegister();
    }

    public int CompareTo(GameEvent? other) => other == null ? 1 : id.CompareTo(other.id);

    public override string ToString() => $"{GetType().Name} {id} ({name})";
}
