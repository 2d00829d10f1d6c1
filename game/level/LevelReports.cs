using Tarnwhistle.Game.Core;

namespace Tarnwhistle.Game.Level;

/// <summary>
/// What a level tells the services outside play: analytics and attribution, and the achievements.
/// Those services plug in here; until they do, nothing is sent.
/// </summary>
public interface ILevelReports
{
    void SetProperty(string name, string value);
    void LevelStarted(LevelData level, string levelText, string miniGameName);
    void LevelEnded(LevelData level, string levelText, string miniGameName, bool win);
    void BoosterShown(string itemName, string levelText);
    void TrackAttribution(string token);
    void WinRecorded(int chapter, IReadOnlyList<int> activeItems);
    void ConsecutiveWins(int count);
    void FoodServed(int foodId);
    void OrderCompleted();
    void HeartGiven();
    void Combo(int combo);
}

public sealed class NoLevelReports : ILevelReports
{
    public void SetProperty(string name, string value) { }
    public void LevelStarted(LevelData level, string levelText, string miniGameName) { }
    public void LevelEnded(LevelData level, string levelText, string miniGameName, bool win) { }
    public void BoosterShown(string itemName, string levelText) { }
    public void TrackAttribution(string token) { }
    public void WinRecorded(int chapter, IReadOnlyList<int> activeItems) { }
    public void ConsecutiveWins(int count) { }
    public void FoodServed(int foodId) { }
    public void OrderCompleted() { }
    public void HeartGiven() { }
    public void Combo(int combo) { }
}

/// <summary>Where level play finds the current world's reports; none plugged in sends nothing.</summary>
public static class LevelReports
{
    static readonly NoLevelReports Nothing = new();

    public static ILevelReports Current
    {
        get => WorldServices.Current?.Get<ILevelReports>() ?? Nothing;
        set => Engine.World.Current.Services.Set(value);
    }
}

/// <summary>Sends on the message bus when one is running (a bare test scene may have none).</summary>
public static class LevelBus
{
    public static void Send(Message message)
    {
        if (MessageManager.HasInstance) MessageManager.Instance.SendMessage(message);
    }
}
