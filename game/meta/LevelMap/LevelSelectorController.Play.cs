using System.Collections;
using Tarnwhistle.Engine;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Level;

namespace Tarnwhistle.Game.Meta;

// Starting the selected level.
public sealed partial class LevelSelectorController
{
    /// <summary>Where the hub's notices about a refused start open (the detail panel's canvas).</summary>
    public Transform? noticeParent;

    /// <summary>How the last start ended, for the screen and for tests.</summary>
    public enum StartResult { None, Started, NoEnergy, NoKitchen, Busy }

    public StartResult LastStart { get; private set; }

    public void OnClickPlay()
    {
        if (isClick) return;
        isClick = true;
        isLockUI = true;
        Audio?.PlaySfx("click");
        if (playBtn != null) Pulse(playBtn.Transform);
        if (Levels?.currentLevel is { } level) LevelStart.RecordStarted(World.Preferences, level.chapter, level.id);
        StartCoroutine(DelayLoadLevel());
        StartCoroutine(IEDelayClick());
    }

    IEnumerator IEDelayClick()
    {
        yield return Wait.Seconds(ClickGuard);
        isClick = false;
    }

    IEnumerator DelayLoadLevel()
    {
        yield return Wait.Seconds(0.1f);
        LastStart = TryStart();
        isLockUI = false;
    }

    /// <summary>
    /// Nothing is spent until the level can really start: its scene must be in the game and no scene
    /// change may be running. A refused start gives the back key back (an overlay may have held it
    /// for this very Play) and keeps the chosen boosters for the next try.
    /// </summary>
    StartResult TryStart()
    {
        if (PlayerData is not { } data || Levels is not { currentLevel: { } level } levels)
            return StartResult.None;
        var scene = LevelStart.SceneFor(data, level.chapter, level.id, World);
        if (scene == null)
        {
            Refused();
            var name = data.GetRestaurantById(level.chapter)?.DisplayName ?? "This restaurant";
            Log.Info($"Level {level.chapter}-{level.id} not started: restaurant {level.chapter} has no kitchen in the game yet");
            HubNotice.Open(noticeParent, PanelTexts.Get("kitchen_closed_title", "Kitchen closed"),
                GameTexts.Format("kitchen_closed", "{0}'s kitchen is not open yet. Come back soon!", name));
            return StartResult.NoKitchen;
        }
        if (SceneLoader == null || SceneLoader!.isLoaded)
        {
            Refused();
            Log.Warning($"Level {level.chapter}-{level.id} not started: a scene change is already running");
            return StartResult.Busy;
        }
        if (!EnergyRule.TryCharge(data, OpenRefill))
        {
            Refused();
            return StartResult.NoEnergy;
        }
        if (scene == LevelStart.Walkthroughs[(2, 25)])
        {
            data.AddItem(LevelStart.PuddingId, 3);
            data.ClaimFree(LevelStart.PuddingId);
        }
        foreach (var item in levels.items) data.UseItem(item, 1);
        levels.lastestPassedLevel = null;
        levels.collectedGold = 0;
        // The restaurant being played is the one the level belongs to, whichever way the level was chosen.
        data.currentChapter = level.chapter;
        data.SaveData(true);
        SceneLoader!.LoadLevel(LevelRequest.FromPlayer(World, scene, level));
        return StartResult.Started;
    }

    /// <summary>The menu's refill panel, whose purchase flies the points into the counter.</summary>
    void OpenRefill()
    {
        if (World.Services.Get<IHubEnergy>() is { } energy) energy.OpenBuyEnergyPanel();
        else LevelServices.OpenEnergyRefill(noticeParent, null);
    }

    void Refused()
    {
        if (Panels is { } ui) ui.CanBack = true;
    }
}
