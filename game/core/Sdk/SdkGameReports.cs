using Tarnwhistle.Engine;
using Tarnwhistle.Sdk;

namespace Tarnwhistle.Game.Core;

/// <summary>
/// What the game tells the SDK by itself: every scene load as a "scene_active" counter, and each
/// level's start and win as "level_log" with the seconds played (the level number as analytics
/// counts it: (chapter - 1) * 100 + id).
/// </summary>
public sealed class SdkGameReports(ZEVClient client) : IMessageHandle
{
    string? level;

    public void Attach(World world)
    {
        world.Scenes.SceneLoaded += OnSceneLoaded;
        if (!MessageManager.HasInstance) return;
        MessageManager.Instance.AddSubcriber(CookingMessageType.OnGameStart, this);
        MessageManager.Instance.AddSubcriber(CookingMessageType.OnWinGame, this);
    }

    public void Detach(World world) => world.Scenes.SceneLoaded -= OnSceneLoaded;

    void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        try { client.Analytics.CounterLog([new Sdk.CounterItem(scene.Name, 1)], "scene_active", "", "", "", ""); }
        catch (Exception e) { client.LogError("The scene counter failed: " + e.Message); }
    }

    public void Handle(Message message)
    {
        switch (message.type)
        {
            case CookingMessageType.OnGameStart when message.data is { Length: >= 5 }:
                level = ((message.data[3].Int - 1) * 100 + message.data[4].Int).ToString();
                client.Analytics.LevelLog(level, LevelTrackingStatus.start, "", "", "");
                break;
            case CookingMessageType.OnWinGame when level != null:
                client.Analytics.LevelLog(level, LevelTrackingStatus.win, "", "", "");
                level = null;
                break;
        }
    }
}
