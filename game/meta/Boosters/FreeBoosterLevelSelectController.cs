using System.Collections;
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Level;

namespace Tarnwhistle.Game.Meta;

/// <summary>
/// The second Play button of a free-boost level: after a rewarded video a spinning draw gives one of
/// three boosters for free and starts the level. It is offered only while the draw has something to
/// give, a booster of the three not chosen yet, and while fewer than four boosters are chosen.
/// </summary>
public sealed class FreeBoosterLevelSelectController : Behaviour
{
    // The world's services, found on first need and kept while they live.
    DataController? PlayerData => field.IsLive() ? field : field = World.Services.Live<DataController>();

    public const string Placement = "freeBooster";
    public const float IconInterval = 0.4f;
    public const int MostChosen = 4;

    /// <summary>The boosters the draw gives, by draw index.</summary>
    public static readonly int[] DrawBoosters = [(int)ItemType.Anti_OverCook, (int)ItemType.Double_Coin, (int)ItemType.Instant_Cook];

    public Image? iconImage;
    public bool canEarnReward;
    public Transform? drawParent;

    /// <summary>Whether a level gets the button, with the boosters chosen so far.</summary>
    public static bool IsOffered(DataController data, IReadOnlyCollection<int> chosen, int chapter, int id) =>
        data.freeBoostLevelData?.IsFreeBoostLevel(chapter, id) == true && chosen.Count < MostChosen && DrawBoosters.Any(b => !chosen.Contains(b));

    protected override void OnEnable() => StartCoroutine(CycleIcon());

    IEnumerator CycleIcon()
    {
        while (true)
        {
            if (iconImage != null) iconImage.Sprite = BoosterLook.Sprite(DrawBoosters[Random.Shared.Next(DrawBoosters.Length)]);
            yield return new WaitForSeconds(IconInterval);
        }
    }

    public void OnClickPlayWithFreeBoost()
    {
        if (PlayerData is not { } data) return;
        if (!data.IsUnlimitedEnergy() && data.Energy <= 0)
        {
            // The menu's refill panel, whose purchase flies the points into the counter.
            if (World.Services.Get<IHubEnergy>() is { } energy) energy.OpenBuyEnergyPanel();
            else LevelServices.OpenEnergyRefill(drawParent, null);
            return;
        }
        LevelServices.Ads.ShowVideoReward(OnEarnAdsReward, OnAdsClose);
    }

    public void OnEarnAdsReward() => canEarnReward = true;

    public void OnAdsClose()
    {
        if (!canEarnReward) return;
        canEarnReward = false;
        LevelServices.Ads.OnWatchAdsCompleted(Placement);
        if (MainMenuController.Instance == null) return;
        FreeBoostPanelController.Open(drawParent);
    }
}
