namespace Tarnwhistle.Engine;

/// <summary>
/// The ready-made states panels, buttons and dishes play by name. Each call makes fresh clips, so a
/// panel may change its copy without touching anyone else's.
/// </summary>
public static class PanelClips
{
    public const string Appear = "Appear";
    public const string Disappear = "Disappear";
    public const string ScaleObject = "ScaleObject";
    public const string FoodAppear = "FoodAppear";
    public const string Idle = "Idle";
    public const string Pressed = "Pressed";

    public static IEnumerable<AnimationClip> Standard() =>
        [MakeAppear(), MakeDisappear(), MakeScaleObject(), MakeFoodAppear(), MakeIdle(), MakePressed()];

    /// <summary>A panel grows in from 0.8 past full size and settles, fading in.</summary>
    public static AnimationClip MakeAppear()
    {
        var clip = new AnimationClip(Appear, 0.25f);
        clip.Scale.Key(0, 0.8f).Key(0.15f, 1.05f, Ease.OutQuint).Key(0.25f, 1f, Ease.OutBack);
        clip.Alpha.Key(0, 0).Key(0.15f, 1, Ease.OutQuint);
        return clip;
    }

    /// <summary>A panel shrinks a little as it fades out.</summary>
    public static AnimationClip MakeDisappear()
    {
        var clip = new AnimationClip(Disappear, 0.2f);
        clip.Scale.Key(0, 1).Key(0.2f, 0.85f, Ease.OutQuint);
        clip.Alpha.Key(0, 1).Key(0.2f, 0, Ease.OutQuad);
        return clip;
    }

    /// <summary>A short pulse that draws the eye, as a goal icon does when something arrives.</summary>
    public static AnimationClip MakeScaleObject()
    {
        var clip = new AnimationClip(ScaleObject, 0.2f);
        clip.Scale.Key(0, 1).Key(0.1f, 1.2f, Ease.OutQuad).Key(0.2f, 1, Ease.InQuad);
        return clip;
    }

    /// <summary>A dish or order icon pops in from nothing with a small overshoot.</summary>
    public static AnimationClip MakeFoodAppear()
    {
        var clip = new AnimationClip(FoodAppear, 0.3f);
        clip.Scale.Key(0, 0).Key(0.18f, 1.15f, Ease.OutBack).Key(0.3f, 1, Ease.InOutSine);
        return clip;
    }

    /// <summary>The resting pose, set at once: full size, fully visible.</summary>
    public static AnimationClip MakeIdle()
    {
        var clip = new AnimationClip(Idle, 0);
        clip.Scale.Key(0, 1);
        clip.Alpha.Key(0, 1);
        return clip;
    }

    /// <summary>A button dips under the finger and springs back.</summary>
    public static AnimationClip MakePressed()
    {
        var clip = new AnimationClip(Pressed, 0.2f);
        clip.Scale.Key(0, 1).Key(0.08f, 0.9f, Ease.OutQuad).Key(0.2f, 1, Ease.OutBack);
        return clip;
    }
}
