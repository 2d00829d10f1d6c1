/*
 * Checks skeleton playback: cycle counts and events, time scales, pausing, skins, drawing, and the
 * resting of loops that do not move. The tests take a game and skeleton from NewCustomer, which
 * loads the animations and skins of CustomerData, then set an animation, run frames and read the
 * track entry or the one sprite drawn. The durations in CustomerData carry the expected numbers,
 * so changing the 0.5 s of an idle changes cycle counts and track times throughout. NewCustomer
 * hands the game over undisposed, and each caller holds it in a using.
 */
using System.Numerics;
using Tarnwhistle.Engine;
using Xunit;

namespace Tarnwhistle.Tests.Engine;

public class AnimationSkeletonTests
{
    const float Near = 1e-3f;

    /// <summary>A customer-like skeleton: an idle of 0.5 s, a hop of 0.4 s with its own frames, three skins.</summary>
    static SkeletonData CustomerData()
    {
        // "idle_nor" has the length of "idle" but neither pose nor frames, which makes it the
        // still loop that the resting tests rely on.
        var data = new SkeletonData("customer")
            .Animation("idle", 0.5f, a => a.WithPose(SkeletonPoses.Bob(0.2f)))
            .Animation("idle_nor", 0.5f)
            .Animation("happy", 0.4f, a => a.WithFrames("smile", "grin").WithPose(SkeletonPoses.Squash(0.1f)))
            .Animation("blink", 0.2f, a => a.WithFrames("eyes_shut"));
        // Sprite names tell which skin answered: "body" is the default one and "body_1" that of
        // skin 1. No numbered skin has "smile", so drawing it must fall back, while "eyes_shut"
        // exists in skin 3 alone.
        data.DefaultSkin.Set("body", new Sprite("body", null)).Set("smile", new Sprite("smile", null));
        foreach (var level in new[] { "1", "2", "3" })
            data.Skin(level).Set("body", new Sprite("body_" + level, null));
        data.Skin("3").Set("eyes_shut", new Sprite("eyes_3", null));
        return data;
    }

    static (HeadlessGame game, SkeletonAnimation skeleton) NewCustomer(string name = "customer")
    {
        var game = new HeadlessGame();
        var go = game.World.Create(name);
        var skeleton = go.AddComponent<SkeletonAnimation>(s => s.Data = CustomerData());
        // One frame passes before the skeleton is handed over, so no test starts on a component
        // that has not yet been stepped.
        game.Host.Step();
        return (game, skeleton);
    }

    /// <summary>
    /// With cycles of 0.5 s, a loop run for 1.6 s completes at 0.5, 1.0 and 1.5, hence 3, and at
    /// 0.45 s not yet. Without looping the count stays at 1 however long it runs, and landing on
    /// 0.5 s is enough to complete.
    /// </summary>
    [Theory]
    [InlineData(true, 1.6f, 3)]
    [InlineData(true, 0.45f, 0)]
    [InlineData(false, 1.6f, 1)]
    [InlineData(false, 0.5f, 1)]
    public void Complete_comes_at_the_end_of_every_cycle_of_a_loop_and_once_otherwise(bool loop, float seconds, int completes)
    {
        var (game, skeleton) = NewCustomer();
        using var _ = game;
        var starts = new List<string>();
        var ends = new List<string>();
        skeleton.AnimationState.Start += e => starts.Add(e.AnimationName);
        skeleton.AnimationState.Complete += e => ends.Add(e.AnimationName);

        var entry = skeleton.SetAnimation(0, "idle", loop)!;
        game.Host.Run(seconds);

        Assert.Equal(["idle"], starts);
        Assert.Equal(Enumerable.Repeat("idle", completes), ends);
        Assert.Equal(completes, entry.CompletedCycles);
        // A loop does not become complete however many cycles it has counted; only a single play
        // that reached its end does.
        Assert.Equal(!loop && completes > 0, entry.IsComplete);
        Assert.Equal(0.5f, skeleton.GetDuration("idle"));
    }

    [Fact]
    public void Entry_speed_and_state_time_scale_pause_and_resume_where_they_were()
    {
        var (game, skeleton) = NewCustomer();
        using var _ = game;
        var entry = skeleton.SetAnimation(0, "idle", true)!;
        // The entry's own speed doubles its clock: 0.5 s of game time gives 1.0 s of track time,
        // two cycles of 0.5 s.
        entry.TimeScale = 2;
        game.Host.Run(0.5f);
        Assert.Equal(2, entry.CompletedCycles);

        var original = skeleton.TimeScale;
        skeleton.TimeScale = 0;
        game.Host.Run(1f);
        Assert.Equal(2, entry.CompletedCycles);
        Assert.Equal(1f, entry.TrackTime, Near);

        // Only the skeleton's scale is put back; the entry still runs at 2, so 0.1 s adds 0.2 to
        // the 1.0 held during the pause.
        skeleton.TimeScale = original;
        game.Host.Run(0.1f);
        Assert.Equal(1.2f, entry.TrackTime, Near);
    }

    [Fact]
    public void A_skeleton_stands_still_while_the_game_is_paused()
    {
        var (game, skeleton) = NewCustomer();
        using var _ = game;
        var entry = skeleton.SetAnimation(0, "idle", true)!;
        game.World.Time.TimeScale = 0;
        game.Host.Run(2f);
        Assert.Equal(0f, entry.TrackTime);
        game.World.Time.TimeScale = 1;
        game.Host.Run(0.5f);
        Assert.Equal(1, entry.CompletedCycles);
    }

    [Fact]
    public void A_complete_handler_can_switch_the_animation_and_the_old_entry_stops_counting()
    {
        var (game, skeleton) = NewCustomer();
        using var _ = game;
        var ends = new List<string>();
        // As a waiting customer does: at the end of an idle cycle, glance around for one cycle.
        skeleton.AnimationState.Complete += e =>
        {
            ends.Add(e.AnimationName);
            if (e.AnimationName == "idle") skeleton.SetAnimation(0, "idle_nor", true);
        };
        var idle = skeleton.SetAnimation(0, "idle", true)!;
        // One single step of 1.2 s spans two idle cycles, at 0.5 and 1.0. The handler swaps the
        // animation at the first, so the second must not be counted. The 0.7 s left over would
        // complete "idle_nor" too if it were passed on, and the single entry in ends shows that it
        // is not.
        game.Host.Step(1.2);

        Assert.Equal(["idle"], ends);
        Assert.Equal(1, idle.CompletedCycles);
        Assert.Equal("idle_nor", skeleton.AnimationState.GetCurrent(0)!.AnimationName);
        game.Host.Run(0.5f);
        Assert.Equal(["idle", "idle_nor"], ends);
    }

    [Fact]
    public void Unknown_animations_tracks_and_skins_are_reported_and_leave_things_as_they_were()
    {
        // The capture opens before the skeleton exists and stays open for the whole test, so the
        // warnings checked below fall inside it.
        using var log = Log.Capture();
        var (game, skeleton) = NewCustomer("grumpy_customer");
        using var _ = game;
        var idle = skeleton.SetAnimation(0, "idle", true);
        skeleton.Skin = "2";

        // A refused call returns null instead of an entry. The valid idle and skin 2 are set
        // first, so that the checks can show they were not replaced.
        Assert.Null(skeleton.SetAnimation(0, "dance", true));
        Assert.Null(skeleton.SetAnimation(4, "idle", true));
        skeleton.Skin = "7";

        Assert.True(log.Contains("customer on grumpy_customer cannot play \"dance\" on track 0", LogLevel.Warning));
        Assert.True(log.Contains("customer has no skin \"7\"", LogLevel.Warning));
        Assert.Same(idle, skeleton.AnimationState.GetCurrent(0));
        Assert.Equal("2", skeleton.Skin);
        Assert.False(skeleton.HasAnimation("dance"));
        Assert.Equal(0, skeleton.GetDuration("dance"));
    }

    [Fact]
    public void It_draws_the_skin_sprite_of_the_current_frame_moved_by_the_pose()
    {
        var (game, skeleton) = NewCustomer();
        using var _ = game;
        skeleton.Transform.LocalPosition = new Vector3(1, -2, 0);

        // With no animation set, the default skin's body is drawn with its centre on the object's
        // own position; this is the baseline for the bob below.
        var rest = SingleDraw(game);
        Assert.Equal("body", rest.Sprite.Name);
        Assert.Equal(game.World.Camera.WorldToCanvas(new Vector3(1, -2, 0)), rest.Dest.Center);

        // Half way through the idle bob the body is 0.2 units higher (canvas y is down).
        skeleton.Skin = "1";
        skeleton.SetAnimation(0, "idle", true);
        game.Host.Run(0.25f);
        var bobbed = SingleDraw(game);
        Assert.Equal("body_1", bobbed.Sprite.Name);
        Assert.Equal(rest.Dest.Center.Y - 0.2f * game.World.Camera.PixelsPerUnit, bobbed.Dest.Center.Y, 0.01f);

        // Track 1 lays its frames and pose over track 0; a frame missing in the skin falls back to the default skin.
        skeleton.SetAnimation(1, "happy", true);
        // 0.1 s into the 0.4 s hop its first frame, "smile", still shows. Skin 1 lacks it, so the
        // default skin's sprite must appear, widened by the squash.
        game.Host.Run(0.1f);
        var hop = SingleDraw(game);
        Assert.Equal("smile", hop.Sprite.Name);
        Assert.True(hop.Dest.Width > bobbed.Dest.Width);

        skeleton.Skeleton.ScaleX = -1;
        Assert.True(SingleDraw(game).FlipX);
    }

    [Fact]
    public void The_frame_animation_wrapper_pauses_while_disabled_and_plays_states_by_name()
    {
        using var log = Log.Capture();
        var (game, skeleton) = NewCustomer("oven");
        using var _ = game;
        // "Cook" is a state name mapped to the animation "idle"; the wrapper must translate it and
        // carry the loop flag over to the entry.
        var wrapper = skeleton.GameObject.AddComponent<SkeletonAnimator>().AddState("Cook", "idle", loop: false);
        wrapper.SetSkin("3");
        wrapper.Play("Cook");
        game.Host.Run(0.2f);
        var entry = skeleton.AnimationState.GetCurrent(0)!;
        Assert.False(entry.Loop);

        wrapper.Enabled = false;
        game.Host.Run(1f);
        Assert.Equal(0.2f, entry.TrackTime, Near);
        wrapper.Enabled = true;
        // The disabled second did not count, so 0.2 + 0.3 reaches the 0.5 s end exactly here.
        game.Host.Run(0.3f);
        Assert.True(entry.IsComplete);

        // No state "blink" was added, so the name is taken as that of an animation, and it loops.
        wrapper.Play("blink");
        Assert.Equal("blink", wrapper.CurrentState);
        Assert.True(skeleton.AnimationState.GetCurrent(0)!.Loop);
        game.Host.Step();
        Assert.Equal("eyes_3", SingleDraw(game).Sprite.Name);

        // "Burn" is neither a state nor an animation: it is reported, and the current state stays.
        wrapper.Play("Burn");
        Assert.True(log.Contains("SkeletonAnimator on oven has no state \"Burn\"", LogLevel.Warning));
        Assert.Equal("blink", wrapper.CurrentState);
    }

    // "idle_nor" loops a still pose: with nobody listening the skeleton passes its frames by, yet its
    // clock must read as if it had played every one, and whatever changes that must wake it.
    [Theory]
    [InlineData("nothing", 1.2f, 2, 0)]
    [InlineData("a listener added", 1.7f, 3, 1)]
    [InlineData("paused, then the pause lifted", 0.7f, 1, 0)]
    [InlineData("hidden, then shown", 0.7f, 1, 0)]
    [InlineData("the game's clock stopped, then run", 1.2f, 2, 0)]
    public void A_still_loop_keeps_its_clock_while_it_rests_and_wakes_on_what_changes_it(string wake, float trackTime, int cycles, int heard)
    {
        var (game, skeleton) = NewCustomer();
        using var _ = game;
        var entry = skeleton.SetAnimation(0, "idle_nor", true)!;
        game.Host.Run(0.2f);
        var ends = 0;
        switch (wake)
        {
            case "nothing":
                game.Host.Run(1f);
                break;
            case "a listener added":
                game.Host.Run(1f);
                // Two cycles have passed by 1.2 s with nobody listening. The handler must hear
                // only the one ending at 1.5 s, not those missed, so heard is 1 while cycles is 3.
                skeleton.AnimationState.Complete += _ => ends++;
                game.Host.Run(0.5f);
                break;
            case "paused, then the pause lifted":
                // The held second is left out of the clock: 0.2 + 0.5 = 0.7 s, one cycle. Hiding
                // the object gives the same sum.
                skeleton.Paused = true;
                game.Host.Run(1f);
                skeleton.Paused = false;
                game.Host.Run(0.5f);
                break;
            case "hidden, then shown":
                skeleton.GameObject.SetActive(false);
                game.Host.Run(1f);
                skeleton.GameObject.SetActive(true);
                game.Host.Run(0.5f);
                break;
            case "the game's clock stopped, then run":
                // A stopped game clock must not be made up for when it runs again: 0.2 + 0 + 1 =
                // 1.2 s, two cycles.
                game.World.Time.TimeScale = 0;
                game.Host.Run(1f);
                game.World.Time.TimeScale = 1;
                game.Host.Run(1f);
                break;
        }
        // The tolerance is two frames of 10 ms, wide enough for a frame's difference on waking but
        // far below the stretches being told apart.
        Assert.Equal(trackTime, entry.TrackTime, 0.02f);
        Assert.Equal(cycles, entry.CompletedCycles);
        Assert.Equal(heard, ends);
    }

    [Fact]
    public void A_resting_skeleton_plays_a_moving_animation_set_on_it()
    {
        var (game, skeleton) = NewCustomer();
        using var _ = game;
        skeleton.SetAnimation(0, "idle_nor", true);
        game.Host.Run(1f);
        var still = SingleDraw(game).Dest;
        // The second of stillness comes first so that the skeleton is at rest when the moving
        // animation arrives; were it not woken, the sprite would stay at the same height.
        skeleton.SetAnimation(0, "idle", true);
        game.Host.Run(0.125f);
        Assert.NotEqual(still.Y, SingleDraw(game).Dest.Y);
    }

    /// <summary>
    /// Fails unless exactly one sprite was drawn, so a doubled or missing draw is caught in every
    /// test that uses it.
    /// </summary>
    static RecordingRenderer.SpriteDraw SingleDraw(HeadlessGame game) => Assert.Single(RecordingRenderer.Draw(game.World).Sprites);
}
