using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Level;
using Tarnwhistle.Game.Meta;

namespace Tarnwhistle.Playtest;

/// <summary>
/// Plays the restaurants one after another as a player does, with taps only: on the menu's map the
/// restaurant, on its level map the first level that still lacks its key (a first play, a replay
/// after a loss, or the second win a two-key level asks), Play, the level played by the scripted
/// player, back to the menu, the key into its box, a full box opened, the last box's reward claimed,
/// on to the next restaurant (through the zone gate when it lies in the next zone). With no energy
/// left it waits on the game's clock until the energy is full again. Its upgrades follow one rule,
/// <see cref="UpgradeRule"/>. It writes what it did into <see cref="Log"/>.
/// </summary>
public sealed class CampaignPlayer
{
    /// <summary>Game minutes the clock moves at a time while the player waits for energy.</summary>
    public const int EnergyStepMinutes = 30;

    /// <summary>More plays than this of one level and the campaign counts as stalled there.</summary>
    public const int MostPlaysOfALevel = 12;

    readonly ScriptedPlayerGame game;
    readonly HubPlayer hub;
    readonly UpgradeRule upgrades;

    public CampaignPlayer(ScriptedPlayerGame game, CampaignLog? log = null)
    {
        this.game = game;
        hub = new HubPlayer(game);
        Log = log ?? new CampaignLog();
        upgrades = new UpgradeRule(game, hub, Log);
    }

    public CampaignLog Log { get; }
    DataController Data => game.Data;
    HeadlessHost Host => game.Host;

    /// <summary>
    /// A new player's first level, played where the game puts them, and back to the menu. Only for a
    /// fresh record; a record the campaign left lands in the menu.
    /// </summary>
    public void PlayFirstLevel()
    {
        if (game.ActiveScene != GameScenes.FirstLevel) return;
        var tally = Log.For(1, Data.GetRestaurantById(1)?.restaurantName ?? "");
        var wallet = Wallet.Of(Data);
        var (won, seconds) = PlayOpenLevel();
        tally.Count(1, won, seconds);
        if (!won) throw new CampaignStall("the first level was lost");
        ReturnFromWin();
        tally.Earned(wallet, Wallet.Of(Data));
    }

    /// <summary>Plays a restaurant from where the record stands to its reward claimed.</summary>
    public void PlayRestaurant(int chapter)
    {
        var restaurant = Data.GetRestaurantById(chapter) ?? throw new CampaignStall($"restaurant {chapter} is not in the game");
        var tally = Log.For(chapter, restaurant.restaurantName);
        try
        {
            hub.Settle();
            while (!Data.HasRestaurantRewarded(chapter))
            {
                // A hand followed on the way (the Play button's) may have started a level already.
                if (InLevel)
                {
                    PlayOpened(game.Level.chapter, game.Level.id, tally);
                    continue;
                }
                WaitForMap(chapter);
                if (hub.Map!.KeyBox is { IsFull: true } box)
                {
                    OpenBox(box, chapter, tally);
                    continue;
                }
                var target = NextLevel(chapter);
                Select(chapter, target);
                upgrades.Buy(chapter, target);
                Select(chapter, target);
                PlayFromMap(chapter, target, tally);
            }
            tally.Finish(Data, restaurant);
        }
        catch (CampaignStall stall)
        {
            Log.StalledAt ??= $"{chapter}-{NextLevelOrZero(chapter)}: {stall.Message}";
            Log.StallScreen ??= hub.Describe();
            tally.Finish(Data, restaurant);
            throw;
        }
    }

    int NextLevelOrZero(int chapter)
    {
        try { return NextLevel(chapter); } catch (CampaignStall) { return 0; }
    }

    /// <summary>The first level of the restaurant whose key is not granted yet.</summary>
    int NextLevel(int chapter)
    {
        var levels = LevelDataController.Instance!;
        var count = Data.GetTotalLevelsPerRestaurant(chapter);
        for (var id = 1; id <= count; id++)
            if (Data.GetLevelState(chapter, id) < levels.GetLevelData(chapter, id).key) return id;
        throw new CampaignStall($"every key of restaurant {chapter} is granted, yet its reward is not taken");
    }

    void OpenRestaurant(int chapter)
    {
        if (hub.Map != null && Data.currentChapter == chapter) return;
        if (!Data.IsRestaurantUnlocked(chapter))
            throw new CampaignStall($"restaurant {chapter} is still locked with {Data.GetTotalKeyGranted()} keys");
        for (var attempt = 0; attempt < 3; attempt++)
        {
            if (BackToLevelTab(chapter)) return;
            CloseRestaurantPanel();
            if (hub.FindButton("Restaurant" + chapter) == null) GoToZoneOf(chapter);
            hub.ScrollTo("Restaurant" + chapter);
            hub.Tap("Restaurant" + chapter);
            if (hub.WaitFor(() => hub.MapSettled && Data.currentChapter == chapter, 10)) return;
            hub.Settle();
        }
        throw new CampaignStall($"restaurant {chapter}'s level map never opened ({hub.WhatIsHit("Restaurant" + chapter)})");
    }

    /// <summary>The restaurant's panel is open on an upgrade tab (a hand or a walkthrough left it there): its level tab again.</summary>
    bool BackToLevelTab(int chapter)
    {
        if (hub.RestaurantPanel is not { } panel || Data.currentChapter != chapter || panel.OpenTab == DetailPanelController.LevelTab) return false;
        return hub.TryTap("LevelsTab") && hub.WaitFor(() => hub.MapSettled, 10);
    }

    void CloseRestaurantPanel()
    {
        if (hub.RestaurantPanel?.Look?.CloseButton is not { } close) return;
        hub.Tap(close);
        hub.WaitFor(() => hub.RestaurantPanel == null, 5);
    }

    /// <summary>The restaurant lies in another zone: the map's Next zone button, and Go.</summary>
    void GoToZoneOf(int chapter)
    {
        for (var hop = 0; hop < 4 && hub.FindButton("Restaurant" + chapter) == null; hop++)
        {
            hub.Tap("SwitchZone");
            if (!hub.WaitFor(() => hub.FindButton("ZoneGo") != null, 5))
                throw new CampaignStall($"the next zone did not open with {Data.GetTotalKeyGranted()} keys");
            hub.Tap("ZoneGo");
            if (!hub.WaitFor(() => hub.InMenu && hub.Menu is { IsArriving: false }, 60)) throw new CampaignStall("the next zone's map never opened");
            hub.Settle();
            CloseRestaurantPanel();
            Log.ZoneGates++;
        }
    }

    void WaitForMap(int chapter)
    {
        if (!hub.InMenu) throw new CampaignStall($"not in the menu but in {game.ActiveScene}");
        if (hub.Map == null || Data.currentChapter != chapter) OpenRestaurant(chapter);
        if (!hub.WaitFor(() => hub.MapSettled, 20)) throw new CampaignStall("the level map never settled");
    }

    void Select(int chapter, int id)
    {
        if (hub.Map!.currentLevelBtn is { index: var selected } && selected == id && LevelDataController.Instance!.currentLevel?.id == id) return;
        for (var attempt = 0; attempt < 3; attempt++)
        {
            var map = hub.Map ?? throw new CampaignStall("the level map went away");
            if (map.GetLevelBtn(chapter, id) is not { } button) throw new CampaignStall($"level {chapter}-{id} has no button on the map");
            map.FocusLevel(id);
            hub.WaitFor(() => !map.isScrollDirty, 5);
            hub.Tap(button.GameObject.Rect().GetCanvasRect().Center);
            if (hub.WaitFor(() => map.currentLevelBtn?.index == id && LevelDataController.Instance!.currentLevel?.id == id, 3)) return;
            // Something came up over the map (the achievements, an offer): answered, then tapped again.
            hub.Settle(0.5);
        }
        throw new CampaignStall($"level {chapter}-{id} could not be selected ({hub.Describe()})");
    }

    void OpenBox(KeyBoxBtnController box, int chapter, RestaurantTally tally)
    {
        var wallet = Wallet.Of(Data);
        var rewards = hub.Rewards;
        hub.Settle(0.5);
        if (box.IsAlive) hub.Tap(box.GameObject.Rect().GetCanvasRect().Center);
        if (!hub.WaitFor(() => !box.IsAlive || hub.Rewards > rewards || Data.HasRestaurantRewarded(chapter), 10))
            throw new CampaignStall($"the full key box of restaurant {chapter} never opened ({hub.Describe()})");
        hub.Settle();
        tally.Boxes++;
        tally.Earned(wallet, Wallet.Of(Data));
    }

    void PlayFromMap(int chapter, int id, RestaurantTally tally)
    {
        WaitForEnergy(tally);
        var energy = Data.Energy;
        hub.Tap("PlayLevel");
        if (!hub.WaitFor(() => InLevel, 30))
            throw new CampaignStall($"level {chapter}-{id} never opened (energy {energy}, scene {game.ActiveScene})");
        PlayOpened(chapter, id, tally);
    }

    void PlayOpened(int chapter, int id, RestaurantTally tally)
    {
        var wallet = Wallet.Of(Data);
        Log.StationsAt(chapter, id, Data);
        var (won, seconds) = PlayOpenLevel();
        tally.Count(id, won, seconds);
        if (tally.PlaysOf(id) > MostPlaysOfALevel) throw new CampaignStall($"level {chapter}-{id} lost {tally.PlaysOf(id)} times, the last: {LastLoss}");
        if (won) ReturnFromWin();
        else ReturnFromLoss(chapter, id);
        tally.Earned(wallet, Wallet.Of(Data));
    }

    /// <summary>How the last level played ended, for the account of a stall.</summary>
    string LastLoss = "";

    bool InLevel => game.ActiveScene != GameScenes.MainMenu && SceneController.Instance is { isLoaded: false } && game.Game is { IsLevelOver: false };

    (bool won, double seconds) PlayOpenLevel()
    {
        var player = new ScriptedPlayer(Host) { KeepsFood = game.Level.ConditionType() == 2 };
        var start = game.World.Time.Time;
        if (!game.PlayToEnd(() =>
            {
                player.Act();
                game.DeclineOffer();
            }))
            throw new CampaignStall($"level {game.Level.chapter}-{game.Level.id} never ended");
        var run = game.Game!;
        LastLoss = $"objective {run.ObjectiveType} {run.Gain}/{run.Objective}, condition {run.ConditionType} kept {run.CheckGameCondition()}, " +
            $"served {run.totalServerCustomer}, left unserved {run.totalUnservedCustomer}, burned {run.burnedFoods.Count}, thrown {run.throwFoods.Count}, taps {player.Taps}";
        return (run.IsWin == true, game.World.Time.Time - start);
    }

    void ReturnFromWin()
    {
        var back = false;
        // The card may still be busy (the piggy bank fills from level 7 on): the player taps again.
        // An interstitial may come between the card and the menu: it is watched out and closed.
        for (var i = 0; i < 5 && !back; i++)
        {
            back = game.ContinueToMenu() || hub.InMenu;
            if (back) break;
            hub.Settle(0.5);
            back = hub.WaitFor(() => hub.InMenu, 20);
        }
        if (!back) throw new CampaignStall($"no way back to the menu from the win card (scene {game.ActiveScene})");
        Arrive();
    }

    void ReturnFromLoss(int chapter, int id)
    {
        if (!hub.WaitFor(() => hub.FindButton("Upgrade") != null, 20)) throw new CampaignStall($"the loss card of {chapter}-{id} never showed");
        hub.Tap("Upgrade");
        for (var i = 0; i < 3 && !hub.InMenu; i++)
        {
            hub.Settle(0.5);
            hub.WaitFor(() => hub.InMenu, 20);
        }
        if (!hub.InMenu) throw new CampaignStall($"the loss card of {chapter}-{id} never led back to the menu");
        Arrive();
    }

    void Arrive()
    {
        hub.WaitFor(() => hub.Menu is { IsArriving: false }, 30);
        hub.Settle();
    }

    /// <summary>With no energy the player comes back when it is full: the clock moves half an hour at a time.</summary>
    void WaitForEnergy(RestaurantTally tally)
    {
        if (Data.Energy > 0 || Data.IsUnlimitedEnergy()) return;
        tally.EnergyWaits++;
        for (var waited = 0; Data.Energy < DataController.MaxEnergy && !Data.IsUnlimitedEnergy(); waited += EnergyStepMinutes)
        {
            if (waited > 24 * 60) throw new CampaignStall("the energy never came back");
            Host.WallClock.Advance(TimeSpan.FromMinutes(EnergyStepMinutes));
            Host.Advance(1.2);
            tally.EnergyWaitMinutes += EnergyStepMinutes;
        }
        hub.Settle();
    }
}

/// <summary>The coins and rubies a record holds at a moment.</summary>
public readonly record struct Wallet(int Gold, int Ruby)
{
    public static Wallet Of(DataController data) => new(data.Gold, data.Ruby);
}
