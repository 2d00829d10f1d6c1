using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;

namespace Tarnwhistle.Game.Stations;

/// <summary>A drawn machine on a card of the interface, at the level it has reached, as the kitchen draws it.</summary>
public sealed class DrawnStationIcon : Graphic
{
    // The looks reach about 0.8 units above and below their centre.
    const float UnitsTall = 1.7f;

    public string look = StationBodies.Toaster;
    public Func<int> level = () => 1;

    /// <summary>The level the icon shows now.</summary>
    public int ShownLevel => level();

    protected override void OnDraw(IRenderer renderer, RectF canvasRect)
    {
        var unit = MathF.Min(canvasRect.Width, canvasRect.Height) / UnitsTall;
        var pen = new DrawnStation.Pen(renderer, canvasRect.Center, new System.Numerics.Vector2(unit, unit));
        MachineDrawing.DrawWhole(pen, look);
        if (look != StationBodies.Plate) LevelLooks.Draw(pen, ShownLevel, StationBodies.Footprint(look));
    }
}
