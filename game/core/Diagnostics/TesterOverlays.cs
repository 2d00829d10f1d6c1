using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;

namespace Tarnwhistle.Game.Core;

/// <summary>
/// The frame-rate and memory read-outs, made once for the whole run. Both switch themselves off
/// unless the game runs in tester mode.
/// </summary>
public static class TesterOverlays
{
    public const string Name = "TesterOverlays";

    public static void Ensure(World world)
    {
        if (world.FindObjectOfType<RamUsageDisplay>(includeInactive: true) != null) return;
        var canvas = Ui.CreateCanvas(world, Name, 10_000);
        canvas.AddComponent<DontDestroyOnLoadObject>();

        var fps = Ui.Create("FPS", canvas.Transform, new Vector2(-830, 500), new Vector2(220, 60));
        var text = fps.AddText("", 40, FPSDisplay.Smooth, TextAnchor.MiddleLeft);
        text.OutlineColor = Color.Black;
        fps.AddComponent<FPSDisplay>(f => f.txtFPS = text);

        world.Create("RAM", canvas.Transform).AddComponent<RamUsageDisplay>();
    }
}
