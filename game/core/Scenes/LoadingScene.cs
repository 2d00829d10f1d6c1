/*
 * Builds the screen that covers a scene change and ends by attaching the LoadingSceneController
 * that moves its bar. SceneController loads this scene, searches for that component and gives the
 * change up when there is none. It then feeds the component fill values from 0 to 1 until the
 * scene is unloaded.
 */
using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;

namespace Tarnwhistle.Game.Core;

/// <summary>The "Loading" scene: a warm backdrop, the game's name, a spinning dish and the loading bar.</summary>
public static class LoadingScene
{
    public static void Build(Scene scene)
    {
        var world = scene.World;
        // Above every other canvas, and it catches taps so nothing underneath reacts while loading.
        var canvas = Ui.CreateCanvas(world, "LoadingCanvas", 900);
        var root = canvas.Transform;

        var background = Ui.CreateStretched("Background", root).AddImage(Color.FromHex("#FFD9A0"));
        Ui.Create("Title", root, new Vector2(0, 160), new Vector2(1200, 140))
            .AddText("Tarnwhistle", 110, Color.FromHex("#7A3B1D"));

        var dish = Ui.Create("Dish", root, new Vector2(0, -10), new Vector2(150, 150));
        dish.AddImage(Color.White, world.Assets.LoadSprite("emoji/burger")).PreserveAspect = true;
        // Linear easing keeps the speed even where one turn meets the next: 360 degrees in 1.6 s
        // is 225 degrees a second.
        dish.Transform.TweenRotation(-360, 1.6f).SetEase(Ease.Linear).SetLoops(-1).SetUpdate(true);

        var frame = Ui.Create("BarFrame", root, new Vector2(0, -200), new Vector2(935, 48));
        var frameImage = frame.AddImage(Color.FromHex("#7A3B1D"), null, 24);
        // The size equals the controller's MaskWidth and MaskHeight; within the 935 by 48 frame it
        // leaves a rim of 10 at each side and 9.65 above and below.
        var fill = Ui.Create("BarFill", frame.Transform, Vector2.Zero, new Vector2(915, 28.7f));
        var fillImage = fill.AddImage(Color.FromHex("#FFB020"), null, 14);
        // UpdateLoadingBar writes only FillAmount on this image, so it must be of the Filled type
        // for the bar to grow.
        fillImage.Type = ImageType.Filled;
        fillImage.FillMethod = FillMethod.Horizontal;
        fillImage.FillOrigin = FillOrigins.Left;
        fillImage.FillAmount = 0;

        Ui.Create("Hint", root, new Vector2(0, -280), new Vector2(1200, 60))
            .AddText("Warming up the kitchen...", 36, Color.FromHex("#7A3B1D")).Localized("loading_hint");

        // loadingMask stays unset, so the controller skips its mask branch and the fill image
        // alone shows progress.
        canvas.GameObject.AddComponent<LoadingSceneController>(c =>
        {
            c.loadingForground = fillImage;
            c.loadingBackground = frameImage;
            c.background = background;
        });
    }
}
