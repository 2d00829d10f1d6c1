using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;

namespace Tarnwhistle.Game.Meta;

/// <summary>The event restaurants as the hub asks for them on an arrival and from the map.</summary>
public interface IHubEvents
{
    /// <summary>Offers the event's intro once per run; true when it shows.</summary>
    bool OfferIntro();

    void CheckShowEventPanel();

    void OnClickOpenEventLevelPanel(int chapter);
}

/// <summary>The daily quests as the hub asks for them after a won level.</summary>
public interface IHubQuests
{
    /// <summary>The quests' part of the arrival after a win: the introduction the first time, else the banners, waited for.</summary>
    System.Collections.IEnumerator AfterWonLevel();

    /// <summary>The quest button's introduction is on screen.</summary>
    bool IsIntroducing { get; }
}

/// <summary>The achievements as the hub and its side menu ask for them.</summary>
public interface IHubAchievements
{
    /// <summary>Some achievement has a tier to claim.</summary>
    bool CheckAchivementNotification();

    /// <summary>Opens the achievements panel under a parent; the side menu's badge follows its claims.</summary>
    void OpenPanel(Transform? parent, SandwichPanelController? sideMenu);

    /// <summary>A won level credited by the menu: its coins earned and its restaurant looked at with the win counted.</summary>
    void LevelCredited(int chapter, int gold);
}

/// <summary>The energy pill of the top bar as the hub's panels use it.</summary>
public interface IHubEnergy
{
    void OpenBuyEnergyPanel();

    void PlayUnlimitedEnergyEffect();
}

/// <summary>The daily reward as the hub's side menu asks for it.</summary>
public interface IHubDailyReward
{
    /// <summary>Today's day of the ladder is still to claim.</summary>
    bool CanClaimReward();

    /// <summary>Queues the daily reward's panel at a priority of the panel queue.</summary>
    void Open(int priority);

    /// <summary>Opens the daily reward's panel at once under a parent (the side menu's button).</summary>
    void Open(Transform? parent);
}

/// <summary>
/// The feature pieces the main menu is built with, given by the composition root: the hub places
/// them among its own pieces without knowing the features.
/// </summary>
public sealed class MenuFeatures
{
    /// <summary>The event buttons and maps, on the map's root with the camera canvas for their panels.</summary>
    public Action<Transform, Transform>? Events;

    /// <summary>The ice-cream truck, on the menu canvas with the camera canvas for its panels.</summary>
    public Action<Transform, Transform>? IceCream;

    /// <summary>The quest button, on the map's root with the overlay canvas for its panel and banner.</summary>
    public Action<Transform, Transform>? Quests;

    /// <summary>The energy counter: its pill, icon and number, and the camera canvas for the refill panel.</summary>
    public Action<GameObject, Image, Text, Transform>? Energy;
}
