using Tarnwhistle.Game.Core;

namespace Tarnwhistle.Game.Level;

/// <summary>
/// What a level tells the services outside play: analytics and attribution, and the achievements.
/// Those services plug in here; until they do, nothing is sent. Every report does nothing unless
/// a reader wants it, so each reader writes only what it reads.
/// </summary>
public interface ILevelReports
{
    void SetProperty(string name, string value) { }
    void LevelStarted(LevelData level, string levelText, string miniGameName) { }
    void LevelEnded(LevelData level, string levelText, string miniGameName, bool win) { }
    void BoosterShown(string itemName, string levelText) { }
    void TrackAttribution(string token) { }
    void WinRecorded(int chapter, IReadOnlyList<int> activeItems) { }
    void ConsecutiveWins(int count) { }
    void FoodServed(int foodId) { }
    void OrderCompleted() { }
    void HeartGiven() { }
    void Combo(int combo) { }
}

public sealed class NoLevelReports : ILevelReports;

/// <summary>Where level play finds the current world's reports; none plugged in sends nothing.</summary>
public static class LevelReports
{
    static readonly NoLevelReports Nothing = new();

    public static ILevelReports Current
    {
        get => WorldServices.Current?.Get<ILevelReports>() ?? Nothing;
        set => Engine.World.Current.Services.Set(value);
    }

    /// <summary>A world's reports: the ones plugged in, else nothing sent.</summary>
    public static ILevelReports For(Engine.World world) => world.Services.Get<ILevelReports>() ?? Nothing;
}

/// <summary>Sends on the message bus when one is running (a bare test scene may have none).</summary>
public static class LevelBus
{
    public static void Send(Message message)
    {
        if (MessageManager.HasInstance) MessageManager.Instance.SendMessage(message);
    }

    // Customers and combos report all through a level, mostly with nobody listening (hints listen
    // only in their levels): the message is made only when someone will read it.
    static bool Wanted(CookingMessageType type) => MessageManager.HasInstance && MessageManager.Instance.SubscriberCount(type) > 0;

    public static void Send(CookingMessageType type)
    {
        if (Wanted(type)) Send(new Message(type));
    }

    public static void Send(CookingMessageType type, MessageValue a)
    {
        if (Wanted(type)) Send(new Message(type, a));
    }

    public static void Send(CookingMessageType type, MessageValue a, MessageValue b)
    {
        if (Wanted(type)) Send(new Message(type, a, b));
    }
}
