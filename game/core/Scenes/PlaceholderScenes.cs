/*
 * Builds two simple screens in code, each a backdrop and a canvas with text. Login leads on to the
 * main menu through SceneController, while Landing only names the place reached and offers no
 * control.
 */
using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;

namespace Tarnwhistle.Game.Core;

/// <summary>Plain stand-ins for screens that are not built yet: they say where the player landed.</summary>
public static class PlaceholderScenes
{
    public static void Login(Scene scene)
    {
        var world = scene.World;
        scene.Create("Backdrop").AddComponent<Backdrop>();
        var root = Ui.CreateCanvas(world, "Canvas").Transform;
        Ui.Create("Title", root, new Vector2(0, 220), new Vector2(1400, 180))
            .AddText("Tarnwhistle", 140, Color.FromHex("#7A3B1D"));
        var play = Ui.CreateButton("Play", root, new Vector2(0, -60), new Vector2(420, 130), Color.FromHex("#3FAE49"), "Play").Localized("btn_play");
        // The controller is looked up at the tap, not while building. A second tap during the
        // change is dropped by SceneController, so one change runs.
        play.OnClick.AddListener(() => SceneController.Instance?.LoadScene(GameScenes.MainMenu));
        VersionTag.Create(world, root);
    }

    public static void Landing(Scene scene, string where)
    {
        var world = scene.World;
        scene.Create("Backdrop").AddComponent<Backdrop>();
        var root = Ui.CreateCanvas(world, "Canvas").Transform;
        // The caller's text is shown as given, without a localization key, unlike the note below.
        Ui.Create("Where", root, new Vector2(0, 60), new Vector2(1600, 140))
            .AddText(where, 96, Color.FromHex("#7A3B1D"));
        Ui.Create("Note", root, new Vector2(0, -80), new Vector2(1600, 80))
            .AddText("This screen is still being cooked.", 44, Color.FromHex("#7A3B1D")).Localized("placeholder_note");
    }
}
