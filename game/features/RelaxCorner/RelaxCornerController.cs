using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Level;
using Tarnwhistle.Game.Meta;

namespace Tarnwhistle.Game.Features;

/// <summary>
/// The relax corner's icon on the main menu: it starts the day's ladder again after local midnight,
/// shows a badge until the player opens the corner that day, opens the panel, and after a level
/// offers the corner by itself while steps and videos are left.
/// </summary>
public sealed class RelaxCornerController : Behaviour
{
    public const string ButtonName = "RelaxCornerButton";
    public const string PanelTemplate = "RelaxCornerPanel";

    public Button? relaxCornerIcon;
    public GameObject? notify;
    public Transform? cameraCanvas;

    RelaxCornerDay? day;
    ILevelAds? ads;

    public RelaxCornerDay? Day => day;

    public static RelaxCornerController Build(Transform canvas, Vector2 position, Transform cameraCanvas)
    {
        var look = new MenuButtonLook(ButtonName, Color.FromHex("#4FB3A9"), "palm_tree", "relax_btn", "Relax");
        return FeaturePanels.MenuFeature<RelaxCornerController>(canvas, position, look, c => c.OnClickRelaxCornerBtn(), (c, button) =>
        {
            c.relaxCornerIcon = button;
            c.notify = ProgressBars.Badge(button.Transform, new Vector2(60, 60), "!");
            c.cameraCanvas = cameraCanvas;
        });
    }

    protected override void Awake()
    {
        World.Services.Set(this);
        ads = LevelPorts.Ads(World);
        if (World.Services.Live<DataController>() is { } data)
            day = new RelaxCornerDay(data, World.Preferences, RelaxCornerConfig.Load(World));
    }

    protected override void OnDestroy() => World.Services.Release(this);

    bool VideosLeft => ads?.CanShowAds(RelaxCornerDay.AdsName) == true;

    protected override void Start()
    {
        day?.Rollover(World.Clock.GetLocalNow().DateTime);
        FeaturePanels.SetActive(notify, day?.ShowsBadge == true);
        ChecUnlockRelaxCorner();
    }

    public void ChecUnlockRelaxCorner() => FeaturePanels.SetActive(relaxCornerIcon?.GameObject, day?.IconVisible(VideosLeft) == true);

    public bool CanOpenRelaxCornerPanel() => day?.CanOpen(VideosLeft) == true;

    public void OnClickRelaxCornerBtn()
    {
        OpenRelaxCorner(null);
        day?.Opened();
    }

    /// <summary>The corner's panel: at once over the menu, or waiting in the panel queue at the priority given.</summary>
    public void OpenRelaxCorner(int? queuedAt)
    {
        if (day == null) return;
        FeaturePanels.SetActive(notify, false);
        FeaturePanels.Show(World, PanelTemplate, parent => RelaxCornerPanel.Build(parent, this, day).GameObject, cameraCanvas, queuedAt);
    }

    /// <summary>The menu's turn of popups after a level.</summary>
}
