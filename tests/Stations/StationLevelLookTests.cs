/*
 * Compares how stations are drawn, both in the kitchen and on the cards of the Machines tab. The
 * kitchen tests load the shipped layout files through Shipped, build a KitchenGame from them and
 * either record the draw calls of a station's body or read its animation. The card tests open the
 * tab in a HubGame, or ask MachineCardLooks directly, and check the look, level and pictures shown
 * there. Kitchens supplies the scene names, so a new layout file with stations and no base is
 * tested without a change here.
 */
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;
using Tarnwhistle.Game.Level;
using Tarnwhistle.Game.Meta;
using Tarnwhistle.Game.Stations;
using Tarnwhistle.Tests.Engine;
using Tarnwhistle.Tests.Meta;
using Xunit;

namespace Tarnwhistle.Tests.Stations;

/// <summary>
/// Every machine of every shipped kitchen looks better at each level a player buys, and its card in
/// the Machines tab shows the machine itself.
/// </summary>
public class StationLevelLookTests
{
    /// <summary>
    /// A missing file reaches the loader as null text. The pattern "is var file" only gives the
    /// path a name inside the lambda, so that it can be tested and then read.
    /// </summary>
    static RestaurantLayout Shipped(string scene) =>
        new RestaurantLayoutLoader(name => Path.Combine(TestPaths.Assets, "text", name + ".json") is var file && File.Exists(file) ? File.ReadAllText(file) : null).Load(scene)!;

    /// <summary>The shipped scenes that lay out kitchens of their own (not only a base's).</summary>
    public static TheoryData<string> Kitchens()
    {
        var scenes = new TheoryData<string>();
        // Directory listings come in no fixed order, so sorting keeps the test cases in the same
        // order on every machine.
        foreach (var file in Directory.GetFiles(Path.Combine(TestPaths.Assets, "text", RestaurantLayoutLoader.Folder), "*.json").Order())
        {
            var scene = Path.GetFileNameWithoutExtension(file);
            if (Shipped(scene) is { stations.Count: > 0, @base: null }) scenes.Add(scene);
        }
        return scenes;
    }

    // What a station's body shows: its drawn parts and shapes, not the food or the effects on it.
    static string BodyDrawing(World world, GameObject station)
    {
        // The look becomes text, one line per draw call with its kind, rectangle and colour. Two
        // looks are equal only if the same calls come in the same order, and a difference in
        // anything else about a call goes unnoticed.
        var renderer = new UiRecordingRenderer();
        foreach (var part in station.GetComponentsInChildren<IWorldDrawable>())
            if (part is DrawnStation or StationShape or StationLevelMark) part.Draw(renderer, world.Camera);
        return string.Join("\n", renderer.Calls.Select(c => $"{c.Kind} {c.Rect} {c.Color}"));
    }

    [Theory]
    [MemberData(nameof(Kitchens))]
    public void Each_machine_of_a_shipped_kitchen_looks_different_at_levels_1_2_and_3(string scene)
    {
        var layout = Shipped(scene);
        // Several entries may share an id and kind, so the pairs are made distinct. Plates and
        // other roles are left out by the role check.
        var machines = layout.Stations.Where(s => StationKinds.Shipped.Find(s.kind)?.Role == StationRole.Station).Select(s => (s.id, s.kind)).Distinct().ToList();
        var ids = machines.Select(m => m.id).ToHashSet();
        var looks = new Dictionary<(int, string), List<string>>();
        foreach (var level in new[] { 1, 2, 3 })
        {
            // Levels are fixed when the kitchen is built, so each level gets a kitchen of its own,
            // with every machine at that level.
            using var k = new KitchenGame(r => { foreach (var id in ids) r.MachineLevels[id] = level; }, restaurant: layout);
            foreach (var machine in machines)
            {
                // The first unit stands in every level's kitchen.
                var unit = k.World.FindObjectsOfType<Machine>().FirstOrDefault(m => m.id == machine.id && m.GetType().Name == machine.kind);
                // A machine absent at one level is skipped here but ends with fewer than three
                // drawings and fails below. One absent at all three levels gets no entry and is
                // not checked; the NotEmpty assertion catches a scene where that holds for all of
                // them.
                if (unit == null) continue;
                looks.TryAdd(machine, []);
                looks[machine].Add(BodyDrawing(k.World, unit.GameObject));
            }
        }
        Assert.NotEmpty(looks);
        foreach (var (machine, drawings) in looks)
            Assert.True(drawings.Count == 3 && drawings.Distinct().Count() == 3, $"{scene}: {machine.Item2} {machine.Item1} does not show its level");
    }

    [Fact]
    public void The_five_grills_and_ovens_are_drawn_as_what_they_are_and_not_as_one_box()
    {
        // The expected looks below follow the order of these pairs, so the two lists must be
        // changed together. Restaurant2 and Restaurant10 both expect the steak grill.
        var looks = new[] { ("Restaurant2", 210), ("Restaurant3", 310), ("Restaurant6", 610), ("Restaurant10", 1020), ("Restaurant16", 1610), ("Restaurant14", 1430) }
            .Select(m => Shipped(m.Item1).Stations.First(s => s.id == m.Item2 && StationKinds.Shipped.Find(s.kind)?.Role == StationRole.Station))
            .Select(entry => StationBodies.LookOf(entry.kind, entry.sprite))
            .ToList();
        // Passing the look as the message makes a failure name the look that has no drawing.
        Assert.All(looks, look => Assert.True(StationBodies.IsDrawn(look), look));
        Assert.Equal([StationBodies.SteakGrill, StationBodies.WaffleIron, StationBodies.Oven, StationBodies.SteakGrill, StationBodies.BbqGrill, StationBodies.Grill], looks);
    }

    [Fact]
    public void The_curry_pan_simmers_while_the_curry_cooks_and_rests_when_it_is_done()
    {
        using var k = new KitchenGame(r => r.LevelId = 99, restaurant: Shipped("Restaurant7"));
        // The search can also return units that are switched off, so the test takes one that is
        // active in the scene.
        var curry = k.World.FindObjectsOfType<CurryMachine>().First(m => m.GameObject.ActiveInHierarchy);
        var pan = curry.machineBody!.skeletonAnimation!;
        Assert.Equal(CookAndBurnMachine.Idle, pan.AnimationState.GetCurrent(0)?.AnimationName);

        k.Host.TapWorld(curry.Transform.Position);
        Assert.Equal((MachineStates.Working, CookAndBurnMachine.Cooking), (curry.state, pan.AnimationState.GetCurrent(0)?.AnimationName));
        // Finished curry is recognised by the return to Standby, and the pan must be idle again at
        // that same step.
        Assert.True(k.Host.StepUntilWithin(() => curry.state == MachineStates.Standby), "the curry never finished");
        Assert.Equal(CookAndBurnMachine.Idle, pan.AnimationState.GetCurrent(0)?.AnimationName);
    }

    /// <summary>
    /// The tab may not exist right after the tap, so the wait accepts a null UpgradeTab and ends
    /// only when its detail is shown. Callers can then read the buttons at once.
    /// </summary>
    static UpgradeTabController OpenMachinesTab(HubGame game, int chapter)
    {
        game.OpenLevelMap(chapter);
        game.Tap("MachinesTab");
        var detail = game.World.FindObjectOfType<DetailPanelController>()!;
        Assert.True(game.Host.StepUntilWithin(() => detail.UpgradeTab is { IsDetailShown: true }), "the tab never showed its detail");
        return detail.UpgradeTab!;
    }

    [Fact]
    public void The_machines_tab_shows_each_station_as_the_kitchen_draws_it_at_its_level_and_no_gear()
    {
        using var game = new HubGame();
        // The level is saved before the tab opens, so that the cards are made with it. Machine 120
        // is left alone and must show level 1.
        game.Data.SetMachineLevel(110, 3);
        var tab = OpenMachinesTab(game, 1);

        // Cards may still be closed, so inactive children are searched too. A card without a drawn
        // icon gives null, which the look comparison reports as a mismatch.
        var cards = tab.buttons.ToDictionary(b => b.itemId, b => b.GameObject.GetComponentInChildren<DrawnStationIcon>(includeInactive: true));
        Assert.Equal((StationBodies.Plate, StationBodies.Toaster, StationBodies.CoffeeMachine), (cards[100]?.look, cards[110]?.look, cards[120]?.look));
        Assert.Equal((3, 1), (cards[110]!.ShownLevel, cards[120]!.ShownLevel));
        var pictures = tab.buttons.SelectMany(b => b.GameObject.GetComponentsInChildren<Image>(includeInactive: true)).Select(i => i.Sprite?.Name).ToList();
        Assert.DoesNotContain("emoji/gear", pictures);

        // Only an active card is drawn, so the test waits for it before recording the frame.
        Assert.True(game.Host.StepUntilWithin(() => cards[110]!.GameObject.ActiveInHierarchy), "the toaster's card never opened");
        var drawn = UiRecordingRenderer.Render(game.World);
        var toaster = cards[110]!.GetCanvasRect();
        // The recorded calls cover the whole screen; a rectangle of this colour counts only if its
        // centre lies inside the toaster's card.
        Assert.Contains(drawn.Calls, c => c.Kind == "rect" && c.Color == Color.FromHex("#E25B45") && toaster.Contains(c.Rect.Center));
    }

    [Fact]
    public void A_machine_standing_on_a_picture_shows_that_picture_on_its_card()
    {
        using var game = new HeadlessGame();
        var looks = MachineCardLooks.Of(game.World, "Restaurant4");
        Assert.Equal(("fish", "pot", "teapot"), (looks[410], looks[420], looks[430]));
    }
}
