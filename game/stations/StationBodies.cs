using System.Numerics;
using Tarnwhistle.Engine;

namespace Tarnwhistle.Game.Stations;

/// <summary>
/// The machines that have no picture of their own, drawn from shapes so a newcomer sees a toaster,
/// a coffee machine, a grill, a waffle iron, an oven, a steak griddle, a barbecue or an ice-cream
/// machine: a rounded body with a highlight and a soft shadow, the part the food sits in, and a
/// moving part that tells the state (the toaster's lever goes down while it works, a lamp turns on,
/// a grill glows). A layout names one by the station's sprite; some kinds always wear their own look,
/// whatever generic picture their layout names, so that no two different machines share one box.
/// </summary>
public static class StationBodies
{
    public const string Toaster = "toaster", CoffeeMachine = "coffee_machine", Grill = "grill", Plate = "plate";
    public const string WaffleIron = "waffle_iron", Oven = "oven", SteakGrill = "steak_grill", BbqGrill = "bbq_grill", IceCream = "ice_cream_machine";

    static readonly HashSet<string> Drawn = [Toaster, CoffeeMachine, Grill, Plate, WaffleIron, Oven, SteakGrill, BbqGrill, IceCream];

    // The kinds whose machine is one thing wherever it stands, drawn as that thing.
    static readonly Dictionary<string, string> KindLooks = new()
    {
        ["WaffleMachine"] = WaffleIron,
        ["CroissantMachine"] = Oven,
        ["GrillPorkMachine"] = SteakGrill,
        ["SausageMachineLevel"] = BbqGrill,
        ["YakitoriMachineController"] = BbqGrill,
        ["LobsterMachine"] = BbqGrill,
        ["IceCreamMachine"] = IceCream,
    };

    public static bool IsDrawn(string? look) => look != null && Drawn.Contains(look);

    /// <summary>The look a piece of this kind wears when its layout names this sprite.</summary>
    public static string LookOf(string kind, string? sprite) => KindLooks.GetValueOrDefault(kind) ?? sprite ?? "";

    /// <summary>How far the food on a station of this look rises when ready and sinks while it cooks.</summary>
    public static (float cooking, float ready) FoodLift(string? look) => look == Toaster ? (-0.14f, 0.2f) : (0f, 0f);

    /// <summary>Where the body of a look stands, relative to the station: its centre height, width and height.</summary>
    public static (float y, float w, float h) Footprint(string look) => look switch
    {
        Toaster => (-0.2f, 1.4f, 0.9f),
        CoffeeMachine => (0.1f, 1.1f, 1.45f),
        Oven => (-0.02f, 1.4f, 1.2f),
        WaffleIron => (0.03f, 1.35f, 1.2f),
        IceCream => (0.02f, 1.1f, 1.3f),
        BbqGrill => (-0.1f, 1.4f, 0.9f),
        Plate => (-0.12f, 1.2f, 0.64f),
        _ => (-0.05f, 1.35f, 0.95f),
    };

    /// <summary>Draws the look behind the food and, for the toaster and the oven, its front over the food.</summary>
    public static void Build(World world, GameObject station, string look, Machine? machine)
    {
        Part(world, station, "BodyBack", 0.06f, new DrawnStation { look = look, machine = machine, front = false });
        if (look is Toaster or Oven or WaffleIron) Part(world, station, "BodyFront", -0.08f, new DrawnStation { look = look, machine = machine, front = true });
        if (machine != null) LevelMark(world, station, machine, Footprint(look));
    }

    /// <summary>The trim and stars of a machine's level, in front of its body of this footprint.</summary>
    public static void LevelMark(World world, GameObject station, Machine machine, (float y, float w, float h) footprint) =>
        Part(world, station, "LevelMark", -0.1f, new StationLevelMark { machine = machine, footprint = footprint });

    static void Part(World world, GameObject station, string name, float z, Behaviour drawn)
    {
        var go = world.Create(name, station.Transform);
        go.Transform.LocalPosition = new Vector3(0, 0, z);
        go.AddComponent(drawn);
    }
}

/// <summary>
/// The one rule by which every machine shows its level: level 1 is the plain machine; level 2 adds
/// a polished chrome rim, a trim along its foot and one star; level 3 the rim and trim in gold and two stars.
/// The stars stand on the body's upper left, clear of the timer dial on the upper right.
/// </summary>
public static class LevelLooks
{
    static readonly Color Polished = Color.FromHex("#EEF3F8");
    static readonly Color Gold = Color.FromHex("#F2C230");
    static readonly Color StarFill = Color.FromHex("#FFDB4D");
    static readonly Color Ink = Color.FromHex("#7A3B1D");
    static readonly Color Shine = new(1, 1, 1, 0.6f);

    public static int Stars(int level) => Math.Clamp(level, 1, 3) - 1;

    public static Color? Trim(int level) => Stars(level) switch { 1 => Polished, 2 => Gold, _ => null };

    public static void Draw(DrawnStation.Pen pen, int level, (float y, float w, float h) body)
    {
        if (Trim(level) is not { } trim) return;
        var foot = body.y - body.h / 2;
        pen.Ring(0, body.y, body.w + 0.05f, body.h + 0.05f, trim, 0.045f, 0.2f);
        pen.Box(0, foot + 0.05f, body.w * 0.94f, 0.09f, trim, 0.04f);
        pen.Box(-body.w * 0.2f, foot + 0.065f, body.w * 0.3f, 0.025f, Shine, 0.01f);
        var top = body.y + body.h / 2;
        for (var i = 0; i < Stars(level); i++) Star(pen, -body.w / 2 + 0.17f + 0.27f * i, top - 0.13f, 0.13f);
    }

    // A five-pointed star: an ink outline under a gold fill, each point a tapering stroke from the centre.
    static void Star(DrawnStation.Pen pen, float x, float y, float r)
    {
        pen.Dot(x, y, r * 0.62f, Ink);
        for (var i = 0; i < 5; i++) pen.Spoke(x, y, r * 1.2f, 90 + 72 * i, r * 0.62f, Ink);
        for (var i = 0; i < 5; i++) pen.Spoke(x, y, r, 90 + 72 * i, r * 0.42f, StarFill);
        pen.Dot(x, y, r * 0.48f, StarFill);
    }
}

/// <summary>A machine's level, drawn over its body by <see cref="LevelLooks"/>.</summary>
public sealed class StationLevelMark : Behaviour, IWorldDrawable
{
    public Machine? machine;
    public (float y, float w, float h) footprint;

    public float Depth => Transform.Position.Z;
    public int SortingOrder => 0;

    public int Level => machine is { IsAlive: true } m ? m.LookLevel : 1;

    public void Draw(IRenderer renderer, Camera camera) => LevelLooks.Draw(DrawnStation.Pen.InWorld(renderer, camera, Transform), Level, footprint);
}

/// <summary>One layer of a drawn machine; see <see cref="StationBodies"/>.</summary>
public sealed class DrawnStation : Behaviour, IWorldDrawable
{
    public string look = StationBodies.Toaster;
    public Machine? machine;
    public bool front;

    public float Depth => Transform.Position.Z;
    public int SortingOrder => 0;

    bool Working => machine is { IsAlive: true, state: MachineStates.Working };

    /// <summary>The moving part is in its working place: the toaster's lever down, the lamp on.</summary>
    public bool ShowsWorking => Working;

    public void Draw(IRenderer renderer, Camera camera) => MachineDrawing.Draw(Pen.InWorld(renderer, camera, Transform), look, front, Working);

    /// <summary>
    /// Draws shapes given in world units relative to a point, y up: on a station in the world, or in
    /// a rect of the interface, where one unit is a fixed number of canvas pixels.
    /// </summary>
    public readonly struct Pen(IRenderer renderer, Vector2 origin, Vector2 unit)
    {
        public static Pen InWorld(IRenderer renderer, Camera camera, Transform at)
        {
            var ppu = camera.PixelsPerUnit;
            return new Pen(renderer, camera.WorldToCanvas(at.Position), new Vector2(MathF.Abs(at.LossyScale.X), MathF.Abs(at.LossyScale.Y)) * ppu);
        }

        Vector2 Point(float x, float y) => origin + new Vector2(x * unit.X, -y * unit.Y);

        public void Box(float x, float y, float w, float h, Color colour, float radius) =>
            renderer.DrawRect(RectF.FromCenter(Point(x, y), new Vector2(w * unit.X, h * unit.Y)), colour, radius * unit.Y);

        public void Ring(float x, float y, float w, float h, Color colour, float thickness, float radius) =>
            renderer.DrawRectOutline(RectF.FromCenter(Point(x, y), new Vector2(w * unit.X, h * unit.Y)), colour, thickness * unit.Y, radius * unit.Y);

        public void Dot(float x, float y, float r, Color colour) => renderer.DrawCircle(Point(x, y), r * unit.Y, colour);

        public void Line(float x0, float y0, float x1, float y1, float thickness, Color colour) =>
            renderer.DrawLine(Point(x0, y0), Point(x1, y1), thickness * unit.Y, colour);

        /// <summary>A stroke from a centre outwards at an angle in degrees (0 to the right, counter-clockwise), thinning to its tip.</summary>
        public void Spoke(float x, float y, float length, float degrees, float thickness, Color colour)
        {
            var a = degrees * MathF.PI / 180;
            var (dx, dy) = (MathF.Cos(a), MathF.Sin(a));
            Line(x, y, x + dx * length * 0.55f, y + dy * length * 0.55f, thickness, colour);
            Line(x, y, x + dx * length, y + dy * length, thickness * 0.45f, colour);
        }
    }
}
