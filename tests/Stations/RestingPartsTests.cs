/*
 * Checks that parts which rest while idle still react promptly when something changes. One theory
 * runs the cases: it builds the default cafe, lets it stand for Idle seconds, makes a change and
 * then looks for the visible result. WakeEvents names the cases and the switch plays them, so a
 * new case needs its string in both places.
 */
using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Stations;
using Xunit;

namespace Tarnwhistle.Tests.Stations;

/// <summary>
/// The parts of a kitchen that only wait (an empty plate, a hidden dial, an idle station's looks)
/// pass their frames by while nothing happens; each must be back the moment its event comes. Every
/// case first stands the cafe idle long enough for them all to rest.
/// </summary>
public class RestingPartsTests
{
    const double Idle = 2;

    public static TheoryData<string> WakeEvents => new()
    {
        "serving booster switched on, then toast comes",
        "serving booster switched on over waiting toast",
        "cooking starts after the camera moved",
        "toasting starts at an idle toaster",
    };

    [Theory]
    [MemberData(nameof(WakeEvents))]
    public void A_resting_part_answers_the_event_that_changes_it(string wake)
    {
        using var k = new KitchenGame();
        var toaster = k.Get<BreadMachine>(ShippedCafe.Toaster1);
        switch (wake)
        {
            case "serving booster switched on, then toast comes":
                k.Host.Advance(Idle);
                // The booster is written straight into the running game's record and the test
                // sends no message, so a resting plate has to notice it from the record.
                k.Record.Boosters.Add((int)ItemType.AutoServe);
                k.Customers.Wanted.Add(1100);
                k.Tap(ShippedCafe.BreadBin);
                Assert.True(k.Host.StepUntilWithin(() => toaster.state == MachineStates.Completed));
                k.Tap(ShippedCafe.Toaster1);
                Assert.True(k.Host.StepUntilWithin(() => k.Customers.Served.Count == 1), "the plate kept the toast");
                Assert.Equal([1100], k.Customers.Served);
                break;
            case "serving booster switched on over waiting toast":
                k.Host.Advance(Idle);
                k.Get<ServePlateController>(ShippedCafe.Plate1).StoreCookedFood(1100);
                k.Customers.Wanted.Add(1100);
                k.Host.Advance(Idle);
                // Without the booster the wanted toast stays put; a single step after the booster
                // comes, it must be served.
                Assert.Empty(k.Customers.Served);
                k.Record.Boosters.Add((int)ItemType.AutoServe);
                k.Host.Step();
                Assert.Equal([1100], k.Customers.Served);
                break;
            case "cooking starts after the camera moved":
                k.Host.Advance(Idle);
                // The camera moves while the dial is hidden, so a dial that kept its old place
                // would appear away from its toaster.
                k.World.Camera.Position += new Vector2(1.5f, -0.5f);
                k.Host.Step();
                k.Tap(ShippedCafe.BreadBin);
                k.Host.Step();
                var dial = toaster.activeClock!;
                Assert.Equal(MachineClockController.CookingFace, dial.ShownFace);
                var p = k.World.Camera.WorldToCanvas(dial.worldPosition);
                // Turns a canvas point, counted from the top left with y downwards, into an offset
                // from the middle with y upwards: the canvas centre becomes (0, 0) and the top
                // left corner (-CanvasWidth / 2, CanvasHeight / 2).
                var expected = new Vector2(p.X - ScreenInfo.CanvasWidth / 2, ScreenInfo.CanvasHeight / 2 - p.Y);
                var at = dial.GetComponent<Tarnwhistle.Engine.UI.RectTransform>()!.AnchoredPosition;
                Assert.True(Vector2.Distance(expected, at) < 0.01f, $"the dial stands at {at}, not over its toaster at {expected}");
                break;
            case "toasting starts at an idle toaster":
                var look = k.Kitchen[ShippedCafe.Toaster1]!.GetComponent<StationStateLook>()!;
                k.Host.Advance(Idle);
                k.Tap(ShippedCafe.BreadBin);
                Assert.True(k.Host.StepUntilWithin(() => look.steam!.IsPlaying), "no steam over the toasting bread");
                break;
            default:
                // A name without a case fails here instead of passing with nothing checked.
                throw new ArgumentException(wake);
        }
    }
}
