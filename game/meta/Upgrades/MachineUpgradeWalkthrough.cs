using System.Collections;
using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Level;

namespace Tarnwhistle.Game.Meta;

/// <summary>
/// The first upgrades of the Breakfast Cafe shown by hand: a pointing hand on the station, then on
/// Upgrade, which raises it one level for free. The toaster comes first and hands over to the
/// plates. The overlay takes the screen's taps and lets only its own highlighted one through; it
/// goes away with the tab.
/// </summary>
public sealed class MachineUpgradeWalkthrough : Behaviour
{
    // The world's services, found on first need and kept while they live.
    UIController? Panels => field.IsLive() ? field : field = World.Services.Live<UIController>();

    public const int Toaster = 110, Plates = 100;
    public const float PlateDelay = 1f;
    const float HandSize = 110;

    public MachineUpgradeController? tab;
    public int machineId;
    public bool thenPlates;
    public Button? target;
    public Text? hint;
    public Image? hand;
    Vector2 handAt;
    bool ended;
    public int step;

    /// <summary>The walkthrough the tab of restaurant 1 starts before level 6 is first played, if any.</summary>
    public static MachineUpgradeWalkthrough? StartFor(MachineUpgradeController tab)
    {
        if (tab.World.Services.Live<DataController>() is not { } data || !IsDue(data)) return null;
        bool Wanted(int id) => tab.ButtonOf(id) is { isUnlocked: true } && tab.Price(id) < data.Gold && tab.Level(id) < 3;
        var plates = Wanted(Plates);
        if (Wanted(Toaster)) return Spawn(tab, Toaster, plates);
        return plates ? Spawn(tab, Plates, false) : null;
    }

    /// <summary>In the Breakfast Cafe before level 6 is first played.</summary>
    static bool IsDue(DataController data) => data.currentChapter == 1 && data.GetNextLevel(1) == 6;

    /// <summary>Whether the machine tab would show the first upgrades now, read from the record alone (the tab not made yet).</summary>
    public static bool WouldStart(DataController data) =>
        IsDue(data) && new[] { Toaster, Plates }.Any(id => data.IsMachineUnlocked(id, -1) && data.GetMachineUpgradeCost(id) < data.Gold && data.GetMachineLevel(id) < 3);

    static MachineUpgradeWalkthrough Spawn(MachineUpgradeController tab, int machineId, bool thenPlates)
    {
        var parent = tab.World.Find(MainMenuScene.CameraCanvasName)?.Transform ?? tab.Transform;
        return tab.World.RunBuild(() =>
        {
            var root = Ui.CreateStretched("UpgradeWalkthrough", parent);
            root.AddImage(new Color(0, 0, 0, 0.45f));
            var tap = Ui.CreateButton("WalkthroughTap", root.Transform, Vector2.Zero, new Vector2(100, 100), new Color(1, 1, 1, 0.25f), "", null, 24);
            var hint = HubLook.Label(root.Transform, "Hint", PanelTexts.Get("tut_tap_here", "Tap here!"), Vector2.Zero, new Vector2(400, 70), 48, Color.White);
            var hand = HubLook.Icon(root.Transform, "Hand", "point_down", Vector2.Zero, HandSize);
            hand.RaycastTarget = false;
            var walkthrough = root.AddComponent<MachineUpgradeWalkthrough>(w =>
            {
                w.tab = tab;
                w.machineId = machineId;
                w.thenPlates = thenPlates;
                w.target = tap;
                w.hint = hint;
                w.hand = hand;
            });
            tap.OnClick.AddListener(walkthrough.OnTap);
            return walkthrough;
        });
    }

    protected override void Start() => StartCoroutine(Begin());

    IEnumerator Begin()
    {
        target?.GameObject.SetActive(false);
        hint?.GameObject.SetActive(false);
        hand?.GameObject.SetActive(false);
        if (machineId == Plates)
        {
            if (Panels is { } ui) ui.CanBack = false;
            yield return new WaitForSecondsRealtime(PlateDelay);
        }
        else yield return null;
        if (tab.IsLive() && tab!.ButtonOf(machineId) is { } button) PointAt(button.GameObject.Rect());
    }

    void PointAt(RectTransform what)
    {
        if (target == null) return;
        var rect = what.GetCanvasRect();
        target.GameObject.SetActive(true);
        hint?.GameObject.SetActive(true);
        target.RectTransform.AnchoredPosition = HubLook.CanvasToCentred(rect.Center);
        target.RectTransform.SizeDelta = rect.Size + new Vector2(20, 20);
        // The hand points down at the spot from just above it, the words above the hand.
        handAt = HubLook.CanvasToCentred(rect.Center) + new Vector2(0, rect.Size.Y / 2 + HandSize / 2);
        hand?.GameObject.SetActive(true);
        if (hint != null) hint.GameObject.Rect().AnchoredPosition = handAt + new Vector2(0, HandSize / 2 + 40);
    }

    public void OnTap()
    {
        if (!tab.IsLive() || tab!.ButtonOf(machineId) is not { } button)
        {
            End();
            return;
        }
        if (step == 0)
        {
            step = 1;
            button.OnSelect();
            if (tab.upgradeBtn != null) PointAt(tab.upgradeBtn.RectTransform);
            return;
        }
        LevelServices.Reports.Action("tut_tool_upgrade", machineId.ToString(System.Globalization.CultureInfo.InvariantCulture), 1);
        tab.Upgrade(machineId);
        if (thenPlates) Spawn(tab, Plates, false);
        End();
    }

    void End()
    {
        if (ended) return;
        ended = true;
        if (machineId == Plates && Panels is { } ui) ui.CanBack = true;
        GameObject.Destroy(GameObject);
    }

    // The overlay must not outlive the tab it points into (the panel closed, another tab opened).
    protected override void Update()
    {
        if (!tab.IsLive() || !tab!.GameObject.ActiveInHierarchy)
        {
            End();
            return;
        }
        if (hand is { } h && h.GameObject.ActiveSelf)
            h.GameObject.Rect().AnchoredPosition = handAt + new Vector2(0, 12 * MathF.Sin((float)Time.RealtimeSinceStartup * 6));
    }
}
