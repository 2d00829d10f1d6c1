using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Level;

namespace Tarnwhistle.Game.Features;

/// <summary>
/// What level play reports, turned into achievement progress: dishes, customers, hearts, combos, and
/// the boosters, restaurant and streak of a win. The analytics reports have no service yet and go nowhere.
/// </summary>
public sealed class AchievementLevelReports(Tarnwhistle.Engine.World world) : ILevelReports
{
    // The achievements come with the player data of the login screen, after the reports are plugged in.
    AchivementController? achievements;

    AchivementController? Achievements => achievements is { IsAlive: true } ? achievements : achievements = world.Services.Get<AchivementController>();


    public void WinRecorded(int chapter, IReadOnlyList<int> activeItems)
    {
        Achievements?.OnWinUseItems(activeItems);
        Achievements?.CheckAchivementWinAllChapter(chapter);
    }

    public void ConsecutiveWins(int count) => Achievements?.AddAchivementProgress(AchivementID.Achivement_2, count);

    public void FoodServed(int foodId) => Achievements?.OnServeFood(foodId);

    public void OrderCompleted() => Achievements?.OnCustomerServed();

    public void HeartGiven() => Achievements?.OnCollectLike();

    public void Combo(int combo) => Achievements?.OnDoCombo(combo);
}
