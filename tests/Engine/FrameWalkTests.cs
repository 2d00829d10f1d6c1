/*
 * Changes a scene tree between frames and compares the calls that probes note down with an order
 * worked out separately from the tree. Kitchen owns the game, the shared journal and the set of
 * probes already started; StepAndCheck predicts a frame, steps it and compares. The tests differ
 * in where changes come from: a named case, an update during the walk, or a seeded random stream.
 * Two counters of the world, WalkRebuilds and WalkSplices, also show whether the order was kept by
 * local repair or by walking everything again.
 */
using Tarnwhistle.Engine;
using Xunit;

namespace Tarnwhistle.Tests.Engine;

/// <summary>
/// Moves, creations and destructions between frames must leave the frame's calls in scene order:
/// the persistent scene first, then scenes in load order; objects depth-first in sibling order;
/// components in the order added. Each frame's journal is checked against the tree itself.
/// </summary>
public class FrameWalkTests
{
    /// <summary>
    /// Journal and started belong together: a frame that bypasses StepAndCheck does not update
    /// started, so a probe first run there would wrongly be expected to start again later.
    /// </summary>
    sealed class Kitchen : IDisposable
    {
        readonly HeadlessGame game = new();
        readonly HashSet<string> started = new();
        readonly List<string> journal = new();
        int tags;

        public Kitchen()
        {
            game.World.Scenes.Register("Test", _ => { });
            game.World.Scenes.Register("Other", _ => { });
            Test = game.World.Scenes.LoadScene("Test")!;
            // Additive loading keeps "Test" loaded, which gives two scenes after the persistent
            // one in the order Test, Other.
            Other = game.World.Scenes.LoadScene("Other", LoadSceneMode.Additive)!;
        }

        public World World => game.World;
        public Scene Test { get; }
        public Scene Other { get; }

        public GameObject Make(string name, GameObject? parent = null, bool probe = true, Scene? scene = null)
        {
            // A scene is passed on for roots only; when a parent is given the scene argument is
            // ignored.
            var go = World.Create(name, parent?.Transform, parent == null ? scene ?? Test : null);
            if (probe) AddProbe(go);
            return go;
        }

        /// <summary>
        /// The running number keeps tags unique even for objects of one name or several probes on
        /// one object, as in "icon#3". Without it started could not tell them apart.
        /// </summary>
        public Probe AddProbe(GameObject go) => go.AddComponent<Probe>(p =>
        {
            p.Journal = journal;
            p.Tag = $"{go.Name}#{++tags}";
        });

        /// <summary>Steps one frame and checks its Start, Update and LateUpdate calls against a walk of the tree.</summary>
        public void StepAndCheck()
        {
            // The prediction is made before the step, so it holds only if no update changes the
            // tree or a probe's state during the frame. Objects on their way to destruction may
            // still hang in the tree and are left out here.
            var runnable = InSceneOrder().Where(p => p.Enabled && p.GameObject.ActiveInHierarchy && !p.GameObject.IsDestroying).ToList();
            // All Starts come first, then all Updates, then all LateUpdates, each group in scene
            // order. Only probes not seen starting before are expected to start, which covers one
            // that was inactive until now.
            var expected = runnable.Where(p => !started.Contains(p.Tag)).Select(p => p.Tag + ".Start")
                .Concat(runnable.Select(p => p.Tag + ".Update"))
                .Concat(runnable.Select(p => p.Tag + ".LateUpdate"))
                .ToList();
            journal.Clear();
            game.Host.Step();
            // Other notes a probe may write are dropped, as only these three are predicted.
            var walked = journal.Where(j => j.EndsWith(".Start") || j.EndsWith(".Update") || j.EndsWith(".LateUpdate")).ToList();
            Assert.Equal(expected, walked);
            // Cutting the ending turns "icon#3.Start" back into the tag "icon#3".
            foreach (var j in walked)
                if (j.EndsWith(".Start")) started.Add(j[..^".Start".Length]);
        }

        IEnumerable<Probe> InSceneOrder()
        {
            foreach (var scene in new[] { World.Scenes.Persistent }.Concat(World.Scenes.Loaded))
                foreach (var root in scene.RootObjects)
                    foreach (var p in Below(root))
                        yield return p;
        }

        /// <summary>
        /// An object's own probes come before those of its children, and each child's subtree is
        /// finished before the next sibling begins.
        /// </summary>
        static IEnumerable<Probe> Below(GameObject go)
        {
            foreach (var c in go.Components)
                if (c is Probe p) yield return p;
            for (var i = 0; i < go.Transform.ChildCount; i++)
                foreach (var p in Below(go.Transform.GetChild(i).GameObject))
                    yield return p;
        }

        public void Dispose() => game.Dispose();
    }

    /// <summary>Each change, and how many walks of the whole tree it costs: everyday changes re-walk only what moved.</summary>
    public static TheoryData<string, int> Cases() => new()
    {
        { "icon moved between parents with updating siblings", 0 },
        { "child created then moved in the same frame", 0 },
        { "child created under a parent moved in the same frame", 0 },
        { "subtree moved and one of its children moved out", 0 },
        { "raised to the first and the last sibling", 0 },
        { "destroyed and replaced in the same frame", 0 },
        { "moved to the roots and into an earlier scene", 0 },
        { "behaviour added to the parent of an updating object", 0 },
        { "behaviour removed from between two", 0 },
        { "deactivated, moved, shown again", 0 },
        { "many moves in one frame", 1 },
        { "many behaviours destroyed in one frame", 2 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Changes_between_frames_keep_the_calls_in_scene_order(string change, int wholeWalks)
    {
        using var k = new Kitchen();
        var plate = k.Make("plate");
        var a1 = k.Make("a1", plate);
        var icon = k.Make("icon", plate);
        k.Make("a2", plate);
        var customer = k.Make("customer");
        var b1 = k.Make("b1", customer);
        k.Make("b2", customer);
        var other = k.Make("other", scene: k.Other);
        // Two frames settle the tree first, so that the Starts and the first building of the order
        // are not charged to the change.
        k.StepAndCheck();
        k.StepAndCheck();
        var rebuilds = k.World.WalkRebuilds;

        switch (change)
        {
            case "icon moved between parents with updating siblings":
                icon.Transform.SetParent(customer.Transform);
                // Index 1 puts the icon between b1 and b2, so its calls must land in the middle of
                // the customer's children.
                icon.Transform.SetSiblingIndex(1);
                break;
            case "child created then moved in the same frame":
                // The child is moved before its first frame, so its Start must already come at the
                // new place, under b1.
                k.Make("late", plate).Transform.SetParent(b1.Transform);
                break;
            case "child created under a parent moved in the same frame":
                plate.Transform.SetParent(customer.Transform);
                k.Make("late", plate).Transform.SetAsFirstSibling();
                break;
            case "subtree moved and one of its children moved out":
                plate.Transform.SetParent(b1.Transform);
                a1.Transform.SetParent(other.Transform);
                break;
            case "raised to the first and the last sibling":
                icon.Transform.SetAsFirstSibling();
                b1.Transform.SetAsLastSibling();
                customer.Transform.SetAsFirstSibling();
                break;
            case "destroyed and replaced in the same frame":
                GameObject.Destroy(icon);
                k.Make("icon2", plate).Transform.SetSiblingIndex(1);
                break;
            case "moved to the roots and into an earlier scene":
                icon.Transform.SetParent(null);
                // "other" leaves the later scene for a parent in Test, so its calls move ahead
                // with its new parent.
                other.Transform.SetParent(a1.Transform);
                break;
            case "behaviour added to the parent of an updating object":
                k.AddProbe(customer);
                // The second object exists without a probe at first, so the new behaviour has to
                // find its place in the order from an object that had none.
                k.AddProbe(k.Make("bare", probe: false));
                break;
            case "behaviour removed from between two":
                GameObject.Destroy(icon.GetComponent<Probe>()!);
                break;
            case "deactivated, moved, shown again":
                plate.SetActive(false);
                plate.Transform.SetParent(b1.Transform);
                // A frame passes while the plate is hidden and already moved; on being shown again
                // it must run at its new place and not start twice.
                k.StepAndCheck();
                plate.SetActive(true);
                break;
            case "many moves in one frame":
                // 40 new children, each brought to the front, 20 under each parent: enough change
                // in one frame to cost one whole walk.
                for (var i = 0; i < 40; i++) k.Make($"n{i}", i % 2 == 0 ? plate : customer).Transform.SetAsFirstSibling();
                break;
            case "many behaviours destroyed in one frame":
                for (var i = 0; i < 60; i++) k.Make($"n{i}", i % 2 == 0 ? icon : b1);
                // The 60 new probes run once before both parents are destroyed, so creation and
                // destruction fall in separate frames; the expected 2 whole walks cover both.
                k.StepAndCheck();
                GameObject.Destroy(icon);
                GameObject.Destroy(b1);
                k.StepAndCheck();
                break;
        }
        // Further frames with nothing changed show that the order stays right and let any late
        // rebuild count towards the total.
        k.StepAndCheck();
        k.StepAndCheck();
        k.StepAndCheck();
        Assert.Equal(rebuilds + wholeWalks, k.World.WalkRebuilds);
    }

    [Fact]
    public void What_an_earlier_update_shows_or_hides_later_in_the_walk_runs_or_rests_that_same_frame()
    {
        using var k = new Kitchen();
        var switcher = k.Make("switch");
        var shown = k.Make("shown");
        var hidden = k.Make("hidden");
        var ran = new List<string>();
        shown.GetComponent<Probe>()!.OnUpdate = _ => ran.Add("shown");
        hidden.GetComponent<Probe>()!.OnUpdate = _ => ran.Add("hidden");
        // Both objects run once here, so their Starts are over before the frame that matters.
        k.StepAndCheck();
        shown.SetActive(false);
        k.StepAndCheck();

        ran.Clear();
        // The switch was created first and so updates before the other two; what it changes lies
        // ahead in the same walk.
        switcher.GetComponent<Probe>()!.OnUpdate = _ =>
        {
            shown.SetActive(true);
            hidden.GetComponent<Probe>()!.Enabled = false;
        };
        // The world is stepped directly because StepAndCheck predicts from the state before the
        // frame: it would expect "hidden" to run and "shown" to rest.
        k.World.Step(1 / 60.0);
        Assert.Equal(["shown"], ran);
    }

    [Fact]
    public void Random_moves_creations_and_destructions_keep_the_calls_in_scene_order()
    {
        using var k = new Kitchen();
        // The fixed seed repeats the same sequence on each run of a given runtime, so a failure
        // can be reproduced.
        var random = new Random(11);
        var objects = new List<GameObject>();
        Scene[] scenes = [k.World.Scenes.Persistent, k.Test, k.Other];
        // The first three are roots, one in each scene; the others hang under a random earlier
        // object. Every third object has no probe, so the walk must also pass through objects that
        // have nothing to call.
        for (var i = 0; i < 12; i++) objects.Add(k.Make($"o{i}", i < 3 ? null : objects[random.Next(objects.Count)], probe: i % 3 != 0, scene: scenes[i % 3]));
        k.StepAndCheck();
        var splices = k.World.WalkSplices;

        for (var frame = 0; frame < 300; frame++)
        {
            // The list is pruned only here, so an object destroyed by one change can be picked
            // again by a later change of the same frame.
            objects.RemoveAll(o => !o.IsAlive || o.IsDestroying);
            // A destroyed parent takes its subtree with it: the kitchen is stocked again.
            while (objects.Count < 6) objects.Add(k.Make($"r{frame}", scene: scenes[random.Next(3)]));
            // Zero to three changes fall in a frame, so quiet frames are checked as well. A pick
            // whose condition fails, such as creating at 40 objects, does nothing.
            for (var n = random.Next(4); n > 0; n--)
            {
                GameObject Any() => objects[random.Next(objects.Count)];
                var go = Any();
                switch (random.Next(9))
                {
                    case 0 when objects.Count < 40:
                        objects.Add(k.Make($"n{frame}", random.Next(4) == 0 ? null : go, probe: random.Next(3) != 0, scene: scenes[random.Next(3)]));
                        break;
                    case 1 or 2:
                        var to = random.Next(5) == 0 ? null : Any();
                        // A target that lies below the moved object is skipped, since it would
                        // close the tree into a loop.
                        if (to == null || !to.Transform.IsChildOf(go.Transform)) go.Transform.SetParent(to?.Transform);
                        break;
                    case 3:
                        go.Transform.SetSiblingIndex(random.Next(4));
                        break;
                    case 4 when objects.Count > 8:
                        GameObject.Destroy(go);
                        break;
                    case 5:
                        k.AddProbe(go);
                        break;
                    case 6 when go.GetComponent<Probe>() is { } probe:
                        GameObject.Destroy(probe);
                        break;
                    case 7:
                        go.SetActive(!go.ActiveSelf);
                        break;
                    case 8 when go.GetComponent<Probe>() is { } probe:
                        probe.Enabled = !probe.Enabled;
                        break;
                }
            }
            // Checking after each frame ties a wrong order to the few changes just made, before
            // later ones can cover it.
            k.StepAndCheck();
        }
        // Right order alone could come from walking the whole tree each time; more than 100
        // splices over the 300 frames show that local repair really was at work.
        Assert.True(k.World.WalkSplices - splices > 100, $"{k.World.WalkSplices - splices} splices");
    }
}
