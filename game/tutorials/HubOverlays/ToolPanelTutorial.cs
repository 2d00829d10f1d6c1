namespace Tarnwhistle.Game.Tutorials;

/// <summary>
/// The machine tab of the restaurant's panel pointed at; the tap opens it, where the first
/// upgrades are shown. Taps in its first moment do nothing, and it leaves the back key alone.
/// </summary>
public sealed class ToolPanelTutorial : HubOverlay
{
    public const float ShowDelay = 0.75f;

    protected override float PartsDelay => ShowDelay;

    protected override bool BlocksBack => false;

    public static ToolPanelTutorial? Spawn(Engine.Component machineTab, Action onClickCallback, Action onShown) =>
        Open<ToolPanelTutorial>(machineTab, "ToolPanelTutorial", Text(machineTab.World, "tut_tool_panel", "Upgrade your machines to cook faster! Tap here."),
            onClickCallback, onShown);
}
