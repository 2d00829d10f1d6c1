/*
 * Checks the Animator through its standard panel states and one hand-made looping clip. NewPanel
 * builds an object whose rest scale is 2 and whose alpha is 0.5, and each test plays a state, runs
 * the host for some seconds and compares the pose. Scales are factors of the rest scale, so a
 * factor of 1.2 is expected as 2.4. Each test owns the returned game and must dispose it.
 */
using System.Numerics;
using Tarnwhistle.Engine;
using Xunit;

namespace Tarnwhistle.Tests.Engine;

public class AnimatorTests
{
    const float Near = 1e-3f;

    /// <summary>A panel-like object at twice the size, with a half-transparent sprite the animator fades.</summary>
    static (HeadlessGame game, Animator anim, SpriteRenderer sprite) NewPanel(string name = "panel")
    {
        var game = new HeadlessGame();
        var go = game.World.Create(name);
        go.Transform.LocalScale = new Vector3(2, 2, 1);
        var sprite = go.AddComponent<SpriteRenderer>();
        sprite.Color = Color.White.WithAlpha(0.5f);
        var anim = go.AddComponent<Animator>().WithStandardPanelStates();
        // This step runs before a test changes the object. The animator must know its rest scale
        // of 2 by then, since a later test sets the scale to zero and still expects 2.
        game.Host.Step();
        return (game, anim, sprite);
    }

    static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < Near, $"expected {expected}, was {actual}");

    /// <summary>
    /// The scale is a factor: Appear starts at 0.8, which is 1.6 on this panel, and overshoots to
    /// 2.1 at 0.15 s. Alpha is absolute, so Appear ends at 1 and not at the sprite's 0.5. A null
    /// alpha means the state leaves the sprite's own value alone.
    /// </summary>
    [Theory]
    [InlineData("Appear", 0f, 0.8f, 0f)]
    [InlineData("Appear", 0.15f, 1.05f, 1f)]
    [InlineData("Appear", 0.25f, 1f, 1f)]
    [InlineData("Appear", 1f, 1f, 1f)]
    [InlineData("Disappear", 0f, 1f, 1f)]
    [InlineData("Disappear", 0.2f, 0.85f, 0f)]
    [InlineData("ScaleObject", 0.1f, 1.2f, null)]
    [InlineData("ScaleObject", 0.2f, 1f, null)]
    [InlineData("FoodAppear", 0f, 0f, null)]
    [InlineData("FoodAppear", 0.3f, 1f, null)]
    [InlineData("Pressed", 0.08f, 0.9f, null)]
    [InlineData("Pressed", 0.2f, 1f, null)]
    [InlineData("Idle", 0f, 1f, 1f)]
    public void Standard_states_pose_the_object_relative_to_its_rest_scale(string state, float seconds, float scale, float? alpha)
    {
        var (game, anim, sprite) = NewPanel();
        using var _ = game;
        anim.Play(state);
        game.Host.Run(seconds);
        Assert.Equal(state, anim.CurrentState);
        Assert.Equal(2 * scale, anim.Transform.LocalScale.X, Near);
        Assert.Equal(2 * scale, anim.Transform.LocalScale.Y, Near);
        // The states scale X and Y only; Z keeps its built value.
        Assert.Equal(1f, anim.Transform.LocalScale.Z);
        Assert.Equal(alpha ?? 0.5f, sprite.Color.A, Near);
    }

    [Fact]
    public void A_finished_state_reports_its_end_once_and_leaves_the_object_to_tweens()
    {
        var (game, anim, _) = NewPanel();
        using var __ = game;
        var ended = new List<string>();
        anim.StateEnded += ended.Add;
        anim.Play("Appear");
        // Appear is over by 0.25 s, so it still plays at 0.2 s and has ended at 0.3 s.
        game.Host.Run(0.2f);
        Assert.True(anim.IsPlaying);
        Assert.Empty(ended);
        game.Host.Run(0.1f);
        Assert.False(anim.IsPlaying);
        Assert.Equal(["Appear"], ended);
        Assert.Equal(1f, anim.NormalizedTime, Near);

        // Once its state has ended, the animator must stop writing the scale, or it would pull the
        // tween's 4 back to 2.
        anim.Transform.TweenScale(4f, 0.1f).SetEase(Ease.Linear);
        game.Host.Run(0.2f);
        Assert.Equal(4f, anim.Transform.LocalScale.X, Near);
        Assert.Equal(["Appear"], ended);

        // Played again after resting, it runs to its end once more.
        anim.Play("Appear");
        game.Host.Run(0.2f);
        Assert.True(anim.IsPlaying);
        game.Host.Run(0.1f);
        Assert.Equal(["Appear", "Appear"], ended);
    }

    /// <summary>
    /// At time scale zero a normal animator holds the first pose of Appear, 0.8 * 2 = 1.6, while an
    /// unscaled one runs to its end. After time resumes, both rest at 2.
    /// </summary>
    [Theory]
    [InlineData(AnimatorUpdateMode.UnscaledTime, 1f, false)]
    [InlineData(AnimatorUpdateMode.Normal, 0.8f, true)]
    public void At_time_scale_zero_only_unscaled_animators_move(AnimatorUpdateMode mode, float scaleAfter, bool stillPlaying)
    {
        var (game, anim, _) = NewPanel();
        using var __ = game;
        anim.UpdateMode = mode;
        game.World.Time.TimeScale = 0;
        anim.Play("Appear");
        game.Host.Run(0.5f);
        Assert.Equal(2 * scaleAfter, anim.Transform.LocalScale.X, Near);
        Assert.Equal(stillPlaying, anim.IsPlaying);

        game.World.Time.TimeScale = 1;
        game.Host.Run(0.5f);
        Assert.Equal(2f, anim.Transform.LocalScale.X, Near);
        Assert.False(anim.IsPlaying);
    }

    [Fact]
    public void An_unknown_state_is_reported_once_and_changes_nothing()
    {
        var (game, anim, _) = NewPanel("shop_panel");
        using var __ = game;
        anim.Play("ScaleObject");
        game.Host.Run(0.05f);
        var scale = anim.Transform.LocalScale;
        var before = game.Log.Count("shop_panel has no state \"Appear_9\"", LogLevel.Warning);

        anim.Play("Appear_9");
        anim.SetTrigger("Appear_9");
        // Play and SetTrigger both ask for the missing state, yet the count rises by one: the same
        // missing name on this object is reported only once.
        Assert.Equal(before + 1, game.Log.Count("shop_panel has no state \"Appear_9\"", LogLevel.Warning));
        Assert.Equal("ScaleObject", anim.CurrentState);
        Assert.Equal(scale, anim.Transform.LocalScale);
        game.Host.Run(0.05f);
        // ScaleObject has now run 0.05 + 0.05 = 0.1 s and stands at its peak, so the failed
        // requests neither stopped nor restarted it.
        Assert.Equal(2 * 1.2f, anim.Transform.LocalScale.X, Near);
    }

    [Fact]
    public void Disabling_freezes_the_state_and_enabling_goes_on_from_there()
    {
        var (game, anim, _) = NewPanel();
        using var __ = game;
        anim.Play("ScaleObject");
        game.Host.Run(0.1f);
        anim.Enabled = false;
        game.Host.Run(0.5f);
        // The 0.5 s while disabled do not count: the state waits at 0.1 s, its peak, and needs
        // another 0.1 s after enabling.
        Assert.Equal(2 * 1.2f, anim.Transform.LocalScale.X, Near);
        Assert.True(anim.IsPlaying);

        anim.Enabled = true;
        game.Host.Run(0.1f);
        Assert.Equal(2f, anim.Transform.LocalScale.X, Near);
        Assert.False(anim.IsPlaying);
    }

    [Fact]
    public void Playing_at_a_normalised_time_with_speed_zero_holds_that_pose()
    {
        var (game, anim, _) = NewPanel();
        using var __ = game;
        anim.Speed = 0;
        anim.Play("ScaleObject", 0.5f);
        // No frame has run since Play, so Play itself must set the pose. Half of ScaleObject's 0.2
        // s is its peak, 1.2 * 2.
        Assert.Equal(2 * 1.2f, anim.Transform.LocalScale.X, Near);
        game.Host.Run(1f);
        Assert.Equal(2 * 1.2f, anim.Transform.LocalScale.X, Near);
        Assert.Equal(0.5f, anim.NormalizedTime, Near);
        Assert.True(anim.IsPlaying);

        anim.Speed = 2;
        // At speed 2, 0.05 s of host time covers the 0.1 s that are left.
        game.Host.Run(0.05f);
        Assert.Equal(2f, anim.Transform.LocalScale.X, Near);
    }

    [Fact]
    public void A_looping_offset_moves_with_the_object_and_the_rest_pose_takes_it_away()
    {
        var (game, anim, _) = NewPanel();
        using var __ = game;
        var hover = new AnimationClip("Hover", 1f, loop: true);
        hover.Offset.Key(0, Vector2.Zero).Key(0.5f, new Vector2(0, 1)).Key(1f, Vector2.Zero);
        var glow = 0f;
        hover.Value(v => glow = v).Key(0, 0).Key(1f, 1);
        anim.AddState(hover).AddTrigger("Effect", "Hover");
        anim.Transform.LocalPosition = new Vector3(3, 0, -1);

        anim.SetTrigger("Effect");
        game.Host.Run(0.5f);
        AssertNear(new Vector3(3, 1, -1), anim.Transform.LocalPosition);
        Assert.Equal(0.5f, glow, Near);

        // Game code moves the object while it hovers: the hover goes on around the new place.
        anim.Transform.LocalPosition += new Vector3(5, 0, 0);
        game.Host.Run(1.25f);
        // The clip has run 0.5 + 1.25 = 1.75 s. Three quarters through its second round, the
        // offset is halfway down from 1 to 0, so Y is 0.5. NormalizedTime keeps counting rounds
        // and reads 1.75, not 0.75.
        Assert.Equal(8f, anim.Transform.LocalPosition.X, Near);
        Assert.Equal(0.5f, anim.Transform.LocalPosition.Y, Near);
        Assert.True(anim.IsPlaying);
        Assert.Equal(1.75f, anim.NormalizedTime, Near);

        // Only the animator's own offset is taken away; the move from 3 to 8 made by game code
        // stays.
        anim.Play("Idle");
        AssertNear(new Vector3(8, 0, -1), anim.Transform.LocalPosition);
    }

    [Fact]
    public void A_pooled_dish_played_to_rest_while_hidden_comes_back_at_its_rest_pose()
    {
        var (game, anim, _) = NewPanel();
        using var __ = game;
        anim.Play("FoodAppear");
        game.Host.Run(0.05f);
        // FoodAppear grows from scale 0, so the dish is hidden part-grown. Idle must set the rest
        // scale although the object is inactive and gets no updates.
        anim.GameObject.SetActive(false);
        anim.Play("Idle");
        Assert.Equal(2f, anim.Transform.LocalScale.X, Near);
        anim.GameObject.SetActive(true);
        game.Host.Run(0.1f);
        Assert.Equal(2f, anim.Transform.LocalScale.X, Near);
        Assert.Equal("Idle", anim.CurrentState);
    }

    [Fact]
    public void A_panel_shrunk_away_by_game_code_appears_at_its_built_size()
    {
        var (game, anim, _) = NewPanel();
        using var __ = game;
        // Appear must scale from the size taken when the panel was built; a factor of the current
        // zero would keep it invisible.
        anim.Transform.LocalScale = Vector3.Zero;
        anim.Play("Appear");
        game.Host.Run(0.3f);
        Assert.Equal(2f, anim.Transform.LocalScale.X, Near);
    }
}
