/*
 * Checks the rules by which customers walking one lane wait for or make way for each other. Each
 * case builds walkers from a place, a direction and an arrival number, then asks
 * WalkingLane.MustWait or WalkingLane.StepsBack for a verdict. Both are called on plain values, so
 * no game or clock is needed.
 */
using Tarnwhistle.Game.Level;
using Xunit;

namespace Tarnwhistle.Tests.Level;

/// <summary>Customers sharing the lane behind the seats: nobody walks into another's back, and two meeting step apart.</summary>
public class WalkingLaneTests
{
    /// <summary>
    /// Leaves the walker's fourth argument at its default; the cases still in their seat call the
    /// constructor themselves to pass false.
    /// </summary>
    static WalkingLane.Walker W(float x, int direction, int arrival = 1) => new(x, direction, arrival);

    /// <summary>
    /// Distances just past Gap or PassDistance add 0.1 so that rounding can't decide the case. At
    /// the same place the higher arrival number waits.
    /// </summary>
    public static TheoryData<string, WalkingLane.Walker, WalkingLane.Walker[], bool> Waits() => new()
    {
        { "one just ahead, same way", W(0, 1), [W(1, 1, 0)], true },
        { "one just ahead, going left", W(0, -1), [W(-1, -1, 0)], true },
        { "one far enough ahead", W(0, 1), [W(WalkingLane.Gap + 0.1f, 1, 0)], false },
        { "one just behind", W(0, 1), [W(-1, 1, 2)], false },
        { "one ahead coming the other way", W(0, 1), [W(1, -1, 0)], false },
        { "same place, came in first", W(0, 1, 1), [W(0, 1, 2)], false },
        { "same place, came in later", W(0, 1, 2), [W(0, 1, 1)], true },
        { "still in its seat, one passing the other way", new(0, -1, 1, false), [W(1, 1, 0)], true },
        { "still in its seat, the passer gone by", new(0, -1, 1, false), [W(WalkingLane.PassDistance + 0.1f, 1, 0)], false },
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void A_walker_waits_only_for_one_just_ahead_going_the_same_way(string why, WalkingLane.Walker me, WalkingLane.Walker[] others, bool waits) =>
        Assert.True(WalkingLane.MustWait(me, others) == waits, why);

    /// <summary>
    /// The unequal sign between the two verdicts fails both when both wait (a deadlock) and when
    /// neither does (an overlap). With dx 0.2 and direction 1, b is ahead and a waits; with
    /// direction -1, b waits.
    /// </summary>
    [Fact]
    public void Of_two_walkers_close_together_going_the_same_way_exactly_one_waits()
    {
        // Whatever their places, one of the two is ahead: the lane never locks up.
        foreach (var dx in new[] { -1f, -0.2f, 0f, 0.2f, 1f })
            foreach (var direction in new[] { -1, 1 })
            {
                var a = W(0, direction, 1);
                var b = W(dx, direction, 2);
                Assert.True(WalkingLane.MustWait(a, [b]) != WalkingLane.MustWait(b, [a]), $"dx {dx}, direction {direction}");
            }
    }

    /// <summary>
    /// The limit itself counts as done: at exactly StepBack the walker may go on.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(WalkingLane.StepBack / 2, true)]
    [InlineData(WalkingLane.StepBack, false)]
    public void One_about_to_be_passed_keeps_its_place_until_it_has_stepped_back(float steppedBack, bool waits) =>
        Assert.Equal(waits, WalkingLane.MustWait(W(0, -1), [W(1, 1)], steppedBack));

    /// <summary>
    /// Only the walker with direction -1 yields, so a meeting pair never both step back; the other
    /// may be on either side, within PassDistance.
    /// </summary>
    [Theory]
    [InlineData(-1, 1, 1f, true)]
    [InlineData(-1, 1, -1f, true)]
    [InlineData(1, -1, 1f, false)]
    [InlineData(-1, -1, 1f, false)]
    [InlineData(-1, 1, WalkingLane.PassDistance + 0.1f, false)]
    public void The_one_walking_left_steps_back_when_one_walking_right_is_about_to_pass(int me, int other, float dx, bool stepsBack) =>
        Assert.Equal(stepsBack, WalkingLane.StepsBack(W(0, me), [W(dx, other)]));
}
