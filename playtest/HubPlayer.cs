using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Level;
using Tarnwhistle.Game.Meta;
using Tarnwhistle.Game.Tutorials;
using Tarnwhistle.Platform.Ads;

namespace Tarnwhistle.Playtest;

/// <summary>
/// The player's hands on the main menu: taps on buttons by name where they are drawn, at a pace the
/// panels' tap guard takes, and a look at what came up after a tap (a hint's hand, a level-up, an
/// offer, a video, a reward) that a player answers before going on. It only taps.
/// </summary>
public sealed class HubPlayer(ScriptedPlayerGame game)
{
    HeadlessHost Host => game.Host;
    World World => game.World;

    public MainMenuController? Menu => World.FindObjectOfType<MainMenuController>();
    public LevelSelectorController? Map => LevelSelectorController.Instance is { IsAlive: true } map && map.GameObject.ActiveInHierarchy ? map : null;

    public Button? FindButton(string name) =>
        World.FindObjectsOfType<Button>().LastOrDefault(b => b.GameObject.Name == name && b.GameObject.ActiveInHierarchy);

    /// <summary>Taps a button where it is drawn, once the last tap is a tap guard behind; false when it is not on screen.</summary>
    public bool TryTap(string name) => TryTap(name, answerFirst: true);

    bool TryTap(string name, bool answerFirst)
    {
        if (FindButton(name) is not { } button || (!answerFirst && !Reaches(button))) return false;
        // Whatever came up over the button (the achievements, an offer, a hand) is answered first.
        if (answerFirst && (HandAhead || !Reaches(button)))
        {
            Settle(0.3);
            if (FindButton(name) is not { } again) return false;
            button = again;
        }
        Tap(button);
        return true;
    }

    static bool Within(Transform item, Transform panel)
    {
        for (var t = item; t != null; t = t.Parent)
            if (t == panel) return true;
        return false;
    }

    // The restaurant's panel stays open; the level's own cards are the campaign's to answer.
    IEnumerable<PopupPanel> OpenPanels() => World.FindObjectsOfType<PopupPanel>()
        .Where(p => p.GameObject.ActiveInHierarchy && !p.IsClosing && p is not (DetailPanelController or WinPanelController or LosePanelController));

    /// <summary>What a tap on a button would reach, top canvas first, for the account of a stall.</summary>
    public string WhatIsHit(string name)
    {
        if (FindButton(name) is not { } button) return name + " not shown";
        var at = button.GameObject.Rect().GetCanvasRect().Center;
        var hit = HitAt(at);
        return $"{name} at {at}: hits {(hit as Component)?.GameObject.Name ?? hit?.GetType().Name ?? "nothing"}";
    }

    /// <summary>
    /// Brings a button of the menu's map into view with the map's arrows, as a player scrolls to a
    /// restaurant beside the screen; false when it is not on the map.
    /// </summary>
    public bool ScrollTo(string name)
    {
        const float Margin = 160;
        for (var glide = 0; glide < 8; glide++)
        {
            if (FindButton(name) is not { } button) return false;
            var x = button.GameObject.Rect().GetCanvasRect().Center.X;
            if (x >= Margin && x <= ScreenInfo.CanvasWidth - Margin) return true;
            if (!TryTap(x < Margin ? "ScrollLeft" : "ScrollRight")) return false;
            Host.Advance(1);
        }
        return false;
    }

    public void Tap(string name)
    {
        if (!TryTap(name)) throw new CampaignStall($"no button '{name}' on screen ({Describe()})");
    }

    /// <summary>The restaurant's panel, when it is open.</summary>
    public DetailPanelController? RestaurantPanel => Menu?.detailPanel is { IsAlive: true, IsClosing: false } panel && panel.GameObject.ActiveInHierarchy ? panel : null;

    public void Tap(Button button) => Tap(button.GameObject.Rect().GetCanvasRect().Center);

    public void Tap(System.Numerics.Vector2 at)
    {
        Host.Advance(PopupPanel.TapInterval + 0.05);
        Host.Tap(at);
        Host.Step();
    }

    /// <summary>Steps the game until the condition holds, at most this many seconds of game time.</summary>
    public bool WaitFor(Func<bool> condition, double seconds = 20) => Host.StepUntil(condition, (int)(seconds / HeadlessHost.DefaultFrame));

    public bool InMenu => game.ActiveScene == GameScenes.MainMenu && SceneController.Instance is { isLoaded: false } && Menu != null;

    /// <summary>
    /// Waits for the menu to come to rest, answering what comes up on the way: a hint's hand is
    /// followed, a level-up or a reward claimed, a video watched out and closed, any other panel
    /// (an offer, the achievements, a quest banner's panel) closed. The restaurant's own panel stays.
    /// </summary>
    public void Settle(double quietSeconds = 1.5)
    {
        var quiet = 0.0;
        for (var guard = 0; guard < 400 && quiet < quietSeconds; guard++)
        {
            if (AnswerOne()) quiet = 0;
            else
            {
                Host.Advance(0.25);
                // A hand on its way up holds the menu until it points.
                quiet = HandAhead ? 0 : quiet + 0.25;
            }
        }
    }

    /// <summary>Answers the top thing asking for the player, if any; true when it tapped.</summary>
    bool AnswerOne()
    {
        if (World.Services.Get<SimulatedAds>()?.Screen is { } video) return WatchOut(video);
        // A hand a panel came up over (the achievements after a win) waits until that panel is answered.
        var hint = TopHint();
        if (hint != null && Reaches(hint)) return TapHint(hint);
        if (World.FindObjectOfType<MachineUpgradeWalkthrough>() is { IsAlive: true } walk && walk.target is { } spot && spot.GameObject.ActiveInHierarchy)
        {
            Tap(spot);
            return true;
        }
        // The one-time pointer at the daily quests: its tap opens the quests, which the player closes next.
        if (TryTap("QuestIntroButton", false)) return true;
        // A level-up stops the game, the menu's arrival included, until it is claimed.
        if (World.FindObjectOfType<LevelUpPanelController>() is { isClaim: false } levelUp && levelUp.GameObject.ActiveInHierarchy)
            return TryTap("ClaimLevelUp", false);
        // A panel whose close did nothing (one opened over it takes the taps first) is tried last.
        foreach (var panel in OpenPanels().OrderBy(p => refused.Contains(p)).ToList())
            if (Answer(panel)) return true;
        return hint != null && TapHint(hint);
    }

    bool TapHint(HintPanel hint)
    {
        Tap(hint.TapPoint);
        return true;
    }

    bool Reaches(HintPanel hint) => HitAt(hint.TapPoint) is Component hit && Within(hit.Transform, hint.Transform);

    /// <summary>A tap on the button reaches it: nothing lies over it. A player answers only what is in sight.</summary>
    bool Reaches(Button button) => HitAt(button.GameObject.Rect().GetCanvasRect().Center) is Component hit && Within(hit.Transform, button.Transform);

    /// <summary>What a tap there reaches, top canvas first.</summary>
    object? HitAt(System.Numerics.Vector2 at) => World.FindObjectsOfType<Canvas>().Where(c => c.IsActiveAndEnabled)
        .OrderByDescending(c => c.SortOrder).Select(c => c.HitTest(at)).FirstOrDefault(h => h != null);

    bool Answer(PopupPanel panel)
    {
        switch (panel)
        {
            case LevelUpPanelController:
                return false;
            case RewardPanelController reward:
                if (!reward.canClaimReward) return false;
                Rewards++;
                return TryTap("Claim", false);
            case KeyPanelController:
                return TryTap("Continue", false) || Close(panel);
            default:
                return Close(panel);
        }
    }

    /// <summary>Restaurant rewards claimed.</summary>
    public int Rewards { get; private set; }

    readonly HashSet<PopupPanel> refused = new();

    bool Close(PopupPanel panel)
    {
        // A panel another one covers (the pig's under the restaurant's) waits until that one is closed.
        if (panel.Look?.CloseButton is not { } close || !close.GameObject.ActiveInHierarchy || !Reaches(close)) return false;
        Tap(close);
        refused.RemoveWhere(p => !p.IsAlive || p.IsClosing);
        if (panel.IsAlive && !panel.IsClosing && panel.GameObject.ActiveInHierarchy) refused.Add(panel);
        return true;
    }

    bool WatchOut(SimulatedAdScreen video)
    {
        if (!WaitFor(() => video.Watched || !video.IsAlive, 120)) throw new CampaignStall("a video never ended");
        if (!video.IsAlive) return true;
        if (video.closeButton is { } close) Tap(close);
        return true;
    }

    readonly List<HintPanel> hints = new();

    /// <summary>A menu hand is up or coming up: it takes the taps meant for anything else until followed.</summary>
    bool HandAhead => HubOverlayLine.Of(World).Open.Any(o => o.State != HubOverlay.Phase.Waiting && o.IsOpen);

    HintPanel? TopHint()
    {
        hints.Clear();
        World.FindObjectsOfType(hints);
        for (var i = hints.Count - 1; i >= 0; i--)
            // A menu hand waiting for what lies over its control shows nothing yet.
            if (hints[i].IsOpen && hints[i] is not HubOverlay { IsUp: false }) return hints[i];
        return null;
    }

    /// <summary>What is on screen, for the account of a stall: the scene, the open panels and hints, the back stack.</summary>
    public string Describe()
    {
        var panels = World.FindObjectsOfType<PopupPanel>().Where(p => p.GameObject.ActiveInHierarchy).Select(p => p.GetType().Name + (p.IsClosing ? "(closing)" : ""));
        var open = World.FindObjectsOfType<HintPanel>().Where(h => h.IsOpen).Select(h => h.GetType().Name);
        var stack = UIController.Instance?.StackFromTop ?? [];
        return $"scene {game.ActiveScene}, panels [{string.Join(", ", panels)}], hints [{string.Join(", ", open)}], stack [{string.Join(", ", stack)}], " +
            $"arriving {Menu?.IsArriving}, map {Map != null}, building {Map?.IsBuilding}, selected {Map?.currentLevelBtn?.index}, time scale {World.Time.TimeScale}";
    }

    /// <summary>The restaurant's level map, built, selected and done with its key.</summary>
    public bool MapSettled => Map is { IsBuilding: false, currentLevelBtn: not null } map && !map.isScrollDirty && map.KeyBox is not { isCollectingKey: true };
}

/// <summary>The campaign cannot go on: what it was waiting for never came.</summary>
public sealed class CampaignStall(string message) : Exception(message);
