using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;

namespace Tarnwhistle.Game.Core;

/// <summary>The loading bar of the "Loading" scene: a filled image, or a mask whose width follows the fill.</summary>
public sealed class LoadingSceneController : Behaviour
{
    const float MaskWidth = 915f;
    const float MaskHeight = 28.7f;

    public Image? loadingForground;
    public Image? loadingBackground;
    public Image? background;
    public RectMask? loadingMask;

    /// <summary>The fill last shown, 0 to 1.</summary>
    public float Fill { get; private set; }

    public void UpdateLoadingBar(float fillPercent)
    {
        Fill = fillPercent;
        if (loadingForground.IsLive()) loadingForground!.FillAmount = fillPercent;
        if (loadingMask.IsLive()) loadingMask!.RectTransform.SetSize(new System.Numerics.Vector2(fillPercent * MaskWidth, MaskHeight));
    }

    /// <summary>Fades the bar and backdrop out; returns the fade's length.</summary>
    public float FadeOutScene()
    {
        this.TweenFloat(() => 1f, a =>
        {
            var white = Color.White.WithAlpha(a);
            if (loadingForground.IsLive()) loadingForground!.Color = white;
            if (loadingBackground.IsLive()) loadingBackground!.Color = white;
            if (background.IsLive()) background!.Color = white;
        }, 0f, 0.35f).SetEase(Ease.OutQuad).SetId("RotateCircle");
        return 0.35f;
    }
}
