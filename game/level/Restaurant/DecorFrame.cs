using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Game.Stations;

namespace Tarnwhistle.Game.Level;

/// <summary>
/// A wall picture: a small faded food picture in a wooden frame, so a newcomer never takes the
/// decor for something to tap in the kitchen.
/// </summary>
public static class DecorFrame
{
    static readonly Color Frame = Color.FromHex("#9A6A45");
    static readonly Color Mat = Color.FromHex("#FFF8EC");
    static readonly Color Faded = new(1, 1, 1, 0.6f);

    /// <summary>Hangs the picture on the given object, which stands where the frame's centre is.</summary>
    public static void Hang(GameObject at, string sprite, float size)
    {
        var world = at.World;
        var side = size * 0.8f;
        Part(world, at, "Frame", 0.02f).AddComponent(new StationShape { size = new Vector2(side + 0.3f, side + 0.3f), colour = Frame, cornerRadius = 0.08f });
        Part(world, at, "Mat", 0.01f).AddComponent(new StationShape { size = new Vector2(side + 0.1f, side + 0.1f), colour = Mat, cornerRadius = 0.04f });
        at.AddComponent<SpriteRenderer>(r =>
        {
            r.Sprite = world.Assets.LoadSprite("emoji/" + sprite);
            r.Size = new Vector2(side * 0.85f, side * 0.85f);
            r.Color = Faded;
        });
    }

    static GameObject Part(World world, GameObject at, string name, float z)
    {
        var go = world.Create(name, at.Transform);
        go.Transform.LocalPosition = new Vector3(0, 0, z);
        return go;
    }
}
