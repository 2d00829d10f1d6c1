/*
 * Plays particle bursts and mixed animations in a headless game, moves time on with the Run
 * extension in 10 ms frames, and checks component state as well as the rectangles a
 * RecordingRenderer collects. The particle tests build their effect through NewBurst; the pause
 * test builds a small object tree and compares what lies under the paused root with an object
 * beside it. Expected values follow from the seconds run so far, so changing one Run shifts the
 * checks after it.
 */
using System.Numerics;
using Tarnwhistle.Engine;
using Xunit;

namespace Tarnwhistle.Tests.Engine;

public class AnimationParticleTests
{
    /// <summary>
    /// The seed is set before configure runs, so a test's own settings and presets are applied on
    /// top of it.
    /// </summary>
    static ParticleBurst NewBurst(HeadlessGame game, Action<ParticleBurst> configure)
    {
        var go = game.World.Create("effect");
        go.Transform.LocalPosition = new Vector3(0, 0, -1);
        return go.AddComponent<ParticleBurst>(b =>
        {
            b.Seed = 7;
            configure(b);
        });
    }

    [Fact]
    public void A_burst_flies_fades_and_is_gone_after_its_lifetime()
    {
        using var game = new HeadlessGame();
        var burst = NewBurst(game, b =>
        {
            b.Count = 12;
            b.Lifetime = new FloatRange(0.5f, 0.8f);
            b.Speed = 3f;
            b.Gravity = 10f;
        });
        Assert.Equal(12, burst.ParticleCount);
        var start = RecordingRenderer.Draw(game.World).Rects;
        Assert.Equal(12, start.Count);

        // 0.4 s is short of the 0.5 s minimum lifetime, so all 12 must still be there, each partly
        // faded.
        game.Host.Run(0.4f);
        var flying = RecordingRenderer.Draw(game.World).Rects;
        Assert.Equal(12, flying.Count);
        Assert.All(flying, r => Assert.InRange(r.color.A, 0.01f, 0.99f));
        // Gravity wins over a 3 units/s launch: the cloud has sunk below where it left.
        var centre = game.World.Camera.WorldToCanvas(Vector3.Zero);
        Assert.True(flying.Average(r => r.rect.Center.Y) > centre.Y);

        // 0.4 + 0.5 = 0.9 s is past the longest lifetime of 0.8 s, so nothing may remain whatever
        // lifetime each particle drew.
        game.Host.Run(0.5f);
        Assert.Equal(0, burst.ParticleCount);
        Assert.False(burst.IsPlaying);
        Assert.Empty(RecordingRenderer.Draw(game.World).Rects);

        // Spent, the frame passes it by; played again, it flies and fades again.
        game.Host.Run(2f);
        burst.Play();
        game.Host.Run(0.4f);
        Assert.Equal(12, burst.ParticleCount);
        Assert.True(RecordingRenderer.Draw(game.World).Rects.Average(r => r.rect.Center.Y) > centre.Y);
        game.Host.Run(0.5f);
        Assert.False(burst.IsPlaying);
    }

    [Fact]
    public void Confetti_drop_spreads_its_pieces_over_its_emission_time()
    {
        using var game = new HeadlessGame();
        var drop = NewBurst(game, b => b.ApplyConfettiDrop());
        Assert.Equal(0, drop.ParticleCount);
        game.Host.Run(1f);
        // About 60 of the 120 pieces at 1 s and all of them by 2.1 s fit an even emission over 2
        // s; the range allows five either way.
        Assert.InRange(drop.ParticleCount, 55, 65);
        game.Host.Run(1.1f);
        Assert.Equal(120, drop.ParticleCount);
        Assert.True(drop.IsPlaying);
    }

    /// <summary>
    /// The checks stand at 0.9 s and 1.1 s, either side of the 1 s delay. With a time scale of 0
    /// the game clock does not get there, so only the copy on real time is destroyed.
    /// </summary>
    [Theory]
    [InlineData(false, 1f, false)]
    [InlineData(false, 0f, true)]
    [InlineData(true, 0f, false)]
    public void An_effect_copy_is_destroyed_after_its_delay_on_its_own_clock(bool realTime, float timeScale, bool aliveAfter)
    {
        using var game = new HeadlessGame();
        game.World.Time.TimeScale = timeScale;
        var confetti = NewBurst(game, b => b.ApplyConfetti()).AutoDestroyAfter(1f, realTime);
        game.Host.Run(0.9f);
        Assert.True(confetti.GameObject.IsAlive);
        game.Host.Run(0.2f);
        Assert.Equal(aliveAfter, confetti.GameObject.IsAlive);
    }
}

public class AnimationPauseTests
{
    [Fact]
    public void Pausing_an_object_holds_every_animation_under_it_and_resuming_goes_on()
    {
        using var game = new HeadlessGame();
        var root = game.World.Create("reward_row");
        var icon = game.World.Create("icon", root.Transform);
        var animator = icon.AddComponent<Animator>().WithStandardPanelStates();
        var skeletonData = new SkeletonData("chest").Animation("shine", 1f);
        var skeleton = game.World.Create("chest", root.Transform).AddComponent<SkeletonAnimation>(s => s.Data = skeletonData);
        var sparks = game.World.Create("sparks", icon.Transform).AddComponent<ParticleBurst>(b =>
        {
            b.Lifetime = 0.3f;
            b.PlayOnEnable = false;
        });
        var label = game.World.Create("label", root.Transform);
        var outside = game.World.Create("outside");
        game.Host.Step();

        animator.Play("ScaleObject");
        var entry = skeleton.SetAnimation(0, "shine", true)!;
        sparks.Play();
        label.Transform.TweenLocalMove(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear);
        outside.Transform.TweenLocalMove(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear);
        game.Host.Run(0.1f);

        // 0.1 s has played by now: the shine is at 0.1 and both linear tweens, at 10 units/s, are
        // at x = 1.
        AnimationControl.PauseAll(root);
        var scale = icon.Transform.LocalScale;
        game.Host.Run(0.5f);
        Assert.Equal(scale, icon.Transform.LocalScale);
        Assert.Equal(0.1f, entry.TrackTime, 1e-3f);
        // The sparks live 0.3 s, so without the pause they would have died during the 0.5 s just
        // run.
        Assert.Equal(20, sparks.ParticleCount);
        Assert.Equal(1f, label.Transform.LocalPosition.X, 1e-3f);
        // Not under the root, this tween ran 0.1 + 0.5 s, which shows that the game's clock went
        // on during the pause.
        Assert.Equal(6f, outside.Transform.LocalPosition.X, 1e-3f);

        AnimationControl.ResumeAll(root);
        game.Host.Run(0.1f);
        Assert.Equal(1f, icon.Transform.LocalScale.X, 1e-3f);
        Assert.Equal(0.2f, entry.TrackTime, 1e-3f);
        Assert.Equal(2f, label.Transform.LocalPosition.X, 1e-3f);
        game.Host.Run(0.2f);
        // The sparks have now played 0.1 + 0.1 + 0.2 = 0.4 s, past their 0.3 s.
        Assert.Equal(0, sparks.ParticleCount);
    }
}
