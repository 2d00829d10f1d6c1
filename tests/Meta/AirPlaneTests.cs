/*
 * Drives the hub's airplane by scrolling the map and advancing the game's clock, then reads its
 * visibility and current animation. The plane takes its turns only while in view, so each test
 * first sets the scroll position. The long test is one timeline: every advance adds to those
 * before it, so changing one shifts the later checks.
 */
using Tarnwhistle.Game.Meta;
using Xunit;

namespace Tarnwhistle.Tests.Meta;

/// <summary>The airplane at the end of the zone's map, on the hub's stepped clock.</summary>
public class AirPlaneTests
{
    /// <summary>
    /// The caller owns the returned hub and must dispose it, which each test does through a using
    /// declaration right after taking the tuple apart.
    /// </summary>
    static (HubGame hub, AirPlaneAnimationController plane, Tarnwhistle.Engine.UI.ScrollRect map) Hub()
    {
        var hub = new HubGame();
        var collection = hub.Hub.activeRestaurantCollection!;
        return (hub, collection.airPlane!, collection.resBackground!);
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(0.6f, false)]
    [InlineData(0.65f, true)]
    [InlineData(1f, true)]
    public void The_plane_shows_only_near_the_end_of_the_map(float scroll, bool shown)
    {
        var (hub, plane, map) = Hub();
        using var _ = hub;
        map.HorizontalNormalizedPosition = scroll;
        // The scroll position takes effect only as the clock runs, so step it before looking.
        hub.Host.Advance(0.2);
        Assert.Equal(shown, plane.IsVisible);
        Assert.Equal(shown, plane.planeImage!.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void The_plane_idles_flies_and_lands_in_turn_and_stops_on_request()
    {
        var (hub, plane, map) = Hub();
        using var _ = hub;
        map.HorizontalNormalizedPosition = 1;
        // Still idle at 4.8 seconds, flying by 5.3: the idle turn ends between the two.
        hub.Host.Advance(4.8);
        Assert.Equal(AirPlaneAnimationController.Idle, plane.currentAnim);
        hub.Host.Advance(0.5);
        Assert.Equal(AirPlaneAnimationController.On, plane.currentAnim);
        // The flight must not loop, as it has to end for the landing to follow.
        var entry = plane.skeletonAnimation!.AnimationState.GetCurrent(0)!;
        Assert.False(entry.Loop);
        hub.Host.Advance(6);
        // High above the map, out over the sea.
        Assert.True(plane.skeletonAnimation.CurrentPose.Offset.Y > 100);
        hub.Host.Advance(6.3);
        Assert.Equal(AirPlaneAnimationController.Off, plane.currentAnim);
        hub.Host.Advance(7.2);
        Assert.Equal(AirPlaneAnimationController.Idle, plane.currentAnim);

        // Scrolled away the plane holds its turn; back in view its clock starts again.
        map.HorizontalNormalizedPosition = 0;
        // Twenty seconds would be long enough for a take-off if the idle clock ran out of view.
        hub.Host.Advance(20);
        Assert.Equal(AirPlaneAnimationController.Idle, plane.currentAnim);
        map.HorizontalNormalizedPosition = 1;
        // The same 5.3 seconds as the first take-off, counted from the return into view.
        hub.Host.Advance(5.3);
        Assert.Equal(AirPlaneAnimationController.On, plane.currentAnim);

        plane.Pause();
        Assert.Equal(0, plane.skeletonAnimation.TimeScale);
        plane.Resume();
        Assert.Equal(plane.originTimeScale, plane.skeletonAnimation.TimeScale);

        // Stopped in mid-flight with the map still at its end, the plane hides and goes back to
        // idle.
        plane.StopAnim();
        hub.Host.Advance(1);
        Assert.False(plane.planeImage!.GameObject.ActiveInHierarchy);
        Assert.Equal(AirPlaneAnimationController.Idle, plane.currentAnim);
    }
}
