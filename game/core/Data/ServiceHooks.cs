namespace Tarnwhistle.Game.Core;

// What the game's start-up asks of features built elsewhere. Each is a port: an interface registered
// in the world's services by whatever fills it (the feature's service registers itself under the
// port when it takes over, and lets go when it goes). A port nobody fills is simply skipped, so the
// start-up runs the same with or without the feature.

/// <summary>The message-driven tutorials of the scene (their manager registers the unfinished ones).</summary>
public interface IGameEventStarter
{
    void InitiateGameEvent();
}

/// <summary>Daily quests: started once per run when they are unlocked.</summary>
public interface IQuestStarter
{
    void InitiateQuest();
}

/// <summary>Ad pacing, set up for the player's classify level.</summary>
public interface IAdsPacing
{
    void InitAds();
}

/// <summary>Pacing of automatic popups, set up for the player's classify level.</summary>
public interface IPopupPacing
{
    void InitData();
}

/// <summary>Purchases completed by the store before the record existed wait for this gate.</summary>
public interface IQueuedPurchaseGate
{
    bool canProcessIAP { get; set; }
}

/// <summary>Local notifications, scheduled anew at start and at quit.</summary>
public interface INotificationSetup
{
    void SetUpNotification();
}

/// <summary>The cloud copy of the record.</summary>
public interface ICloudSave
{
    void PostData();
}
