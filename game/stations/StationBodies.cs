using System.Numerics;
using Tarnwhistle.Engine;

namespace Tarnwhistle.Game.Stations;

/// <summary>
/// The machines that have no picture of their own, drawn from shapes so a newcomer sees a toaster,
/// a coffee machine or a grill: a rounded body with a highlight and a soft shadow, the part the food
/// sits in, and a moving part that tells the state (the toaster's lever goes down while it works, the
/// coffee machine's light turns on, the grill glows). A layout names one by the station's sprite.
/// </summary>
public static class StationBodies
{
    public const string Toaster = "toaster", CoffeeMachine = "coffee_machine", Grill = "grill", Plate = "plate";

    public static bool IsDrawn(string? look) => look is Toaster or CoffeeMachine or Grill or Plate;

    /// <summary>How far the food on a station of this look rises when ready and sinks while it cooks.</summary>
    public static (float cooking, float ready) FoodLift(string? look) => look == Toaster ? (-0.14f, 0.2f) : (0f, 0f);

    /// <summary>Draws the look behind the food and, for the toaster, its front over the food's lower half.</summary>
    public static void Build(World world, GameObject station, string look, Machine? machine)
    {
        Part(world, station, "BodyBack", 0.06f, new DrawnStation { look = look, machine = machine, front = false });
        if (look == Toaster) Part(world, station, "BodyFront", -0.08f, new DrawnStation { look = look, machine = machine, front = true });
    }

    static void Part(World world, GameObject station, string name, float z, DrawnStation drawn)
    {
        var go = world.Create(name, station.Transform);
        go.Transform.LocalPosition = new Vector3(0, 0, z);
        go.AddComponent(drawn);
    }
}

/// <summary>One layer of a drawn machine; see <see cref="StationBodies"/>.</summary>
public sealed class DrawnStation : Behaviour, IWorldDrawable
{
    public string look = StationBodies.Toaster;
    public Machine? machine;
    public bool front;

    static readonly Color Shadow = new(0.2f, 0.1f, 0.05f, 0.25f);
    static readonly Color Highlight = new(1, 1, 1, 0.35f);
    static readonly Color Enamel = Color.FromHex("#E25B45");
    static readonly Color EnamelDark = Color.FromHex("#B8412F");
    static readonly Color Chrome = Color.FromHex("#C9D1D9");
    static readonly Color Dark = Color.FromHex("#2E3138");
    static readonly Color CoffeeBody = Color.FromHex("#4A4F5A");
    static readonly Color CoffeeHead = Color.FromHex("#6B717D");
    static readonly Color LampOff = Color.FromHex("#5A3A30");
    static readonly Color LampOn = Color.FromHex("#7CFC6A");
    static readonly Color GrillBody = Color.FromHex("#3A3D44");
    static readonly Color Bars = Color.FromHex("#1E2024");
    static readonly Color Ember = Color.FromHex("#FF7A2F");
    static readonly Color PlateRim = Color.FromHex("#FFFFFF");
    static readonly Color PlateBand = Color.FromHex("#5B8DD6");
    static readonly Color PlateWell = Color.FromHex("#EEF2F6");

    public float Depth => Transform.Position.Z;
    public int SortingOrder => 0;

    bool Working => machine is { IsAlive: true, state: MachineStates.Working };

    /// <summary>The moving part is in its working place: the toaster's lever down, the lamp on.</summary>
    public bool ShowsWorking => Working;

    public void Draw(IRenderer renderer, Camera camera)
    {
        var pen = new Pen(renderer, camera, Transform);
        switch (look)
        {
            case StationBodies.Toaster when front: ToasterFront(pen); break;
            case StationBodies.Toaster: ToasterBack(pen); break;
            case StationBodies.CoffeeMachine: Coffee(pen); break;
            case StationBodies.Grill: GrillTop(pen); break;
            case StationBodies.Plate: ServingPlate(pen); break;
        }
    }

    // The kitchen's own plates: plain white with a blue band, all alike, lying on the counter.
    static void ServingPlate(Pen pen)
    {
        pen.Box(0.04f, -0.2f, 1.2f, 0.62f, Shadow, 0.31f);
        pen.Box(0, -0.12f, 1.2f, 0.64f, PlateRim, 0.32f);
        pen.Ring(0, -0.12f, 1.04f, 0.5f, PlateBand, 0.035f, 0.25f);
        pen.Box(0, -0.12f, 0.8f, 0.34f, PlateWell, 0.17f);
    }

    // The slot the bread stands in, seen from above the body's top edge.
    static void ToasterBack(Pen pen)
    {
        pen.Box(0.04f, -0.66f, 1.45f, 0.18f, Shadow, 0.09f);
        pen.Box(0, 0.24f, 1.0f, 0.22f, Dark, 0.09f);
    }

    void ToasterFront(Pen pen)
    {
        pen.Box(0, -0.2f, 1.4f, 0.9f, EnamelDark, 0.28f);
        pen.Box(0, -0.16f, 1.36f, 0.84f, Enamel, 0.26f);
        pen.Box(-0.3f, 0.1f, 0.55f, 0.1f, Highlight, 0.05f);
        pen.Box(0, -0.54f, 1.05f, 0.08f, Chrome, 0.04f);
        // The lever on the side: down while the bread toasts, up otherwise.
        var down = Working;
        pen.Box(0.74f, -0.16f, 0.06f, 0.6f, Dark, 0.03f);
        pen.Box(0.78f, down ? -0.4f : 0.08f, 0.18f, 0.11f, Chrome, 0.04f);
        pen.Dot(-0.45f, -0.36f, 0.055f, down ? LampOn : LampOff);
    }

    void Coffee(Pen pen)
    {
        pen.Box(0, -0.62f, 1.15f, 0.14f, Shadow, 0.07f);
        pen.Box(0, 0.1f, 1.1f, 1.45f, CoffeeBody, 0.18f);
        pen.Box(0, 0.68f, 1.1f, 0.32f, CoffeeHead, 0.16f);
        pen.Box(-0.25f, 0.75f, 0.45f, 0.08f, Highlight, 0.04f);
        pen.Box(0, 0.05f, 0.85f, 0.9f, Dark, 0.12f);
        // The spout over the cup and the drip tray under it.
        pen.Box(0, 0.47f, 0.22f, 0.1f, Chrome, 0.03f);
        pen.Box(0, -0.42f, 0.9f, 0.1f, Chrome, 0.04f);
        pen.Dot(0.38f, 0.68f, 0.06f, Working ? LampOn : LampOff);
    }

    void GrillTop(Pen pen)
    {
        pen.Box(0, -0.55f, 1.4f, 0.16f, Shadow, 0.08f);
        pen.Box(0, -0.05f, 1.35f, 0.95f, GrillBody, 0.2f);
        pen.Box(0, 0.05f, 1.1f, 0.65f, Working ? Ember : Bars, 0.1f);
        for (var i = 0; i < 5; i++) pen.Box(-0.44f + 0.22f * i, 0.05f, 0.06f, 0.62f, Bars, 0.02f);
        pen.Box(-0.3f, 0.33f, 0.5f, 0.05f, Highlight, 0.02f);
    }

    /// <summary>Draws shapes given in world units relative to the object, scaled with it.</summary>
    readonly struct Pen(IRenderer renderer, Camera camera, Transform at)
    {
        readonly Vector2 scale = new(MathF.Abs(at.LossyScale.X), MathF.Abs(at.LossyScale.Y));
        float Ppu => camera.PixelsPerUnit;

        Vector2 Point(float x, float y) => camera.WorldToCanvas(at.Position + new Vector3(x * scale.X, y * scale.Y, 0));

        public void Box(float x, float y, float w, float h, Color colour, float radius) =>
            renderer.DrawRect(RectF.FromCenter(Point(x, y), new Vector2(w * scale.X, h * scale.Y) * Ppu), colour, radius * Ppu * scale.Y);

        public void Ring(float x, float y, float w, float h, Color colour, float thickness, float radius) =>
            renderer.DrawRectOutline(RectF.FromCenter(Point(x, y), new Vector2(w * scale.X, h * scale.Y) * Ppu), colour, thickness * Ppu * scale.Y, radius * Ppu * scale.Y);

        public void Dot(float x, float y, float r, Color colour) => renderer.DrawCircle(Point(x, y), r * Ppu * scale.Y, colour);
    }
}
