using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Level;
using Tarnwhistle.Game.Meta;

namespace Tarnwhistle.Game.Features;

/// <summary>
/// The two event restaurants on the main menu: whether each is open (worked out once as the menu
/// starts), its button with the time left, its level map and its intro panel.
/// </summary>
public sealed class EventController : Behaviour, IHubEvents
{
    public const int MapPriority = 5;
    public const int IntroMinutes = 60;
    public const int IntroItems = 3;

    /// <summary>Without a popup pacing the intro is offered once a run (a world).</summary>
    sealed class IntroOffered : WorldSwitch;

    public static EventController? Instance => WorldServices.Live<EventController>();

    public GameObject?[] eventBtns = new GameObject?[2];
    public EventLevelSelectorController?[] eventLevelSelectorControllers = new EventLevelSelectorController?[2];
    public Text? eventCountDown_1, eventCountDown_2;
    public Transform? canvasCamera;
    public bool canDisplayLevelEvent1, canDisplayLevelEvent2;
    public double clickTimeStamp = double.NegativeInfinity;

    protected override void Awake()
    {
        World.Services.Set(this);
        World.Services.Set<IHubEvents>(this);
    }

    protected override void OnDestroy()
    {
        World.Services.Release(this);
        World.Services.Release<IHubEvents>(this);
    }

    protected override void Start()
    {
        CheckEventBBQ();
        CheckEventItaly();
    }

    /// <summary>Real seconds between two readings of the schedule: the buttons' time left counts down, and a window that ends closes its button.</summary>
    public const double CountdownTick = 1;
    double lastTick;

    // When each open window ends, as worked out when it was checked: the stored stamp is a float, so
    // reading it again every second would make the time left jump by up to a minute.
    readonly double[] endsAt = [double.NaN, double.NaN];

    protected override void Update()
    {
        var real = World.Time.RealtimeSinceStartup;
        if (real - lastTick < CountdownTick) return;
        lastTick = real;
        var now = GameClock.NowStamp;
        Tick(0, now, eventCountDown_1, CheckEventBBQ);
        Tick(1, now, eventCountDown_2, CheckEventItaly);
    }

    void Tick(int index, double now, Text? countdown, Action check)
    {
        if (double.IsNaN(endsAt[index])) return;
        if (now >= endsAt[index]) check();
        else if (countdown != null) countdown.Value = EventSchedule.TimeLeft((int)(endsAt[index] - now));
    }

    public void CheckEventBBQ() => canDisplayLevelEvent1 = Check(51, 0, eventCountDown_1);

    public void CheckEventItaly() => canDisplayLevelEvent2 = Check(52, 1, eventCountDown_2);

    bool Check(int chapter, int index, Text? countdown)
    {
        var now = GameClock.NowStamp;
        var (open, remaining) = EventSchedule.Check(World.Preferences, chapter, now);
        endsAt[index] = open ? now + remaining : double.NaN;
        eventBtns[index]?.SetActive(open);
        if (countdown != null) countdown.Value = EventSchedule.TimeLeft(remaining);
        return open;
    }

    static bool LastLevelWon(int chapter) =>
        EventDataController.Instance is { } events && events.GetLevelState(chapter, EventSchedule.LastLevel(chapter)) > 0;

    public bool CanDisplayEventBBQ() => canDisplayLevelEvent1 && !LastLevelWon(51);

    public bool CanDisplayEventItaly() => canDisplayLevelEvent2 && !LastLevelWon(52);

    /// <summary>
    /// A fresh open of the menu offers one open event's intro, the Italian first, as the popup pacing
    /// allows each (its quota and cool-down); true when one was queued.
    /// </summary>
    public bool OfferIntro()
    {
        var gate = World.Services.Get<IPopupGate>();
        // Without pacing (a bare test world) one intro a run is enough.
        if (gate == null && WorldServices.IsOn<IntroOffered>()) return false;
        if (!AutomaticPopups.TryOpen(gate, PopupName.event_italy, CanDisplayEventItaly, DisplayIntroItaly)
            && !AutomaticPopups.TryOpen(gate, PopupName.event_bbq, CanDisplayEventBBQ, DisplayIntroBBQ)) return false;
        WorldServices.Turn<IntroOffered>(true);
        return true;
    }

    public void DisplayIntroBBQ() => EventRewardIntroController.Spawn(51, 0, 0, IntroMinutes, IntroItems, canvasCamera);

    public void DisplayIntroItaly() => EventRewardIntroController.Spawn(52, 0, 0, IntroMinutes, IntroItems, canvasCamera);

    public void OnClickOpenEventLevelPanel(int chapter)
    {
        if (Time.Time - clickTimeStamp < MainMenuController.TapGuard) return;
        clickTimeStamp = Time.Time;
        LevelServices.Reports.Action(EventSchedule.Name(chapter), "view", 1);
        // While a restaurant's completion plays out its reward comes first.
        if (World.Services.Live<MainMenuController>() is { isRewarding: true }) return;
        MapOf(chapter)?.ShowPanel(MapPriority);
    }

    public EventLevelSelectorController? MapOf(int chapter) =>
        chapter is 51 or 52 ? eventLevelSelectorControllers[chapter - 51] : null;

    /// <summary>Back from an event level: its map opens again.</summary>
    public void CheckShowEventPanel()
    {
        foreach (var map in eventLevelSelectorControllers) map?.CheckShowEventPanel();
    }

    /// <summary>The two event buttons at the bottom left of the menu and the two event maps under the camera canvas.</summary>
    public static EventController Build(Transform root, Transform cameraCanvas)
    {
        var events = Ui.Create("Events", root, new Vector2(-740, -420), new Vector2(400, 200));
        var controller = events.AddComponent<EventController>(c => c.canvasCamera = cameraCanvas);
        foreach (var (chapter, picture, x) in new[] { (51, "steak", -100f), (52, "spaghetti", 100f) })
        {
            var button = Ui.CreateButton("Event" + chapter, events.Transform, new Vector2(x, 0), new Vector2(170, 170), Color.FromHex("#8E44AD"), "",
                () => controller.OnClickOpenEventLevelPanel(chapter), 40);
            HubLook.Icon(button.Transform, "Picture", picture, new Vector2(0, 18), 100);
            var time = HubLook.Label(button.Transform, "TimeLeft", "", new Vector2(0, -60), new Vector2(170, 40), 30, Color.White);
            if (chapter == 51) controller.eventCountDown_1 = time;
            else controller.eventCountDown_2 = time;
            controller.eventBtns[chapter - 51] = button.GameObject;
            button.GameObject.SetActive(false);
            controller.eventLevelSelectorControllers[chapter - 51] = EventLevelSelectorController.Build(cameraCanvas, chapter);
        }
        return controller;
    }
}
