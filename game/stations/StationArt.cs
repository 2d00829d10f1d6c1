using System.Numerics;
using Tarnwhistle.Engine;

namespace Tarnwhistle.Game.Stations;

/// <summary>A rounded box or disc drawn in the world: a counter, a machine body, a jar, a plate rim.</summary>
public sealed class StationShape : Behaviour, IWorldDrawable
{
    public Vector2 size = Vector2.One;
    public Color colour = Color.Grey;
    public float cornerRadius = 0.15f;
    public int sortingOrder;

    public float Depth => Transform.Position.Z;
    public int SortingOrder => sortingOrder;

    public void Draw(IRenderer renderer, Camera camera)
    {
        var scale = Transform.LossyScale;
        var ppu = camera.PixelsPerUnit;
        var s = new Vector2(size.X * MathF.Abs(scale.X), size.Y * MathF.Abs(scale.Y)) * ppu;
        renderer.DrawRect(RectF.FromCenter(camera.WorldToCanvas(Transform.Position), s), colour, cornerRadius * ppu, -Transform.Rotation);
    }
}

/// <summary>What a station shows of its state besides its food: steam while it cooks, a flame once burned.</summary>
public sealed class StationStateLook : Behaviour
{
    public Machine? machine;
    public GameObject? flame;
    public ParticleBurst? steam;

    protected override void LateUpdate()
    {
        if (machine is not { IsAlive: true }) return;
        var burned = machine.state == MachineStates.Burned;
        if (flame != null && flame.ActiveSelf != burned) flame.SetActive(burned);
        if (steam != null && machine.isPlaying && machine.state == MachineStates.Working && !steam.IsPlaying) steam.Play();
    }
}

/// <summary>
/// The looks of the kitchen, made in code from the emoji pictures: the food on a station (empty,
/// cooking, ready, burned, one skin per ingredient level) and the bin.
/// </summary>
public static class StationArt
{
    public const string Folder = "emoji/";
    static readonly Color Raw = new(1f, 0.93f, 0.8f);
    static readonly Color Golden = new(1f, 0.85f, 0.55f);
    static readonly Color Charred = new(0.28f, 0.2f, 0.16f);

    public static Sprite? Sprite(World world, string? name) =>
        string.IsNullOrEmpty(name) ? null : world.Assets.LoadSprite(name.Contains('/') ? name : Folder + name);

    /// <summary>
    /// The food on a station: nothing when empty ("idle"), rocking pale while it cooks ("lv1"),
    /// bobbing golden when ready ("lv2"), charred and shaking once burned ("lv3", "lv4").
    /// Skins "1" to "3" draw the food a little richer at each ingredient level.
    /// </summary>
    public static SkeletonData StationFood(World world, string foodSprite)
    {
        var data = new SkeletonData("station-" + foodSprite) { RestAttachment = "food" }
            .Animation(CookAndBurnMachine.Idle, 1f, a => a.WithFrames("none"))
            .Animation("idle_2", 0.5f)
            .Animation(CookAndBurnMachine.Cooking, 0.8f, a => a.WithPose(SkeletonPoses.Combine(SkeletonPoses.Wobble(6), Tinted(Raw))))
            .Animation(CookAndBurnMachine.Ready, 1f, a => a.WithPose(SkeletonPoses.Combine(SkeletonPoses.Bob(0.08f), Tinted(Golden))))
            .Animation(CookAndBurnMachine.BurnedLook, 0.6f, a => a.WithPose(SkeletonPoses.Combine(SkeletonPoses.Shake(0.04f), Tinted(Charred))))
            .Animation("lv4", 0.6f, a => a.WithPose(SkeletonPoses.Combine(SkeletonPoses.Shake(0.04f), Tinted(Charred))))
            .Animation("idle", 1f, a => a.WithFrames("none"))
            .Animation("on", 0.3f, a => a.WithPose(SkeletonPoses.Squash(0.15f)))
            .Animation("off", 0.3f);
        var sprite = Sprite(world, foodSprite);
        data.DefaultSkin.Set("food", sprite);
        foreach (var level in new[] { "1", "2", "3" }) data.Skin(level).Set("food", sprite);
        return data;
    }

    /// <summary>The bin: at rest, and a quick squash as its lid opens ("on").</summary>
    public static SkeletonData Bin(World world)
    {
        var data = new SkeletonData("bin") { RestAttachment = "bin" }
            .Animation(TrashBinController.OpenAnimation, 0.35f, a => a.WithPose(SkeletonPoses.Squash(0.2f)));
        data.DefaultSkin.Set("bin", Sprite(world, "trash"));
        return data;
    }

    static Func<float, Pose> Tinted(Color tint) => _ => Pose.Rest with { Tint = tint };
}
