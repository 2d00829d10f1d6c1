using System.Collections;
using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Level;

namespace Tarnwhistle.Game.Meta;

/// <summary>What the scroller and its island cells share: the selected island and the tap on a cell.</summary>
public sealed class IslandContext
{
    public int SelectedIndex = -1;
    public Action<int>? OnCellClicked;
}

/// <summary>
/// One island of the scene "Zones". Its place and size follow its scroll position (0 and 1 are the
/// edges, 0.5 the middle); below its key threshold it looks locked and shows keys "/" threshold.
/// </summary>
public sealed class IslandElement : Behaviour
{
    /// <summary>How far apart the islands stand on the canvas for one unit of scroll position.</summary>
    public const float Spread = 2600;

    public int Index = -1;
    public IslandContext? Context;
    public float currentPosition;
    public GameObject? keyCount;
    public Text? keyCountText;
    public Image[] imageElements = [];
    public int unlockKeyThreshold;
    public int totalKeyGranted;
    public bool comingSoon;
    public GameObject? comingSoonLabel;

    public bool IsVisible => GameObject.ActiveSelf;

    public void SetupContext(IslandContext context) => Context = context;

    public void SetVisible(bool visible) => GameObject.SetActive(visible);

    protected override void OnEnable() => UpdatePosition(currentPosition);

    protected override void Start()
    {
        totalKeyGranted = DataController.Instance?.GetTotalKeyGranted() ?? 0;
        StartCoroutine(ShowKeys());
    }

    IEnumerator ShowKeys()
    {
        yield return new WaitForSeconds(0.1f);
        var locked = totalKeyGranted < unlockKeyThreshold;
        keyCount?.SetActive(!comingSoon && unlockKeyThreshold >= totalKeyGranted && unlockKeyThreshold > 0);
        if (keyCountText != null) keyCountText.Value = totalKeyGranted + "/" + unlockKeyThreshold;
        foreach (var image in imageElements) image.Color = locked || comingSoon ? HubLook.LockedTint : Color.White;
        comingSoonLabel?.SetActive(comingSoon);
    }

    public bool LooksLocked => totalKeyGranted < unlockKeyThreshold || comingSoon;

    /// <summary>The tap: the panel decides (scroll to it, or enter it).</summary>
    public void OnTap() => Context?.OnCellClicked?.Invoke(Index);

    public void OnClick() { }

    public void UpdatePosition(float position)
    {
        currentPosition = position;
        var offset = position - 0.5f;
        var rect = GameObject.Rect();
        rect.AnchoredPosition = new Vector2(offset * Spread, -MathF.Abs(offset) * 300);
        var scale = Math.Max(0.4f, 1 - MathF.Abs(offset) * 1.6f);
        Transform.LocalScale = new Vector3(scale, scale, 1);
    }
}
