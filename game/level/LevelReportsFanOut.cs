using Tarnwhistle.Engine;
using Tarnwhistle.Game.Core;

namespace Tarnwhistle.Game.Level;

/// <summary>
/// Several services that each want what a level reports (the achievements, analytics): each hears
/// every report, and one that fails is logged without keeping the report from the others or from play.
/// </summary>
public sealed class LevelReportsFanOut(params ILevelReports[] readers) : ILevelReports
{
    void Each(Action<ILevelReports> report)
    {
        foreach (var reader in readers)
        {
            try { report(reader); }
            catch (Exception e) { Log.Error($"A level report to {reader.GetType().Name} failed: {e.Message}"); }
        }
    }

    public void SetProperty(string name, string value) => Each(r => r.SetProperty(name, value));
    public void LevelStarted(LevelData level, string levelText, string miniGameName) => Each(r => r.LevelStarted(level, levelText, miniGameName));
    public void LevelEnded(LevelData level, string levelText, string miniGameName, bool win) => Each(r => r.LevelEnded(level, levelText, miniGameName, win));
    public void BoosterShown(string itemName, string levelText) => Each(r => r.BoosterShown(itemName, levelText));
    public void TrackAttribution(string token) => Each(r => r.TrackAttribution(token));
    public void WinRecorded(int chapter, IReadOnlyList<int> activeItems) => Each(r => r.WinRecorded(chapter, activeItems));
    public void ConsecutiveWins(int count) => Each(r => r.ConsecutiveWins(count));
    public void FoodServed(int foodId) => Each(r => r.FoodServed(foodId));
    public void OrderCompleted() => Each(r => r.OrderCompleted());
    public void HeartGiven() => Each(r => r.HeartGiven());
    public void Combo(int combo) => Each(r => r.Combo(combo));
}
