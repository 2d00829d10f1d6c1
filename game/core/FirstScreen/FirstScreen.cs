/*
 * Offers one scene builder under a fixed name and assembles the whole scene in code when that
 * builder runs. Build places the backdrop and the pictures as objects of the world, then lays the
 * title and button on a canvas, and finally starts the music. The two groups use different scales:
 * pictures sit a few units from the centre, canvas elements hundreds. No state is kept here
 * between calls; what is made belongs to the scene or world passed in.
 */
using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;

namespace Tarnwhistle.Game.Core;

/// <summary>
/// The screen the game opens on for now: the kitchen backdrop, dishes on the table bobbing, a chef
/// and a turning doughnut, the game's title and a Play button that pulses under the mouse and
/// clicks, with the menu music playing. Registered as the "Boot" scene.
/// </summary>
public static class FirstScreen
{
    public const string SceneName = "Boot";
    public const string MusicName = "music_menu";
    public const string ClickSound = "click";
    public const string Title = "Tarnwhistle";

    /// <summary>
    /// Each name serves as both object name and sprite key under "emoji/", so an entry needs a
    /// matching picture. The row widens with the list: an eighth dish would move its ends from 6.6
    /// to 7.7 units off centre.
    /// </summary>
    static readonly string[] Dishes = ["burger", "fries", "cola", "pizza", "sushi", "cake", "coffee"];
    static readonly Color Ink = Color.FromHex("#7A3413");

    /// <summary>
    /// Only hands over the builder; nothing is created until the scene is built.
    /// </summary>
    public static void Register(World world) => world.Scenes.Register(SceneName, Build);

    static void Build(Scene scene)
    {
        scene.Create("Backdrop").AddComponent<Backdrop>();
        BuildTable(scene);
        BuildMenu(scene.World);
        PlayMusic(scene.World);
    }

    /// <summary>The dishes stand in a row on the tablecloth, each bobbing on its own beat.</summary>
    static void BuildTable(Scene scene)
    {
        var world = scene.World;
        var table = scene.Create("Table");
        const float spacing = 2.2f, y = -3.1f;
        // Centres the row on x = 0: seven dishes have six gaps, so they run from -6.6 to 6.6.
        var first = -spacing * (Dishes.Length - 1) / 2;
        for (var i = 0; i < Dishes.Length; i++)
        {
            var at = new Vector3(first + i * spacing, y, 0);
            var dish = AddPicture(world, table.Transform, Dishes[i], at, 1.5f);
            // The target is built from the resting position, so the yoyo returns each dish to its
            // place. Delays grow by 0.18 s, and the seventh dish starts 1.08 s after the first.
            dish.Transform.TweenLocalMove(at + new Vector3(0, 0.35f, 0), 0.9f)
                .SetEase(Ease.InOutQuad).SetDelay(i * 0.18f).SetLoops(-1, LoopType.Yoyo);
        }
        AddPicture(world, table.Transform, "chef", new Vector3(-6.4f, -0.2f, 0), 3.4f);
        var donut = AddPicture(world, table.Transform, "donut", new Vector3(6.4f, -0.2f, 0), 2.6f);
        // A full turn ends at the angle it began with, and linear easing keeps 60 degrees a
        // second, so the repeat shows no jump or pause.
        donut.Transform.TweenRotation(360, 6f).SetEase(Ease.Linear).SetLoops(-1);
    }

    static GameObject AddPicture(World world, Transform parent, string name, Vector3 position, float size)
    {
        var go = world.Create(name, parent);
        go.AddComponent<SpriteRenderer>(sr =>
        {
            sr.Sprite = world.Assets.LoadSprite("emoji/" + name);
            sr.Size = new Vector2(size, size);
        });
        go.Transform.LocalPosition = position;
        return go;
    }

    /// <summary>The title on a cream banner and the Play button beneath it.</summary>
    static void BuildMenu(World world)
    {
        var canvas = Ui.CreateCanvas(world, "Canvas");
        var root = canvas.Transform;

        var banner = Ui.Create("Banner", root, new Vector2(0, 300), new Vector2(1040, 300));
        banner.AddImage(new Color(1, 0.98f, 0.93f, 0.92f), null, 70);
        var title = Ui.Create("Title", banner.Transform, new Vector2(0, 30), new Vector2(1000, 170))
            .AddText(Title, 150, Ink);
        title.Font = "main_bold";
        Ui.Create("Subtitle", banner.Transform, new Vector2(0, -85), new Vector2(1000, 60))
            .AddText("Cook fast, serve with a smile", 46, Color.FromHex("#B8612A")).Localized("first_tagline");

        // Same size as the button but 12 units lower, which leaves a dark rim showing along its
        // bottom edge.
        var shadow = Ui.Create("PlayShadow", root, new Vector2(0, -50 - 12), new Vector2(440, 150));
        shadow.AddImage(new Color(0.35f, 0.15f, 0.05f, 0.25f), null, 75);
        var play = Ui.CreateButton("Play", root, new Vector2(0, -50), new Vector2(440, 150),
            Color.FromHex("#43B05C"), "Play", () => PlayClick(world), 75).Localized("btn_play");
        // Relies on the button having a Text among its children; without one the next line throws.
        var label = play.GameObject.GetComponentInChildren<Text>()!;
        label.Font = "main_bold";
        label.FontSize = 80;
        play.GameObject.AddComponent<HoverPulse>();
    }

    static void PlayClick(World world)
    {
        if (world.Assets.SoundPath(ClickSound) is { } path) world.Audio.PlayEffect(new AudioClip(ClickSound, path), 1f);
        else Log.Warning($"Sound '{ClickSound}' not found");
    }

    static void PlayMusic(World world)
    {
        // The path is looked up first, so a missing track costs only a warning and the screen
        // still opens.
        if (world.Assets.SoundPath(MusicName) is { } path) world.Audio.PlayMusic(new AudioClip(MusicName, path), true, 0.6f);
        else Log.Warning($"Music '{MusicName}' not found");
    }
}
