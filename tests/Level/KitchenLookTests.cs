/*
 * Opens levels of the shipped cafe and compares what is drawn with the state behind it. Each test
 * calls Open and lets the host run, then reads captions, child objects, sprites or effects from
 * the World. Where timing matters, StepUntil waits for a state and one further Step lets the
 * drawing follow before it is checked. The last test runs a whole level and inspects the
 * customers' positions along the way.
 */
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;
using Tarnwhistle.Game.Level;
using Tarnwhistle.Game.Stations;
using Tarnwhistle.Playtest;
using Xunit;

namespace Tarnwhistle.Tests.Level;

/// <summary>
/// The Breakfast Cafe as it ships tells its state by what it draws: the HUD's words, the padlocks
/// on locked sources, the toaster's lever, glow, smoke and flame, the mood on the order bubble and
/// customers walking behind the seated ones.
/// </summary>
public class KitchenLookTests(ShippedGameFixture fixture) : IClassFixture<ShippedGameFixture>
{
    /// <summary>
    /// The class fixture gives these tests one and the same game, so progress and the open level
    /// carry over from test to test until Open sets them again.
    /// </summary>
    ScriptedPlayerGame Shipped => fixture.Game;
    World World => Shipped.World;

    /// <summary>
    /// Progress and machine levels are set before the level opens, so that the kitchen starts from
    /// them. One win opens the level as a replay.
    /// </summary>
    void Open(int id, int wins = 0)
    {
        Shipped.SetProgress(id, wins);
        Shipped.UpgradeMachines(1);
        Shipped.OpenLevel(id);
    }

    /// <summary>
    /// An object that is missing or has no Text ends in a null reference, not in a failed
    /// comparison.
    /// </summary>
    string TextOf(string name) => World.Find(name)!.GetComponent<Text>()!.Value;

    /// <summary>
    /// An empty condition stands for a level without one, whose card must be hidden.
    /// </summary>
    [Theory]
    [InlineData(1, "Goal: earn coins", "Customers left", "")]
    [InlineData(8, "Goal: serve dishes", "Time left", "")]
    [InlineData(9, "Goal: win hearts", "Customers left", "")]
    [InlineData(11, "Goal: earn coins", "Customers left", "Don't burn food")]
    [InlineData(15, "Goal: earn coins", "Customers left", "Don't throw food")]
    [InlineData(30, "Goal: earn coins", "Time left", "Let nobody leave")]
    public void The_hud_says_in_words_what_each_number_is(int id, string objective, string limit, string condition)
    {
        Open(id);
        Shipped.Host.Advance(4);
        Assert.Equal(objective, TextOf("ObjectiveCaption"));
        Assert.Equal(limit, TextOf("LimitCaption"));
        var captions = World.FindObjectOfType<HudCaptions>()!;
        var card = captions.conditionCard!;
        Assert.Equal(condition != "", card.ActiveInHierarchy);
        // The icon is held by the game and the card by the captions, so the two are checked to
        // appear and vanish together.
        Assert.Equal(card.ActiveInHierarchy, captions.game!.conditionIcon!.GameObject.ActiveInHierarchy);
        if (condition != "") Assert.Equal(condition, TextOf("ConditionCaption"));
    }

    [Fact]
    public void A_locked_source_shows_a_padlock_and_an_open_one_its_ingredient()
    {
        Open(1);
        Shipped.Host.Advance(1);
        var sources = World.FindObjectsOfType<ToppingIngredient>().Where(t => t.GameObject.ActiveInHierarchy).ToList();
        // Both kinds must be present, or the loop below would test only one side of the rule.
        Assert.Contains(sources, s => s.isIngredientUnlocked);
        Assert.Contains(sources, s => !s.isIngredientUnlocked);
        foreach (var source in sources)
        {
            var picture = source.Transform.Find("Ingredient")!.GameObject;
            var padlock = source.Transform.Find("Lock")!.GameObject;
            Assert.Equal(source.isIngredientUnlocked, picture.ActiveInHierarchy);
            Assert.Equal(!source.isIngredientUnlocked, padlock.ActiveInHierarchy);
        }
    }

    [Fact]
    public void The_toaster_shows_working_ready_burning_and_burned()
    {
        Open(1);
        Shipped.Host.Advance(4);
        var host = Shipped.Host;
        host.TapWorld(World.FindObjectsOfType<IngredientHolder>().First(h => h.GameObject.ActiveInHierarchy).Transform.Position);
        // The toaster is found by its state right after the tap, since that shows which machine
        // took the food. Single also fails if none or several started.
        var toaster = World.FindObjectsOfType<CookAndBurnMachine>().Single(s => s.state == MachineStates.Working);
        var front = toaster.GameObject.GetComponentsInChildren<DrawnStation>().Single(d => d.front);
        var glow = toaster.GameObject.GetComponentInChildren<StationGlow>()!;
        var look = toaster.GetComponent<StationStateLook>()!;
        Assert.True(front.ShowsWorking);
        Assert.False(glow.Shown);

        // StepUntil returns false once its 3600 steps are used up, so a toaster that gets stuck
        // fails here instead of hanging the test.
        Assert.True(host.StepUntil(() => toaster.state == MachineStates.Completed, 60 * 60));
        host.Step();
        Assert.False(front.ShowsWorking);
        Assert.True(glow.Shown);
        Assert.False(look.smoke!.IsPlaying);

        // Burning is a stage between ready and burned: smoke must already rise here, while the
        // flame is checked only once the state is Burned.
        Assert.True(host.StepUntil(() => StationGlow.Burning(toaster), 60 * 60));
        host.Step();
        Assert.True(look.smoke.IsPlaying);

        Assert.True(host.StepUntil(() => toaster.state == MachineStates.Burned, 60 * 60));
        host.Step();
        Assert.True(look.flame!.ActiveInHierarchy);
        Assert.False(glow.Shown);
    }

    [Fact]
    public void The_face_on_the_bubble_turns_from_happy_to_cross_as_patience_runs_out()
    {
        // A level won before: its customers may run out of patience and leave.
        Open(2, wins: 1);
        var host = Shipped.Host;
        var seats = World.FindObjectsOfType<SeatController>();
        // Fill falls from 1 as patience runs out, so a shown board with Fill below 1 means the
        // wait has begun.
        Assert.True(host.StepUntil(() => seats.Any(s => s.orderBoard!.ActiveInHierarchy && s.Fill < 1), 60 * 60));
        var seat = seats.First(s => s.orderBoard!.ActiveInHierarchy);
        var face = seat.orderBoard!.Transform.Find("Mood")!.GameObject.GetComponent<SpriteRenderer>()!;
        host.Step();
        Assert.Equal(World.Assets.LoadSprite(PatienceFace.Happy), face.Sprite);
        // The lower bound keeps the sample off the next face: a Fill of 0.4 is accepted, one of
        // 0.2 is not. The last window leaves out 0, where no patience remains.
        Assert.True(host.StepUntil(() => seat.Fill is < 0.5f and > 0.3f, 60 * 120));
        host.Step();
        Assert.Equal(World.Assets.LoadSprite(PatienceFace.Waiting), face.Sprite);
        Assert.True(host.StepUntil(() => seat.Fill is < 0.15f and > 0f, 60 * 120));
        host.Step();
        Assert.Equal(World.Assets.LoadSprite(PatienceFace.Cross), face.Sprite);
    }

    [Fact]
    public void Customers_coming_and_going_pass_behind_the_seated_ones()
    {
        // Nobody cooks: the customers lose patience one after another and walk out past the others.
        Open(2, wins: 1);
        // Counts the close encounters, because a level in which nobody passed anybody would
        // satisfy the check in the loop without testing it.
        var passes = 0;
        Assert.True(Shipped.PlayToEnd(() =>
        {
            // An offer left open would hold the level up, so it is declined whenever the callback
            // runs.
            Shipped.DeclineOffer();
            var customers = CustomerFactory.instance!.activeCustomers.Where(c => c.GameObject.ActiveInHierarchy).ToList();
            // A customer who is not waiting is walking in or out, and each of these is paired with
            // everyone seated.
            foreach (var walker in customers.Where(c => !c.isWaiting))
            foreach (var seated in customers.Where(c => c.isWaiting))
            {
                // Only neighbours can overlap on screen: a walker at x 2 is compared with a
                // customer seated at 3.2, but not with one at 4.
                if (MathF.Abs(walker.Transform.Position.X - seated.Transform.Position.X) > 1.5f) continue;
                passes++;
                // More positive z is farther from the camera: drawn behind.
                Assert.True(walker.Transform.Position.Z > seated.Transform.Position.Z,
                    $"{walker.GameObject.Name} at {walker.Transform.Position} walks over {seated.GameObject.Name} at {seated.Transform.Position}");
            }
        }));
        Assert.True(passes > 0, $"nobody walked past a seated customer; served {Shipped.Game!.Gain}, time {World.Time.Time}");
    }
}
