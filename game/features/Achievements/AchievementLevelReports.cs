using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Level;

namespace Tarnwhistle.Game.Features;

/// <summary>
/// What level play reports, turned into achievement progress: dishes, customers, hearts, combos, and
/// the boosters, restaurant and streak of a win. The analytics reports have no service yet and go nowhere.
/// </summary>
public sealed class AchievementLevelReports(AchivementController achievements) : ILevelReports
{
    public void SetProperty(string name, string value) { }
    public void LevelStarted(LevelData level, string levelText, string miniGameName) { }
    public void LevelEnded(LevelData level, string levelText, string miniGameName, bool win) { }
    public void BoosterShown(string itemName, string levelText) { }
    public void TrackAttribution(string token) { }

    public void WinRecorded(int chapter, IReadOnlyList<int> activeItems)
    {
        achievements.OnWinUseItems(activeItems);
        achievements.CheckAchivementWinAllChapter(chapter);
    }

    public void ConsecutiveWins(int count) => achievements.AddAchivementProgress(AchivementID.Achivement_2, count);

    public void FoodServed(int foodId) => achievements.OnServeFood(foodId);

    public void OrderCompleted() => achievements.OnCustomerServed();

    public void HeartGiven() => achievements.OnCollectLike();

    public void Combo(int combo) => achievements.OnDoCombo(combo);
}
