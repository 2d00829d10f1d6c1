/*
 * Pins down when the engine calls a behaviour's callbacks and how the walk over the object tree
 * reacts to creation, moves, disabling, destruction and exceptions. Small behaviours write each
 * call into a journal list that the test owns; a test changes the world, steps the headless host
 * one frame and compares the journal with the exact expected order. Clearing the journal between
 * steps limits a check to the frames that follow. The last tests leave the journal aside and check
 * lookups across scenes and the arithmetic of transforms.
 */
using Tarnwhistle.Engine;
using Xunit;

namespace Tarnwhistle.Tests.Engine;

/// <summary>A behaviour that writes every callback it receives into a shared journal.</summary>
sealed class Probe : Behaviour
{
    /// <summary>
    /// Must be assigned before a callback can be recorded, since Note dereferences it. Either set
    /// it inside a build, where waking is held back, or in the callback passed to AddComponent,
    /// which runs before Awake.
    /// </summary>
    public List<string> Journal = null!;
    public string Tag = "";
    /// <summary>
    /// Runs after "Update" is written, so the entry is there even if the hook throws. Tests use it
    /// to create, destroy or fail in the middle of the walk.
    /// </summary>
    public Action<Probe>? OnUpdate;

    void Note(string what) => Journal.Add($"{Tag}.{what}");

    protected override void Awake() => Note("Awake");
    protected override void OnEnable() => Note("OnEnable");
    protected override void Start() => Note("Start");
    protected override void Update()
    {
        Note("Update");
        OnUpdate?.Invoke(this);
    }
    protected override void LateUpdate() => Note("LateUpdate");
    protected override void OnDisable() => Note("OnDisable");
    protected override void OnDestroy() => Note("OnDestroy");
}

/// <summary>Only Start and LateUpdate: the walk must still start it before its first LateUpdate.</summary>
sealed class LateOnly : Behaviour
{
    public List<string> Journal = null!;
    protected override void Start() => Journal.Add("late.Start");
    protected override void LateUpdate() => Journal.Add("late.LateUpdate");
}

/// <summary>Update comes from a base class; the class itself overrides nothing.</summary>
class Ticking : Behaviour
{
    public List<string> Journal = null!;
    protected override void Update() => Journal.Add("tick.Update");
}

/// <summary>
/// Its Update is found only by looking up the inheritance chain; a check of the methods declared on
/// the type itself would miss it.
/// </summary>
sealed class InheritsTicking : Ticking;

/// <summary>Declares methods named like the callbacks that override nothing; the walk must not call them.</summary>
sealed class LookAlike : Behaviour
{
    public List<string> Journal = null!;
    /// <summary>
    /// An overload with a parameter, which a lookup by name alone would mistake for the callback.
    /// </summary>
    public void Update(int times) => Journal.Add("lookalike.Update" + times);
    /// <summary>
    /// The new modifier hides the base method without overriding it, so a virtual call made through
    /// Behaviour does not arrive here.
    /// </summary>
    public new void LateUpdate() => Journal.Add("lookalike.LateUpdate");
}

public class LifecycleTests
{
    /// <summary>
    /// Opens an empty scene and returns the game undisposed; the caller owns it and disposes it
    /// with its own using. The journal is not attached to anything yet.
    /// </summary>
    static (HeadlessGame game, List<string> journal) NewGame()
    {
        var journal = new List<string>();
        var game = new HeadlessGame();
        game.World.Scenes.Register("Test", _ => { });
        game.World.Scenes.LoadScene("Test");
        return (game, journal);
    }

    [Fact]
    public void Callbacks_run_in_the_documented_order_over_a_life()
    {
        var (game, journal) = NewGame();
        using var _ = game;
        Probe p = null!;
        // Waking waits until the delegate has returned, so the journal and tag set after
        // AddComponent are in place when Awake writes its line.
        game.World.RunBuild(() =>
        {
            var go = game.World.Create("a");
            p = go.AddComponent<Probe>();
            p.Journal = journal;
            p.Tag = "a";
        });
        Assert.Equal(["a.Awake", "a.OnEnable"], journal);

        game.Host.Step();
        Assert.Equal(["a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.LateUpdate"], journal);

        journal.Clear();
        // A frame passes while the object is off and must add nothing. Switching it on again
        // brings OnEnable and Update, but no second Awake or Start.
        p.GameObject.SetActive(false);
        game.Host.Step();
        p.GameObject.SetActive(true);
        game.Host.Step();
        GameObject.Destroy(p.GameObject);
        // Destroy only marks the object; it counts as alive until the end of the next frame.
        Assert.True(p.GameObject.IsAlive);
        game.Host.Step();
        Assert.False(p.GameObject.IsAlive);
        Assert.False(p.IsLive());
        // An object waiting for the end-of-frame destruction takes no further part in the frame.
        Assert.Equal(["a.OnDisable", "a.OnEnable", "a.Update", "a.LateUpdate", "a.OnDisable", "a.OnDestroy"], journal);
    }

    [Fact]
    public void Every_awake_of_a_built_scene_runs_before_any_start()
    {
        var journal = new List<string>();
        using var game = new HeadlessGame();
        game.World.Scenes.Register("Two", scene =>
        {
            foreach (var tag in new[] { "x", "y" })
            {
                var p = scene.Create(tag).AddComponent<Probe>();
                p.Journal = journal;
                p.Tag = tag;
                // Fields set after AddComponent are already there when Awake runs.
                Assert.Empty(journal);
            }
        });
        game.World.Scenes.LoadScene("Two");
        game.Host.Step();
        // The order goes by phase first and by creation second. Awake and OnEnable run as a pair
        // for each object, while Start, Update and LateUpdate each finish for both objects before
        // the next phase begins.
        Assert.Equal(["x.Awake", "x.OnEnable", "y.Awake", "y.OnEnable", "x.Start", "y.Start", "x.Update", "y.Update", "x.LateUpdate", "y.LateUpdate"], journal);
    }

    [Fact]
    public void Objects_created_during_a_frame_join_the_walk_on_the_next_frame()
    {
        var (game, journal) = NewGame();
        using var _ = game;
        var spawner = game.World.Create("spawner").AddComponent<Probe>();
        spawner.Journal = journal;
        spawner.Tag = "s";
        spawner.OnUpdate = self =>
        {
            // The hook runs in each frame, so this limits it to one child, made in the second
            // frame, whose journal is checked below.
            if (self.World.Time.FrameCount != 2) return;
            // The object is woken inside this call, so its fields are set in the callback; set
            // afterwards, they would come too late for "c.Awake".
            self.World.Create("child").AddComponent<Probe>(c =>
            {
                c.Journal = journal;
                c.Tag = "c";
            });
        };
        game.Host.Step();
        journal.Clear();
        game.Host.Step();
        // Created outside a build: woken at once, but its Start and Update wait for the next frame.
        Assert.Equal(["s.Update", "c.Awake", "c.OnEnable", "s.LateUpdate"], journal);
        journal.Clear();
        game.Host.Step();
        Assert.Equal(["c.Start", "s.Update", "c.Update", "s.LateUpdate", "c.LateUpdate"], journal);
    }

    [Fact]
    public void Moves_keep_the_walk_in_tree_order_whether_or_not_what_moved_takes_part()
    {
        var (game, journal) = NewGame();
        using var _ = game;
        var left = game.World.Create("left");
        var right = game.World.Create("right");
        // Sets the fields through the callback because these objects are made outside a build and
        // wake at once.
        Probe Add(GameObject on, string tag) => on.AddComponent<Probe>(p =>
        {
            p.Journal = journal;
            p.Tag = tag;
        });
        // The tree starts as left with a, then right with b, so the walk visits a before b.
        var a = Add(game.World.Create("a", left.Transform), "a");
        Add(game.World.Create("b", right.Transform), "b");
        // Plain objects (a sprite, no behaviour) moving about, as pooled icons do.
        var icon = game.World.Create("icon", left.Transform);
        icon.AddComponent<SpriteRenderer>();
        game.Host.Step();
        journal.Clear();

        // The icon has no behaviour, so moving it must leave the order of a and b as it was.
        icon.Transform.SetParent(right.Transform, true);
        game.Host.Step();
        Assert.Equal(["a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate"], journal);

        journal.Clear();
        // The new child goes to the end of right, behind b, so the walk now reaches b first.
        a.Transform.SetParent(right.Transform, true);
        game.Host.Step();
        Assert.Equal(["b.Update", "a.Update", "b.LateUpdate", "a.LateUpdate"], journal);

        // The plain object moved, then given a behaviour in the same frame: it joins on the next one.
        journal.Clear();
        icon.Transform.SetParent(left.Transform, true);
        Add(icon, "i");
        game.Host.Step();
        // With a gone, left holds only the icon and still comes before right, so i runs ahead of b
        // and a. Its Awake and OnEnable were written by Add, before the step.
        Assert.Equal(["i.Awake", "i.OnEnable", "i.Start", "i.Update", "b.Update", "a.Update", "i.LateUpdate", "b.LateUpdate", "a.LateUpdate"], journal);

        journal.Clear();
        GameObject.Destroy(icon);
        game.Host.Step();
        // Two frames show that i gets no Update in the frame that destroys it or in the one after,
        // while a still gets one in each.
        game.Host.Step();
        Assert.DoesNotContain("i.Update", journal);
        Assert.Equal(2, journal.Count(j => j == "a.Update"));
    }

    [Fact]
    public void Behaviours_overriding_only_some_callbacks_start_once_and_get_just_those()
    {
        var (game, journal) = NewGame();
        using var _ = game;
        var pooled = game.World.Create("pooled");
        // Switched off before the behaviour is added, so its Start stays pending through the first
        // frame.
        pooled.SetActive(false);
        var late = pooled.AddComponent<LateOnly>(b => b.Journal = journal);
        game.World.Create("ticking").AddComponent<InheritsTicking>(b => b.Journal = journal);
        game.World.Create("lookalike").AddComponent<LookAlike>(b => b.Journal = journal);
        game.Host.Step();
        // The inherited Update is the only line: the hidden object is skipped and the two
        // look-alike methods are not called.
        Assert.Equal(["tick.Update"], journal);

        // Shown later with no change to the tree: it starts on the next frame, as it always did.
        journal.Clear();
        pooled.SetActive(true);
        game.Host.Step();
        game.Host.Step();
        // Start comes ahead of the whole Update phase in the first frame and is not repeated in
        // the second.
        Assert.Equal(["late.Start", "tick.Update", "late.LateUpdate", "tick.Update", "late.LateUpdate"], journal);

        // Switched off before it ever started, then on again: it still starts, once.
        var later = pooled.AddComponent<LateOnly>(b => b.Journal = journal);
        later.Enabled = false;
        game.Host.Step();
        journal.Clear();
        later.Enabled = true;
        game.Host.Step();
        late.Enabled = false;
        game.Host.Step();
        // Both LateOnly behaviours write the same text, so the counts tell them apart. In the
        // first frame the later one starts and both run, giving two LateUpdate lines; in the
        // second the older one is off and one line remains.
        Assert.Equal(["late.Start", "tick.Update", "late.LateUpdate", "late.LateUpdate", "tick.Update", "late.LateUpdate"], journal);
    }

    [Fact]
    public void Destruction_takes_effect_at_the_end_of_the_frame_for_the_whole_subtree()
    {
        var (game, journal) = NewGame();
        using var _ = game;
        var parent = game.World.Create("parent");
        var child = game.World.Create("child", parent.Transform);
        var killer = game.World.Create("killer").AddComponent<Probe>();
        killer.Journal = journal;
        // Asked for in the middle of the Update phase, yet done by the end of that same frame,
        // which is why a single step is enough. Destroying the parent takes the child and its
        // behaviour along.
        killer.OnUpdate = _ => GameObject.Destroy(parent);
        var victim = child.AddComponent<Probe>();
        victim.Journal = journal;
        victim.Tag = "v";
        game.Host.Step();

        Assert.False(parent.IsAlive);
        Assert.False(child.IsAlive);
        Assert.Null(game.World.Find("child"));
        Assert.Contains("v.OnDestroy", journal);
        Assert.DoesNotContain(game.World.FindObjectsOfType<Probe>(), p => p.Tag == "v");
    }

    [Fact]
    public void An_object_added_and_destroyed_in_the_same_frame_gets_awake_and_destroy_but_no_update()
    {
        var (game, journal) = NewGame();
        using var _ = game;
        var p = game.World.Create("brief").AddComponent<Probe>();
        p.Journal = journal;
        p.Tag = "b";
        // Destroyed before its first frame, so the destruction is already pending when Start and
        // Update would come.
        GameObject.Destroy(p.GameObject);
        game.Host.Step();
        // A second frame catches an Update that the first one had merely put off.
        game.Host.Step();
        Assert.DoesNotContain("b.Update", journal);
        Assert.Contains("b.OnDestroy", journal);
    }

    [Fact]
    public void A_throwing_update_is_logged_and_the_frame_goes_on()
    {
        using var log = Log.Capture();
        var (game, journal) = NewGame();
        using var _ = game;
        // Made before the good one and so walked first; the good one's Update then proves that the
        // exception did not cut the phase short.
        var bad = game.World.Create("bad").AddComponent<Probe>();
        bad.Journal = journal;
        bad.Tag = "bad";
        bad.OnUpdate = _ => throw new InvalidOperationException("boom-7341");
        var good = game.World.Create("good").AddComponent<Probe>();
        good.Journal = journal;
        good.Tag = "good";
        game.Host.Step();
        Assert.Contains("good.Update", journal);
        Assert.True(log.Contains("boom-7341", LogLevel.Error));
    }

    [Fact]
    public void Lookups_find_by_type_and_name_across_open_scenes_and_skip_inactive()
    {
        var (game, _) = NewGame();
        using var __ = game;
        var persistent = game.World.Create("keeper");
        // Moves the object into the persistent scene while the hidden one stays in the loaded
        // scene, so the lookups below have two scenes to search.
        GameObject.DontDestroyOnLoad(persistent);
        var hidden = game.World.Create("hidden");
        hidden.AddComponent<AudioSource>();
        hidden.SetActive(false);
        // A child belongs to its parent's scene, so this one lands in the persistent scene without
        // a call of its own.
        var shown = game.World.Create("shown", persistent.Transform);
        shown.AddComponent<AudioSource>();

        Assert.Same(shown, game.World.Find("shown"));
        // A slash separates the names on the way down from parent to child.
        Assert.Same(shown, game.World.Find("keeper/shown"));
        Assert.Null(game.World.Find("hidden"));
        Assert.Single(game.World.FindObjectsOfType<AudioSource>());
        Assert.Equal(2, game.World.FindObjectsOfType<AudioSource>(includeInactive: true).Count);
        Assert.Same(persistent.Scene, game.World.Scenes.Persistent);
        Assert.Same(persistent.Scene, shown.Scene);
    }

    [Fact]
    public void Transform_world_position_follows_parents_and_reparenting_keeps_it()
    {
        var (game, _) = NewGame();
        using var __ = game;
        var a = game.World.Create("a");
        a.Transform.LocalPosition = new(2, 1, 0);
        a.Transform.LocalScale = new(2, 2, 1);
        var b = game.World.Create("b", a.Transform);
        b.Transform.LocalPosition = new(1, 0, -1);
        // The child's offset is scaled by the parent and then added: (1, 0, -1) times (2, 2, 1) is
        // (2, 0, -1), and with (2, 1, 0) that makes (4, 1, -1).
        Assert.Equal(new System.Numerics.Vector3(4, 1, -1), b.Transform.Position);

        // The angle is in degrees and turns the scaled offset (2, 0) into (0, 2), so the child
        // moves from (4, 1) to (2, 3).
        a.Transform.LocalRotation = 90;
        var rotated = b.Transform.Position;
        Assert.Equal(2, rotated.X, 4);
        Assert.Equal(3, rotated.Y, 4);

        var c = game.World.Create("c");
        // The local values are worked out anew against c, so the child stays where it is although
        // it loses the scale and rotation of its old parent.
        b.Transform.SetParent(c.Transform, worldPositionStays: true);
        Assert.Equal(rotated.X, b.Transform.Position.X, 4);
        Assert.Equal(rotated.Y, b.Transform.Position.Y, 4);

        var d = game.World.Create("d", c.Transform);
        // New children are added last, so c holds b and then d; moving d to the front pushes b
        // from 0 to 1.
        d.Transform.SetAsFirstSibling();
        Assert.Equal(0, d.Transform.SiblingIndex);
        Assert.Equal(1, b.Transform.SiblingIndex);
        d.Transform.SetAsLastSibling();
        Assert.Same(d.Transform, c.Transform.GetChild(c.Transform.ChildCount - 1));
    }
}
