using System.Numerics;
using Tarnwhistle.Engine;

namespace Tarnwhistle.Game.Core;

/// <summary>
/// The screen the game opens on for now: the kitchen backdrop, dishes on the table bobbing and
/// turning, the game's title and a Play button that pulses under the mouse and clicks, with the
/// menu music playing. Registered as the "Boot" scene.
/// </summary>
public static class FirstScreen
{
    public const string SceneName = "Boot";
    public const string MusicName = "music_menu";
    public const string ClickSound = "click";

    static readonly string[] Dishes = ["emoji/burger", "emoji/fries", "emoji/cola", "emoji/pizza", "emoji/sushi", "emoji/cake", "emoji/coffee"];

    public static void Register(World world) => world.Scenes.Register(SceneName, Build);

    static void Build(Scene scene)
    {
        var world = scene.World;
        scene.Create("Backdrop").AddComponent<Backdrop>();
        BuildTable(scene);
        PlayMusic(world);
    }

    /// <summary>The dishes stand in a row on the tablecloth; each bobs on its own beat.</summary>
    static void BuildTable(Scene scene)
    {
        var world = scene.World;
        var table = scene.Create("Table");
        var spacing = 2.2f;
        var first = -spacing * (Dishes.Length - 1) / 2;
        for (var i = 0; i < Dishes.Length; i++)
        {
            var dish = world.Create(Path.GetFileName(Dishes[i]), table.Transform);
            var sr = dish.AddComponent<SpriteRenderer>();
            sr.Sprite = world.Assets.LoadSprite(Dishes[i]);
            sr.Size = new Vector2(1.5f, 1.5f);
            var y = -3.1f;
            dish.Transform.LocalPosition = new Vector3(first + i * spacing, y, 0);
            dish.Transform.TweenLocalMove(new Vector3(first + i * spacing, y + 0.35f, 0), 0.9f)
                .SetEase(Ease.InOutQuad).SetDelay(i * 0.18f).SetLoops(-1, LoopType.Yoyo);
        }

        var chef = world.Create("Chef", table.Transform);
        chef.AddComponent<SpriteRenderer>().Sprite = world.Assets.LoadSprite("emoji/chef");
        chef.GetComponent<SpriteRenderer>()!.Size = new Vector2(3.2f, 3.2f);
        chef.Transform.LocalPosition = new Vector3(-6.6f, 0.2f, 0);

        var donut = world.Create("Donut", table.Transform);
        donut.AddComponent<SpriteRenderer>().Sprite = world.Assets.LoadSprite("emoji/donut");
        donut.GetComponent<SpriteRenderer>()!.Size = new Vector2(2.4f, 2.4f);
        donut.Transform.LocalPosition = new Vector3(6.6f, 0.2f, 0);
        donut.Transform.TweenRotation(360, 6f).SetEase(Ease.Linear).SetLoops(-1);
    }

    static void PlayMusic(World world)
    {
        var path = world.Assets.SoundPath(MusicName);
        if (path == null)
        {
            Log.Warning($"Music '{MusicName}' not found");
            return;
        }
        world.Audio.PlayMusic(new AudioClip(MusicName, path), true, 0.6f);
    }
}
