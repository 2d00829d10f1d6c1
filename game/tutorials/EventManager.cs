using Tarnwhistle.Engine;
using Tarnwhistle.Game.Core;

namespace Tarnwhistle.Game.Tutorials;

/// <summary>
/// Owns every message-driven hint of the game, read from the text asset "Tutorials/GameEvents".
/// Once the player record is loaded it brings each hint in line with the record and subscribes the
/// unfinished ones to the bus; nothing is subscribed before, so no hint fires on the login screen.
/// </summary>
public sealed class EventManager : SingleService<EventManager>, IGameEventStarter
{
    public const string FirstTimeKey = "FirstTimeInitGameEvent";
    public const string AssetName = "Tutorials/GameEvents";

    public readonly List<GameEvent> registerEvents = new();
    public bool hasInit;

    protected override void OnRegistered()
    {
        Provide<IGameEventStarter>();
        registerEvents.AddRange(GameEventAssets.Load(World, World.Assets.LoadText(AssetName), AssetName));
        if (World.Preferences.GetInt(FirstTimeKey) != 0) return;
        foreach (var e in registerEvents) e.Reset();
        World.Preferences.SetInt(FirstTimeKey, 1);
    }

    public void InitiateGameEvent()
    {
        if (hasInit) return;
        hasInit = true;
        UnRegisterGameEvent();
        LoadFromJson();
        RegisterGameEvent();
    }

    public void UnRegisterGameEvent()
    {
        foreach (var e in registerEvents) e.UnRegister();
    }

    public void LoadFromJson()
    {
        foreach (var e in registerEvents) e.LoadFromJson();
    }

    public void RegisterGameEvent()
    {
        foreach (var e in registerEvents)
            if (!e.isCompleted) e.Register();
    }

    public void SaveToJson()
    {
        foreach (var e in registerEvents) e.SaveToJson();
    }

    public T? Find<T>(int id) where T : GameEvent => registerEvents.OfType<T>().FirstOrDefault(e => e.id == id);
}
