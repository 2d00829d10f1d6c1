using System.Collections;
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;
using Tarnwhistle.Game.Core;

namespace Tarnwhistle.Game.Meta;

/// <summary>
/// The scene "Zones": the islands on a circular scroller that snaps to one island. Tapping a side
/// island glides to it; tapping the middle one enters its zone when the keys reach its gate, and the
/// main menu reloads on that zone. The back key (or the back button) returns to the main menu once.
/// </summary>
public sealed class IslandPanelController : Behaviour
{
    // The world's services, found on first need and kept while they live.
    DataController? PlayerData => field.IsLive() ? field : field = World.Services.Live<DataController>();
    SceneController? SceneLoader => field.IsLive() ? field : field = World.Services.Live<SceneController>();

    public const float SelectTime = 0.35f, EnterDelay = 0.2f;

    public SnapScroller? scroller;
    public float cellInterval = 0.2f;
    public float scrollOffset = 0.5f;
    public bool loop = true;
    public Animator? rootZone;
    public List<IslandElement> pool = new();
    public float currentPosition;
    public readonly IslandContext Context = new();
    public bool isQuit;
    public bool isEntering;

    protected override void Awake() => Context.OnCellClicked = SelectCell;

    protected override void Start()
    {
        isQuit = false;
        rootZone?.Play("Appear");
        if (scroller == null) return;
        scroller.Loop = loop;
        scroller.OnValueChanged.AddListener(UpdatePosition);
        scroller.OnSelectionChanged.AddListener(UpdateSelection);
        scroller.TotalCount = ZoneGates.IslandCount;
        foreach (var cell in pool) cell.SetupContext(Context);
        var zone = World.Preferences.GetInt(MainMenuController.ZoneIndexKey, -1);
        scroller.JumpTo(zone < 0 ? 0 : Math.Min(zone, pool.Count - 1));
        UpdatePosition(scroller.Position);
    }

    public void SelectCell(int index)
    {
        if (index < 0 || index >= pool.Count || isEntering) return;
        if (index != Context.SelectedIndex)
        {
            UpdateSelection(index);
            scroller?.ScrollTo(index, SelectTime, Ease.OutCubic);
            return;
        }
        var keys = PlayerData?.GetTotalKeyGranted() ?? 0;
        if (!ZoneGates.CanEnterIsland(index, keys)) return;
        StartCoroutine(Enter(index));
    }

    IEnumerator Enter(int index)
    {
        isEntering = true;
        rootZone?.Play("Disappear");
        yield return new WaitForSeconds(EnterDelay);
        MainMenuController.EnterZone(World, index);
    }

    public void UpdateSelection(int index)
    {
        if (index == Context.SelectedIndex) return;
        Context.SelectedIndex = index;
        Refresh();
    }

    public void Refresh() => UpdateCells(currentPosition, true);

    /// <summary>The scroller's position (in islands) laid out on the cells; the selected island stands in the middle.</summary>
    public void UpdatePosition(float position)
    {
        currentPosition = position;
        UpdateCells(position, false);
    }

    void UpdateCells(float position, bool forceRefresh)
    {
        // The scroller counts islands; the cells are laid out on 0..1, one island cellInterval apart.
        var q = position - scrollOffset / cellInterval;
        var first = (int)MathF.Ceiling(q);
        UpdateCells((first - q) * cellInterval, first, forceRefresh);
    }

    public void UpdateCells(float firstPosition, int firstIndex, bool forceRefresh)
    {
        for (var i = 0; i < pool.Count; i++)
        {
            var a = firstIndex + i;
            var cell = pool[CircularIndex(a, pool.Count)];
            if (loop) a = CircularIndex(a, pool.Count);
            if (a != cell.Index || !cell.IsVisible || forceRefresh)
            {
                cell.Index = a;
                cell.SetVisible(true);
            }
            cell.UpdatePosition(cellInterval * i + firstPosition);
        }
    }

    public static int CircularIndex(int i, int size) => SnapScroller.CircularIndex(i, size);

    protected override void Update()
    {
        if (World.Input.GetKeyUp(Key.Escape)) OnClickBack();
    }

    /// <summary>Back to the main menu, once however often it is asked.</summary>
    public void OnClickBack()
    {
        if (isQuit || isEntering) return;
        isQuit = true;
        if (SceneLoader != null) SceneLoader!.LoadScene("Mainmenu");
    }
}
