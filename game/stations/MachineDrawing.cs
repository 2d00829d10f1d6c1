using Tarnwhistle.Engine;
using Pen = Tarnwhistle.Game.Stations.DrawnStation.Pen;

namespace Tarnwhistle.Game.Stations;

/// <summary>
/// The shapes of each drawn machine, the same in the kitchen and on an upgrade card. A look with a
/// front has two layers: the back behind the food and the front over its lower part.
/// </summary>
public static class MachineDrawing
{
    static readonly Color Shadow = new(0.2f, 0.1f, 0.05f, 0.25f);
    static readonly Color Highlight = new(1, 1, 1, 0.35f);
    static readonly Color Glass = new(1, 1, 1, 0.14f);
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
    static readonly Color EmberDim = Color.FromHex("#FF7A2F").WithAlpha(0.55f);
    static readonly Color CastIron = Color.FromHex("#45484F");
    static readonly Color OvenBody = Color.FromHex("#D9C3A5");
    static readonly Color OvenEdge = Color.FromHex("#B89E7E");
    static readonly Color Cream = Color.FromHex("#FBE7EE");
    static readonly Color Berry = Color.FromHex("#E58FAE");
    static readonly Color PlateRim = Color.FromHex("#FFFFFF");
    static readonly Color PlateBand = Color.FromHex("#5B8DD6");
    static readonly Color PlateWell = Color.FromHex("#EEF2F6");

    /// <summary>Draws one layer of a look; <paramref name="working"/> puts its moving part in its working place.</summary>
    public static void Draw(Pen pen, string look, bool front, bool working)
    {
        switch (look)
        {
            case StationBodies.Toaster when front: ToasterFront(pen, working); break;
            case StationBodies.Toaster: ToasterBack(pen); break;
            case StationBodies.CoffeeMachine: Coffee(pen, working); break;
            case StationBodies.Grill: GrillTop(pen, working); break;
            case StationBodies.Plate: ServingPlate(pen); break;
            case StationBodies.WaffleIron when front: WaffleBase(pen, working); break;
            case StationBodies.WaffleIron: WaffleLid(pen); break;
            case StationBodies.Oven when front: OvenDoor(pen, working); break;
            case StationBodies.Oven: OvenBack(pen, working); break;
            case StationBodies.SteakGrill: Griddle(pen, working); break;
            case StationBodies.BbqGrill: Barbecue(pen, working); break;
            case StationBodies.IceCream: IceCreamMachine(pen, working); break;
        }
    }

    /// <summary>Both layers of a look, as a card shows it: the back, then the front.</summary>
    public static void DrawWhole(Pen pen, string look)
    {
        Draw(pen, look, false, false);
        Draw(pen, look, true, false);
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

    static void ToasterFront(Pen pen, bool working)
    {
        pen.Box(0, -0.2f, 1.4f, 0.9f, EnamelDark, 0.28f);
        pen.Box(0, -0.16f, 1.36f, 0.84f, Enamel, 0.26f);
        pen.Box(-0.3f, 0.1f, 0.55f, 0.1f, Highlight, 0.05f);
        pen.Box(0, -0.54f, 1.05f, 0.08f, Chrome, 0.04f);
        // The lever on the side: down while the bread toasts, up otherwise.
        pen.Box(0.74f, -0.16f, 0.06f, 0.6f, Dark, 0.03f);
        pen.Box(0.78f, working ? -0.4f : 0.08f, 0.18f, 0.11f, Chrome, 0.04f);
        pen.Dot(-0.45f, -0.36f, 0.055f, working ? LampOn : LampOff);
    }

    static void Coffee(Pen pen, bool working)
    {
        pen.Box(0, -0.62f, 1.15f, 0.14f, Shadow, 0.07f);
        pen.Box(0, 0.1f, 1.1f, 1.45f, CoffeeBody, 0.18f);
        pen.Box(0, 0.68f, 1.1f, 0.32f, CoffeeHead, 0.16f);
        pen.Box(-0.25f, 0.75f, 0.45f, 0.08f, Highlight, 0.04f);
        pen.Box(0, 0.05f, 0.85f, 0.9f, Dark, 0.12f);
        // The spout over the cup and the drip tray under it.
        pen.Box(0, 0.47f, 0.22f, 0.1f, Chrome, 0.03f);
        pen.Box(0, -0.42f, 0.9f, 0.1f, Chrome, 0.04f);
        pen.Dot(0.38f, 0.68f, 0.06f, working ? LampOn : LampOff);
    }

    static void GrillTop(Pen pen, bool working)
    {
        pen.Box(0, -0.55f, 1.4f, 0.16f, Shadow, 0.08f);
        pen.Box(0, -0.05f, 1.35f, 0.95f, GrillBody, 0.2f);
        pen.Box(0, 0.05f, 1.1f, 0.65f, working ? Ember : Bars, 0.1f);
        // The grate reads as a grill even when cold: grey bars over the dark pit, dark over the glow.
        for (var i = 0; i < 5; i++) pen.Box(-0.44f + 0.22f * i, 0.05f, 0.06f, 0.62f, working ? Bars : CoffeeHead, 0.02f);
        pen.Box(0, -0.43f, 1.2f, 0.08f, Chrome, 0.04f);
        pen.Box(-0.3f, 0.33f, 0.5f, 0.05f, Highlight, 0.02f);
    }

    // The waffle iron stands open: its lid, with the square grid, behind the waffle...
    static void WaffleLid(Pen pen)
    {
        pen.Box(0.04f, -0.6f, 1.4f, 0.16f, Shadow, 0.08f);
        pen.Box(0, 0.3f, 1.15f, 0.62f, GrillBody, 0.3f);
        pen.Box(0, 0.3f, 0.95f, 0.46f, Bars, 0.22f);
        for (var i = 0; i < 3; i++) pen.Box(-0.3f + 0.3f * i, 0.3f, 0.05f, 0.44f, GrillBody, 0.02f);
        pen.Box(0, 0.3f, 0.93f, 0.05f, GrillBody, 0.02f);
        pen.Box(-0.28f, 0.55f, 0.4f, 0.05f, Highlight, 0.02f);
        pen.Box(0, 0.66f, 0.3f, 0.1f, Chrome, 0.05f);
    }

    // ...and its base with the lower plate and the handle in front of it.
    static void WaffleBase(Pen pen, bool working)
    {
        pen.Box(0, -0.3f, 1.35f, 0.5f, CoffeeBody, 0.22f);
        pen.Box(0, -0.12f, 1.1f, 0.14f, working ? Ember : Bars, 0.07f);
        pen.Box(-0.3f, -0.22f, 0.5f, 0.05f, Highlight, 0.02f);
        pen.Box(0.72f, -0.3f, 0.22f, 0.1f, Chrome, 0.05f);
        pen.Dot(-0.48f, -0.4f, 0.055f, working ? LampOn : LampOff);
    }

    // The oven: a warm body with a window; the inside glows while it bakes.
    static void OvenBack(Pen pen, bool working)
    {
        pen.Box(0.04f, -0.66f, 1.45f, 0.16f, Shadow, 0.08f);
        pen.Box(0, 0, 1.42f, 1.27f, OvenEdge, 0.2f);
        pen.Box(0, 0.02f, 1.38f, 1.21f, OvenBody, 0.18f);
        pen.Box(0, 0.06f, 1.1f, 0.8f, Dark, 0.12f);
        if (working) pen.Box(0, -0.2f, 1.0f, 0.2f, EmberDim, 0.08f);
        pen.Box(0, -0.24f, 0.96f, 0.03f, Chrome, 0.01f);
    }

    static void OvenDoor(Pen pen, bool working)
    {
        pen.Ring(0, 0.06f, 1.1f, 0.8f, Chrome, 0.06f, 0.12f);
        pen.Box(0, 0.06f, 1.04f, 0.74f, Glass, 0.1f);
        pen.Box(-0.3f, 0.32f, 0.35f, 0.05f, Highlight, 0.02f);
        pen.Box(0, -0.44f, 0.9f, 0.08f, Chrome, 0.04f);
        pen.Dot(-0.45f, -0.55f, 0.05f, Dark);
        pen.Dot(-0.28f, -0.55f, 0.05f, Dark);
        pen.Dot(0.48f, -0.55f, 0.05f, working ? LampOn : LampOff);
    }

    // The steak griddle: a heavy cast-iron plate with raised ridges on a frame with red knobs.
    static void Griddle(Pen pen, bool working)
    {
        pen.Box(0.04f, -0.6f, 1.45f, 0.16f, Shadow, 0.08f);
        pen.Box(0, -0.05f, 1.42f, 0.95f, Bars, 0.12f);
        pen.Box(0, 0.06f, 1.25f, 0.66f, CastIron, 0.06f);
        for (var i = 0; i < 5; i++) pen.Box(0, -0.2f + 0.13f * i, 1.18f, 0.045f, working ? Ember : Bars, 0.02f);
        pen.Box(-0.32f, 0.34f, 0.5f, 0.04f, Highlight, 0.02f);
        pen.Box(0, -0.41f, 1.3f, 0.12f, Chrome, 0.04f);
        pen.Dot(-0.45f, -0.41f, 0.065f, Enamel);
        pen.Dot(0.45f, -0.41f, 0.065f, Enamel);
        pen.Dot(0, -0.41f, 0.05f, working ? LampOn : LampOff);
    }

    // The barbecue: a red kettle on legs, a chrome grate over the charcoal that glows while it grills.
    static void Barbecue(Pen pen, bool working)
    {
        pen.Box(0.04f, -0.68f, 1.3f, 0.14f, Shadow, 0.07f);
        pen.Line(-0.45f, -0.35f, -0.55f, -0.66f, 0.06f, Dark);
        pen.Line(0.45f, -0.35f, 0.55f, -0.66f, 0.06f, Dark);
        pen.Dot(-0.55f, -0.66f, 0.06f, Bars);
        pen.Dot(0.55f, -0.66f, 0.06f, Bars);
        pen.Box(0, -0.1f, 1.45f, 0.75f, EnamelDark, 0.36f);
        pen.Box(0, -0.07f, 1.4f, 0.69f, Enamel, 0.33f);
        pen.Box(0, 0.17f, 1.2f, 0.22f, Bars, 0.1f);
        if (working) for (var i = 0; i < 5; i++) pen.Dot(-0.4f + 0.2f * i, 0.15f, 0.07f, Ember);
        pen.Box(0, 0.25f, 1.3f, 0.05f, Chrome, 0.02f);
        for (var i = 0; i < 6; i++) pen.Box(-0.5f + 0.2f * i, 0.19f, 0.035f, 0.16f, Chrome, 0.01f);
        pen.Box(-0.3f, -0.05f, 0.45f, 0.07f, Highlight, 0.035f);
        pen.Dot(0, -0.3f, 0.07f, Chrome);
    }

    // The soft-serve machine: a cream body with a pink head, the nozzle over the cone and a drip tray.
    static void IceCreamMachine(Pen pen, bool working)
    {
        pen.Box(0.04f, -0.64f, 1.15f, 0.14f, Shadow, 0.07f);
        pen.Box(0, 0.02f, 1.1f, 1.3f, Cream, 0.2f);
        pen.Box(0, 0.55f, 1.1f, 0.3f, Berry, 0.15f);
        pen.Box(-0.25f, 0.62f, 0.45f, 0.07f, Highlight, 0.035f);
        pen.Box(0, -0.02f, 0.82f, 0.8f, Dark.WithAlpha(0.85f), 0.14f);
        pen.Box(0, 0.39f, 0.16f, 0.12f, Chrome, 0.04f);
        pen.Box(0.45f, 0.72f, 0.07f, 0.24f, Chrome, 0.03f);
        pen.Dot(0.45f, 0.85f, 0.06f, Berry);
        pen.Box(0, -0.46f, 0.9f, 0.09f, Chrome, 0.04f);
        pen.Dot(-0.38f, 0.55f, 0.055f, working ? LampOn : LampOff);
    }
}
