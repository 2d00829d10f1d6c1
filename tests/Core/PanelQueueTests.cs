/*
 * Checks how PopupManager and PanelQueuedManager decide which panel is on screen. A panel spawned
 * without a parent becomes a hidden child of the queue, which looks at intervals of real time for
 * the next one to show; a lower priority number goes first and equal numbers keep their spawn
 * order. A panel spawned from a template with a parent skips the queue and shows at once. The
 * tests share the static Popups and Queue of ShellGame, and step frames by hand to reach the next
 * check.
 */
using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;
using Tarnwhistle.Game.Core;
using Xunit;

namespace Tarnwhistle.Tests.Core;

public class PanelQueueTests
{
    /// <summary>
    /// Reads the leading digits only, so "2a" gives 2 and "7" gives 7. A label that does not start
    /// with a digit makes int.Parse throw.
    /// </summary>
    static int PriorityOf(string label) => int.Parse(new string(label.TakeWhile(char.IsDigit).ToArray()));

    /// <summary>
    /// Labels are a priority and a letter ("2a"). A first panel, when given, is spawned and shown
    /// before the others are spawned together in one frame.
    /// </summary>
    [Theory]
    [InlineData(null, "5,3,4", "3,4,5")]
    [InlineData(null, "2a,2b,2c", "2a,2b,2c")]
    [InlineData(null, "3a,1,3b,0", "0,1,3a,3b")]
    [InlineData("1", "5,3", "1,5,3")]
    [InlineData("1", "3,4,0", "1,0,3,4")]
    [InlineData("7", "2a,2b", "7,2a,2b")]
    public void Queued_panels_show_one_at_a_time_in_priority_order(string? first, string pushed, string expected)
    {
        using var shell = new ShellGame();
        if (first != null)
        {
            // Shown before the others exist, so it can't be overtaken: with first "1" and then
            // "3,4,0", the result is 1,0,3,4 although 0 is the more urgent number.
            ShellGame.Popups.Spawn(shell.Template(first), null, null, PriorityOf(first));
            Assert.Equal(first, shell.WaitForShown());
        }
        // No frame is stepped between these spawns, so the whole group is waiting when the queue
        // next chooses, and "5,3,4" comes out as 3,4,5.
        foreach (var label in pushed.Split(','))
            ShellGame.Popups.Spawn(shell.Template(label), null, null, PriorityOf(label));
        shell.Host.Frames(3);

        // Closes whatever is shown and waits for the next until none is left, returning the names
        // in order; the first panel is part of that list.
        Assert.Equal(expected.Split(','), shell.CloseAllInTurn());
        Assert.False(ShellGame.Queue.HasPopup());
    }

    [Fact]
    public void Only_one_panel_shows_and_the_others_wait_hidden()
    {
        using var shell = new ShellGame();
        foreach (var name in new[] { "a", "b", "c" }) ShellGame.Popups.Spawn(shell.Template(name), null, null, 1);
        Assert.Equal("a", shell.WaitForShown());
        shell.Host.Advance(1);

        // Passing true includes inactive objects; without it the waiting b and c would not be
        // found.
        var children = ShellGame.Queue.GameObject.GetComponentsInChildren<CountingPanel>(true);
        Assert.Equal(["a", "b", "c"], children.Select(p => p.GameObject.Name));
        Assert.Equal([true, false, false], children.Select(p => p.GameObject.ActiveInHierarchy));
        // The shown panel has left the waiting list, so a is missing here though it is still a
        // child of the queue.
        Assert.Equal(["b", "c"], ShellGame.Queue.QueuedPanels.Select(q => q.panel.Name));
    }

    [Fact]
    public void The_next_panel_shows_within_a_fifth_of_a_second_of_real_time_even_while_paused()
    {
        using var shell = new ShellGame();
        shell.World.Time.TimeScale = 0;
        ShellGame.Popups.Spawn(shell.Template("a"), null, null, 1);
        ShellGame.Popups.Spawn(shell.Template("b"), null, null, 1);
        Assert.Equal("a", shell.WaitForShown());
        var a = ShellGame.Queue.ActivePanel!;

        shell.Close(a);
        // Takes off the one frame that closing has already used, so the delay is measured from the
        // close itself.
        var closedAt = shell.World.Time.RealtimeSinceStartup - 1.0 / 60;
        Assert.True(shell.Host.StepUntil(() => !a.IsAlive, 60));
        var goneAt = shell.World.Time.RealtimeSinceStartup;
        Assert.True(shell.Host.StepUntil(() => ShellGame.Queue.ActivePanel != null, 60));
        var shownAt = shell.World.Time.RealtimeSinceStartup;

        Assert.InRange(goneAt - closedAt, PopupPanel.DestroyDelay - 0.05, PopupPanel.DestroyDelay + 0.05);
        // The queue may have looked just before a vanished, so b can take a full interval to
        // appear; the extra 1.5 frames allow for time moving in whole frames.
        Assert.InRange(shownAt - goneAt, 0, PanelQueuedManager.CheckInterval + 1.5 / 60);
        Assert.Equal("b", ShellGame.Queue.ActivePanel!.Name);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_tutorial_or_reward_hold_keeps_waiting_panels_hidden_until_it_is_cleared(bool tutorial, bool reward)
    {
        using var shell = new ShellGame();
        var queue = ShellGame.Queue;
        queue.hasTut = tutorial;
        queue.hasRewad = reward;
        ShellGame.Popups.Spawn(shell.Template("a"), null, null, 3);
        // Two seconds cover several checks, so a panel that is merely slow to appear would be
        // caught here.
        shell.Host.Advance(2);
        Assert.Null(queue.ActivePanel);

        // Clears both flags, so one body serves both rows; either flag alone is enough to hold the
        // queue.
        queue.hasTut = false;
        queue.hasRewad = false;
        // The limit is the check interval turned into frames, plus two for rounding and the frame
        // that shows the panel.
        Assert.True(shell.Host.StepUntil(() => queue.ActivePanel != null, (int)(PanelQueuedManager.CheckInterval * 60) + 2));
    }

    [Fact]
    public void A_panel_spawned_with_a_parent_shows_at_once_over_the_queued_one_and_is_not_queued()
    {
        using var shell = new ShellGame();
        ShellGame.Popups.Spawn(shell.Template("queued"), null, null, 1);
        Assert.Equal("queued", shell.WaitForShown());
        var overlay = Ui.CreateCanvas(shell.World, "Overlay", 200).Transform;

        GameObject? made = null;
        ShellGame.Popups.Spawn(shell.Template("direct"), overlay, go => made = go, 1);
        shell.Host.Frames(2);

        Assert.NotNull(made);
        Assert.True(made!.ActiveInHierarchy);
        Assert.Same(overlay, made.Transform.Parent);
        Assert.Equal("queued", ShellGame.Queue.ActivePanel!.Name);
        // A panel shown directly has no queue data, so closing it later can't be mistaken for the
        // queued panel leaving.
        Assert.Null(ShellGame.Queue.GetPanelData(made));

        // It is on top: its button takes the tap, the queued panel stays.
        var direct = made.GetComponent<CountingPanel>()!;
        shell.Host.Advance(0.3);
        shell.Tap(direct.Ok!);
        Assert.Equal(1, direct.Taps);
        // The panel beneath must not see the tap that the direct one took.
        Assert.Equal(0, ShellGame.Queue.ActivePanel.GetComponent<CountingPanel>()!.Taps);
    }

    [Fact]
    public void The_callback_gets_the_panel_before_it_is_queued()
    {
        using var shell = new ShellGame();
        // Starts as null so that a callback that never ran fails too: Assert.False rejects null as
        // well as true.
        bool? queuedAtCallback = null;
        ShellGame.Popups.Spawn(shell.Template("a"), null, go => queuedAtCallback = ShellGame.Queue.GetPanelData(go) != null, 2);
        Assert.Equal("a", shell.WaitForShown());
        Assert.False(queuedAtCallback);
    }

    /// <summary>A panel that sets itself up in Awake, as the reward and offer panels do.</summary>
    sealed class SelfSettingPanel : PopupPanel
    {
        public bool SetUp;
        public bool Shown;
        /// <summary>
        /// Awake and OnShown set separate flags, so a test can tell a panel that is only set up
        /// from one already on screen.
        /// </summary>
        protected override void Awake() => SetUp = true;
        protected override void OnShown() => Shown = true;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_callback_gets_a_panel_that_has_set_itself_up_on_either_path(bool withParent)
    {
        using var shell = new ShellGame();
        shell.World.Templates.Register("SelfSetting", parent =>
            PanelLook.Build<SelfSettingPanel>(parent, "SelfSetting", "SelfSetting", new Vector2(900, 600), _ => { }).GameObject);
        var parent = withParent ? Ui.CreateCanvas(shell.World, "Overlay", 200).Transform : null;
        (bool setUp, bool shown)? atCallback = null;

        ShellGame.Popups.Spawn(new PanelTemplate("SelfSetting"), parent, go =>
        {
            var p = go.GetComponent<SelfSettingPanel>()!;
            // Copies the flags while the callback runs; reading them after the later frames would
            // hide the order being tested.
            atCallback = (p.SetUp, p.Shown);
        }, 1);
        shell.Host.Frames(3);

        // Awake has run on both paths, but OnShown only when a parent was given: the queued panel
        // is handed over set up and still waiting.
        Assert.Equal((true, withParent), atCallback);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_panel_leaving_the_queue_leaves_no_current_state_behind(bool hideAll)
    {
        using var shell = new ShellGame();
        var queue = ShellGame.Queue;
        var states = queue.GetComponent<ChildStateMachine>()!;
        // The panel is kept alive on close, so the state machine can't lose its current object
        // simply because that object was destroyed.
        ShellGame.Popups.Spawn(shell.Template("a", p => p.DestroyOnClose = false), null, null, 1);
        Assert.Equal("a", shell.WaitForShown());
        Assert.Equal("a", states.CurrentStateName);
        // Holds the queue from here on, so b cannot be shown and replace the state that a might
        // leave behind.
        queue.hasTut = true;

        if (hideAll) queue.HideAllUI();
        else shell.Close(queue.ActivePanel!);
        shell.Host.Advance(0.5);
        // A push while the queue is held gives it a reason to look at its state again; a leftover
        // a would then show up as the active panel or current object.
        ShellGame.Popups.Spawn(shell.Template("b"), null, null, 1);
        shell.Host.Advance(0.5);

        Assert.Null(queue.ActivePanel);
        Assert.Null(states.CurrentObject);
    }

    [Fact]
    public void Hiding_all_destroys_the_shown_and_waiting_panels_and_a_later_push_shows_soon()
    {
        using var shell = new ShellGame();
        var registered = 0;
        foreach (var name in new[] { "a", "b", "c" })
            ShellGame.Popups.Spawn(shell.Template(name, _ => registered++), null, null, 1);
        Assert.Equal("a", shell.WaitForShown());
        // Collected into a list before hiding, since the panels can't be found through the queue
        // once they are destroyed.
        var panels = ShellGame.Queue.GameObject.GetComponentsInChildren<CountingPanel>(true).Select(p => p.GameObject).ToList();

        ShellGame.Queue.HideAllUI();
        shell.Host.Advance(1);
        Assert.All(panels, p => Assert.False(p.IsAlive));
        Assert.Null(ShellGame.Queue.ActivePanel);
        Assert.Empty(ShellGame.Queue.QueuedPanels);
        // The template's action runs when a panel is shown. Only a got that far, so b and c were
        // destroyed without ever registering.
        Assert.Equal(1, registered);

        ShellGame.Popups.Spawn(shell.Template("d"), null, null, 5);
        shell.Host.Frames(2);
        // Hiding everything must leave the queue able to check again, so the new panel has to
        // appear within one interval and two frames.
        Assert.True(shell.Host.StepUntil(() => ShellGame.Queue.ActivePanel != null, (int)(PanelQueuedManager.CheckInterval * 60) + 2));
    }

    [Fact]
    public void A_waiting_panel_wakes_only_when_it_is_shown()
    {
        using var shell = new ShellGame();
        var shown = new List<string>();
        ShellGame.Popups.Spawn(shell.Template("a", p => shown.Add(p.GameObject.Name)), null, null, 1);
        ShellGame.Popups.Spawn(shell.Template("b", p => shown.Add(p.GameObject.Name)), null, null, 1);
        Assert.Equal("a", shell.WaitForShown());
        shell.Host.Advance(1);
        // b has existed for a second but its action has not run; it runs only after a is closed
        // and b takes its turn.
        Assert.Equal(["a"], shown);
        Assert.Equal(["a", "b"], shell.CloseAllInTurn());
        Assert.Equal(["a", "b"], shown);
    }

    [Fact]
    public void A_panel_that_closes_without_being_destroyed_frees_the_queue()
    {
        using var shell = new ShellGame();
        ShellGame.Popups.Spawn(shell.Template("a", p => p.DestroyOnClose = false), null, null, 1);
        ShellGame.Popups.Spawn(shell.Template("b"), null, null, 1);
        Assert.Equal("a", shell.WaitForShown());
        var a = ShellGame.Queue.ActivePanel!;

        shell.Close(a);
        // a still exists after closing, so the queue must be freed by the close and not by the
        // object's destruction.
        Assert.True(shell.Host.StepUntil(() => ShellGame.Queue.ActivePanel?.Name == "b", 60));
        Assert.True(a.IsAlive);
        Assert.False(a.ActiveSelf);
    }

    /// <summary>
    /// Two ways to fail: a name that was never registered, and a registered builder that throws.
    /// </summary>
    public static TheoryData<string, Action<World>> BrokenTemplates => new()
    {
        { "NoSuchPanel", _ => { } },
        { "BrokenPanel", w => w.Templates.Register("BrokenPanel", _ => throw new InvalidOperationException("the oven is cold")) },
    };

    [Theory]
    [MemberData(nameof(BrokenTemplates))]
    public void A_panel_template_that_cannot_be_built_queues_nothing_calls_nothing_and_logs_its_name(string name, Action<World> register)
    {
        using var shell = new ShellGame();
        register(shell.World);
        var called = false;

        // The four calls cover each way in: queued, with a parent, the short overload and the
        // queue's own Spawn. None may throw, run the callback or leave an entry behind.
        ShellGame.Popups.Spawn(new PanelTemplate(name), null, _ => called = true, 1);
        ShellGame.Popups.Spawn(new PanelTemplate(name), shell.World.Find("PopupCanvas")!.Transform, _ => called = true, 1);
        ShellGame.Popups.Spawn(new PanelTemplate(name), 1);
        ShellGame.Queue.Spawn(new PanelTemplate(name), 1);
        shell.Host.Advance(1);

        Assert.False(called);
        Assert.False(ShellGame.Queue.HasPopup());
        Assert.Empty(ShellGame.Queue.QueuedPanels);
        Assert.Null(ShellGame.Queue.ActivePanel);
        // Either level will do, as long as the log gives the template's name.
        Assert.True(shell.Log.Contains(name, LogLevel.Warning) || shell.Log.Contains(name, LogLevel.Error));

        // The queue still works afterwards.
        ShellGame.Popups.Spawn(shell.Template("fine"), null, null, 1);
        Assert.Equal("fine", shell.WaitForShown());
    }

    [Fact]
    public void Spawning_by_name_always_queues_even_with_a_parent()
    {
        using var shell = new ShellGame();
        // Called only to register the template under "a"; the spawn below finds it by that name.
        shell.Template("a");
        var overlay = Ui.CreateCanvas(shell.World, "Overlay", 200).Transform;
        ShellGame.Popups.Spawn("a", overlay, null, 1);
        Assert.Equal("a", shell.WaitForShown());
        // The overlay was passed as parent but is not used: a spawn by name lands under the queue,
        // unlike one that is given a template.
        Assert.Same(ShellGame.Queue.Transform, ShellGame.Queue.ActivePanel!.Transform.Parent);
    }

    [Fact]
    public void Pushing_the_shown_panel_again_changes_nothing()
    {
        using var shell = new ShellGame();
        ShellGame.Popups.Spawn(shell.Template("a"), null, null, 1);
        Assert.Equal("a", shell.WaitForShown());
        var a = ShellGame.Queue.ActivePanel!;
        // Priority 0 would beat the panel's own 1 if this counted as a new entry, yet the shown
        // panel must not be queued again, hidden or replaced.
        ShellGame.Queue.Push(a, 0);
        shell.Host.Advance(0.5);
        Assert.Same(a, ShellGame.Queue.ActivePanel);
        Assert.True(a.ActiveInHierarchy);
        Assert.Empty(ShellGame.Queue.QueuedPanels);
    }
}
