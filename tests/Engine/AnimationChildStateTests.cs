/*
 * Checks that ChildStateMachine keeps just the child of its current state active, and that a
 * request for an unknown state changes nothing.
 */
using Tarnwhistle.Engine;
using Xunit;

namespace Tarnwhistle.Tests.Engine;

public class AnimationChildStateTests
{
    [Fact]
    public void Making_a_state_current_shows_its_child_alone()
    {
        using var game = new HeadlessGame();
        var journal = new List<string>();
        var root = game.World.Create("popup");
        var machine = root.AddComponent<ChildStateMachine>();
        foreach (var name in new[] { "closed", "opening", "open" })
        {
            var child = game.World.Create(name, root.Transform);
            var probe = child.AddComponent<Probe>();
            probe.Journal = journal;
            probe.Tag = name;
        }
        // Drops whatever the probes noted during set-up, so the journal holds only what SetState
        // causes.
        journal.Clear();
        Assert.Equal(-1, machine.CurrentState);

        machine.SetState(1);
        Assert.Equal([false, true, false], Shown(root));
        // The child "opening" was active already, so it gets no OnEnable; only the other two
        // change.
        Assert.Equal(["closed.OnDisable", "open.OnDisable"], journal);

        journal.Clear();
        machine.SetState("open");
        Assert.Equal([false, false, true], Shown(root));
        Assert.Equal(2, machine.CurrentState);
        Assert.Equal("open", machine.CurrentStateName);
        // The old child is switched off before the new one is switched on, so the two are not
        // active together.
        Assert.Equal(["opening.OnDisable", "open.OnEnable"], journal);
    }

    /// <summary>
    /// Where a name is given, the index only makes the object's name, and with it the expected
    /// warning, distinct.
    /// </summary>
    [Theory]
    [InlineData(5, null)]
    [InlineData(-1, null)]
    [InlineData(0, "missing")]
    public void A_state_that_is_not_there_is_reported_and_the_current_one_stays(int index, string? name)
    {
        using var game = new HeadlessGame();
        var root = game.World.Create("switcher_" + index);
        var machine = root.AddComponent<ChildStateMachine>();
        game.World.Create("a", root.Transform);
        game.World.Create("b", root.Transform);
        // State 1 is set first, so that a wrong fall back to none or to the first child would
        // show.
        machine.SetState(1);

        if (name != null) machine.SetState(name);
        else machine.SetState(index);

        Assert.True(game.Log.Contains($"switcher_{index} has no state", LogLevel.Warning));
        Assert.Equal(1, machine.CurrentState);
        Assert.Equal([false, true], Shown(root));
    }

    /// <summary>
    /// Reads each child's own flag in child order, whatever the state of its parents.
    /// </summary>
    static bool[] Shown(GameObject root) =>
        Enumerable.Range(0, root.Transform.ChildCount).Select(i => root.Transform.GetChild(i).GameObject.ActiveSelf).ToArray();
}
