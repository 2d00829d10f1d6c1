/*
 * Checks the engine's two ways of spreading work over time: coroutines, which a behaviour owns and
 * which wait on times, conditions or other routines, and tweens, which move a value towards an end
 * along an ease curve. The host's clock is driven by hand, with Step for one frame of a chosen
 * length, Frames for a number of frames and Advance for a span of time, so that expected values
 * can be worked out exactly. Scaled time stops when TimeScale is 0, whereas real time goes on.
 */
using System.Collections;
using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;
using Xunit;

namespace Tarnwhistle.Tests.Engine;

/// <summary>
/// Empty because a coroutine only needs a behaviour as its owner; disabling or destroying that
/// owner ends it.
/// </summary>
sealed class Host : Behaviour { }

public class RoutineTests
{
    /// <summary>
    /// Steps one frame before handing out the host, so game time has already moved on when a test
    /// begins. The caller disposes the game.
    /// </summary>
    static (HeadlessGame, Host) NewGame()
    {
        var game = new HeadlessGame();
        var host = game.World.Create("host").AddComponent<Host>();
        game.Host.Step();
        return (game, host);
    }

    [Fact]
    public void Starting_a_routine_runs_it_up_to_its_first_wait()
    {
        var (game, host) = NewGame();
        using var _ = game;
        var steps = new List<int>();
        IEnumerator Body()
        {
            steps.Add(1);
            yield return null;
            steps.Add(2);
        }
        host.StartCoroutine(Body());
        // The first part ran inside StartCoroutine itself, with no frame in between.
        Assert.Equal([1], steps);
        game.Host.Step();
        Assert.Equal([1, 2], steps);
    }

    [Fact]
    public void Routines_sharing_one_wait_object_each_wait_their_own_time()
    {
        var (game, host) = NewGame();
        using var _ = game;
        // Waits of equal length are one shared object, so the moment a routine is due cannot be
        // kept in it; each routine has to keep its own.
        Assert.Same(Wait.Seconds(0.5f), Wait.Seconds(0.5f));
        Assert.NotSame(Wait.Seconds(0.5f), Wait.Seconds(0.25f));
        var woke = new List<double>();
        IEnumerator Sleeper()
        {
            yield return Wait.Seconds(0.5f);
            woke.Add(game.World.Time.Time);
        }
        host.StartCoroutine(Sleeper());
        // Starts the second sleeper a quarter of a second after the first; a due time held in the
        // shared object would wake one of them at the wrong moment.
        game.Host.Advance(0.25);
        var secondStart = game.World.Time.Time;
        host.StartCoroutine(Sleeper());
        game.Host.Advance(0.6);
        Assert.Equal(2, woke.Count);
        // Measured from time zero although the routine started one frame in, and waking happens on
        // a frame boundary, hence the allowance of two frames.
        Assert.InRange(woke[0], 0.5, 0.5 + 2 * HeadlessHost.DefaultFrame);
        Assert.InRange(woke[1], secondStart + 0.5, secondStart + 0.5 + 2 * HeadlessHost.DefaultFrame);
    }

    [Theory]
    [InlineData(1f, true, true)]
    [InlineData(0f, false, true)]
    public void Scaled_waits_stand_still_at_time_scale_zero_and_real_waits_do_not(float timeScale, bool scaledDone, bool realDone)
    {
        var (game, host) = NewGame();
        using var _ = game;
        bool scaled = false, real = false;
        IEnumerator Scaled() { yield return new WaitForSeconds(1f); scaled = true; }
        IEnumerator Real() { yield return new WaitForSecondsRealtime(1f); real = true; }
        game.World.Time.TimeScale = timeScale;
        host.StartCoroutine(Scaled());
        host.StartCoroutine(Real());
        // The two advances stop at 0.9 and 1.1 seconds, on either side of the one-second wait, so
        // waking early and not waking at all are both caught.
        game.Host.Advance(0.9);
        Assert.False(scaled);
        Assert.False(real);
        game.Host.Advance(0.2);
        Assert.Equal(scaledDone, scaled);
        Assert.Equal(realDone, real);
    }

    [Fact]
    public void Waits_on_conditions_nested_routines_and_other_routines()
    {
        var (game, host) = NewGame();
        using var _ = game;
        var gate = false;
        var log = new List<string>();
        IEnumerator Inner() { yield return new WaitForSeconds(0.5f); log.Add("inner"); }
        IEnumerator Outer()
        {
            yield return new WaitUntil(() => gate);
            log.Add("gate");
            // Yielding an enumerator runs it as a nested routine, and Outer goes on only after it
            // has ended.
            yield return Inner();
            log.Add("after inner");
        }
        var outer = host.StartCoroutine(Outer());
        // Waits on the handle of a routine that is already running, without starting it a second
        // time.
        IEnumerator Watcher() { yield return outer; log.Add("watcher"); }
        host.StartCoroutine(Watcher());
        game.Host.Frames(5);
        Assert.Empty(log);
        gate = true;
        // The condition is checked once a frame, so one step logs "gate" and goes straight on into
        // the wait of Inner.
        game.Host.Step();
        Assert.Equal(["gate"], log);
        game.Host.Advance(0.6);
        // The end of Inner resumes Outer, and the end of Outer releases the watcher, all within
        // the 0.6 seconds.
        Assert.Equal(["gate", "inner", "after inner", "watcher"], log);
        Assert.False(outer.IsRunning);
    }

    [Fact]
    public void Routines_end_when_their_owner_is_disabled_or_destroyed()
    {
        var (game, host) = NewGame();
        using var _ = game;
        var ticks = 0;
        IEnumerator Forever() { while (true) { ticks++; yield return null; } }
        host.StartCoroutine(Forever());
        game.Host.Frames(3);
        // One tick from the start itself and one from each of the three frames.
        Assert.Equal(4, ticks);
        host.Enabled = false;
        game.Host.Frames(3);
        Assert.Equal(4, ticks);

        // Enabling the owner does not revive the ended routine, so a new one is started.
        host.Enabled = true;
        host.StartCoroutine(Forever());
        GameObject.Destroy(host.GameObject);
        game.Host.Frames(3);
        // The start adds the fifth tick and the frame in which the destruction is still pending
        // adds the sixth; the other two frames add none.
        Assert.Equal(6, ticks);
        // Ended routines are taken out of the runner, not just skipped.
        Assert.Equal(0, game.World.Routines.Count);
    }

    [Fact]
    public void A_throwing_routine_is_logged_and_stopped()
    {
        using var log = Log.Capture();
        var (game, host) = NewGame();
        using var _ = game;
        // Yields first so that the exception comes up in the frame loop and not inside
        // StartCoroutine.
        IEnumerator Bad() { yield return null; throw new InvalidOperationException("routine-fault-58"); }
        var r = host.StartCoroutine(Bad());
        game.Host.Step();
        Assert.False(r.IsRunning);
        Assert.True(log.Contains("routine-fault-58"));
    }
}

public class TweenTests
{
    [Fact]
    public void A_tween_has_the_eased_value_at_each_chosen_time_and_completes_once()
    {
        using var game = new HeadlessGame();
        var go = game.World.Create("pulse");
        var completions = 0;
        go.Transform.TweenScale(2f, 1f).SetEase(Ease.Linear).OnComplete(() => completions++);
        game.Host.Step(0.25);
        // The scale runs from 1 to 2 in one second, so 0.25 seconds give 1.25 and 0.75 seconds
        // give 1.75. The third step reaches 1.25 seconds and the value stops at 2.
        Assert.Equal(1.25f, go.Transform.LocalScale.X, 3);
        game.Host.Step(0.5);
        Assert.Equal(1.75f, go.Transform.LocalScale.X, 3);
        game.Host.Step(0.5);
        Assert.Equal(2f, go.Transform.LocalScale.X, 3);
        // Further frames would show a completion that is reported more than once.
        game.Host.Frames(3);
        Assert.Equal(1, completions);
    }

    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InQuint, 0.5f, 0.03125f)]
    [InlineData(Ease.OutQuint, 0.5f, 0.96875f)]
    [InlineData(Ease.InOutQuint, 0.25f, 0.015625f)]
    [InlineData(Ease.InSine, 1f, 1f)]
    public void Ease_curves(Ease ease, float t, float expected) => Assert.Equal(expected, Easing.Evaluate(ease, t), 4);

    [Fact]
    public void Real_time_tweens_and_delayed_calls_run_while_paused_and_scaled_ones_wait()
    {
        using var game = new HeadlessGame();
        var go = game.World.Create("panel");
        game.World.Time.TimeScale = 0;
        // SetUpdate(true) puts the tween on real time, so it moves although the time scale is 0.
        go.Transform.TweenLocalMove(new Vector3(10, 0, 0), 0.5f).SetEase(Ease.Linear).SetUpdate(true);
        var realCalled = false;
        var scaledCalled = false;
        Tween.DelayedCall(0.2f, () => realCalled = true, ignoreTimeScale: true);
        Tween.DelayedCall(0.2f, () => scaledCalled = true);
        game.Host.Advance(1);
        Assert.Equal(10, go.Transform.LocalPosition.X, 3);
        Assert.True(realCalled);
        Assert.False(scaledCalled);
        // The scaled call was only held up, not dropped: it comes once game time runs again.
        game.World.Time.TimeScale = 1;
        game.Host.Advance(0.3);
        Assert.True(scaledCalled);
    }

    [Fact]
    public void A_key_replaces_a_running_tween_and_kill_by_key_stops_it()
    {
        using var game = new HeadlessGame();
        var go = game.World.Create("btn");
        var firstDone = false;
        go.Transform.TweenScale(3f, 1f).SetId("pulse").OnComplete(() => firstDone = true);
        game.Host.Step(0.1);
        // Taking the same id stops the first tween without calling its OnComplete, and the new one
        // starts from the scale reached so far.
        go.Transform.TweenScale(1.05f, 0.1f).SetId("pulse");
        // Longer than the first tween's full second, so had it survived it would have completed
        // and pulled the scale to 3.
        game.Host.Advance(1.2);
        Assert.False(firstDone);
        Assert.Equal(1.05f, go.Transform.LocalScale.X, 3);

        go.Transform.TweenScale(5f, 1f).SetId("grow");
        game.Host.Step(0.1);
        game.World.Tweens.Kill("grow");
        var frozen = go.Transform.LocalScale.X;
        game.Host.Advance(1);
        // Compared without a tolerance: a killed tween stays where it was and does not jump to its
        // end value.
        Assert.Equal(frozen, go.Transform.LocalScale.X);
    }

    [Fact]
    public void A_kept_tween_replays_from_the_values_reached_ended_or_not_and_towards_a_new_end()
    {
        using var game = new HeadlessGame();
        var go = game.World.Create("station");
        var completions = 0;
        var pulse = Tween.Sequence()
            .Append(go.Transform.TweenScale(2f, 0.1f).SetEase(Ease.Linear))
            .Append(go.Transform.TweenScale(1f, 0.1f).SetEase(Ease.Linear))
            .OnComplete(() => completions++);
        game.Host.Advance(0.5);
        Assert.Equal(1, completions);
        // A completed tween leaves the runner, but the kept reference can still bring it back.
        Assert.Equal(0, game.World.Tweens.Count);

        // Ended and out of the runner: a replay runs it again, once.
        pulse.Restart();
        Assert.Equal(1, game.World.Tweens.Count);
        game.Host.Step(0.05);
        // Half of the first part, from 1 to 2, gives 1.5.
        Assert.Equal(1.5f, go.Transform.LocalScale.X, 3);

        // Mid-way: it starts over from the scale reached, still one tween, and completes once more.
        pulse.Restart();
        Assert.Equal(1, game.World.Tweens.Count);
        game.Host.Step(0.05);
        // The replay started from 1.5, so halfway to 2 is 1.75; starting from the original 1 would
        // give 1.5 again.
        Assert.Equal(1.75f, go.Transform.LocalScale.X, 3);
        game.Host.Advance(0.5);
        // The replay that was cut short by a restart did not complete, so the count is 2 and not
        // 3.
        Assert.Equal(2, completions);
        Assert.Equal(1f, go.Transform.LocalScale.X, 3);

        // A kept move sent somewhere else over another time.
        var move = go.Transform.TweenMove(new Vector3(1, 0, 0), 0.1f);
        move.SetEase(Ease.Linear);
        game.Host.Advance(0.3);
        move.Restart(new Vector3(1, 4, 0), 0.2f);
        game.Host.Step(0.1);
        // Half of the new 0.2 seconds, from the 0 reached before towards 4. The end and the
        // duration given to Restart replace the old ones.
        Assert.Equal(2f, go.Transform.Position.Y, 3);
        game.Host.Advance(0.3);
        Assert.Equal(new Vector3(1, 4, 0), go.Transform.Position);
    }

    [Fact]
    public void A_sequence_pulses_out_and_back_and_a_destroyed_target_ends_its_tween_silently()
    {
        using var game = new HeadlessGame();
        var go = game.World.Create("station");
        var done = false;
        Tween.Sequence()
            .Append(go.Transform.TweenScale(1.05f, 0.1f).SetEase(Ease.OutQuint))
            .Append(go.Transform.TweenScale(1f, 0.1f).SetEase(Ease.InQuint))
            .OnComplete(() => done = true);
        // Ends exactly with the first part, so the scale is at its peak before the second part
        // leads it back.
        game.Host.Step(0.1);
        Assert.Equal(1.05f, go.Transform.LocalScale.X, 3);
        game.Host.Step(0.1);
        // Goes past the total of 0.2 seconds, so completion does not hang on the steps adding up
        // exactly.
        game.Host.Step(0.05);
        Assert.Equal(1f, go.Transform.LocalScale.X, 3);
        Assert.True(done);

        var victim = game.World.Create("victim");
        var victimDone = false;
        victim.Transform.TweenScale(2f, 1f).OnComplete(() => victimDone = true);
        GameObject.Destroy(victim);
        // Outlasts the tween's one second, so a completion that ignored the destroyed target would
        // show.
        game.Host.Advance(1.5);
        Assert.False(victimDone);
        Assert.Equal(0, game.World.Tweens.Count);
    }

    [Fact]
    public void Looping_yoyo_tween_goes_back_and_forth()
    {
        using var game = new HeadlessGame();
        var go = game.World.Create("glow");
        // A loop count of -1 repeats without end, and Yoyo runs every second pass backwards.
        go.Transform.TweenScale(2f, 1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        game.Host.Step(0.5);
        Assert.Equal(1.5f, go.Transform.LocalScale.X, 3);
        game.Host.Step(1.0);
        Assert.Equal(1.5f, go.Transform.LocalScale.X, 3);
        game.Host.Step(0.25);
        // At 1.75 seconds the backward pass is three quarters done, so 2 has come down to 1.25; a
        // loop starting afresh would stand at 1.75. The check at 1.5 seconds cannot tell the two
        // apart.
        Assert.Equal(1.25f, go.Transform.LocalScale.X, 3);
    }
}

public class UiTweenTests
{
    [Fact]
    public void Fill_and_colour_tweens_of_ui_graphics_reach_their_values_at_the_chosen_times()
    {
        using var game = new HeadlessGame();
        var canvas = Ui.CreateCanvas(game.World, "Canvas");
        var bar = Ui.Create("Bar", canvas.Transform, System.Numerics.Vector2.Zero, new(400, 40))
            .AddImage(Color.White);
        bar.Type = ImageType.Filled;
        bar.FillAmount = 0;
        UiTweens.TweenFill(bar, 1f, 1f).SetEase(Ease.Linear);
        // Runs beside the fill tween on the same image; without a shared id neither replaces the
        // other.
        UiTweens.TweenAlpha(bar, 0f, 1f).SetEase(Ease.Linear);
        game.Host.Step(0.5);
        Assert.Equal(0.5f, bar.FillAmount, 3);
        Assert.Equal(0.5f, bar.Color.A, 3);
        // Reaches 1.1 seconds, past both ends, where the values must rest at 1 and 0 without
        // overshooting.
        game.Host.Step(0.6);
        Assert.Equal(1f, bar.FillAmount, 3);
        Assert.Equal(0f, bar.Color.A, 3);
    }
}
