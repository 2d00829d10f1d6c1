using System.Collections;
using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Level;
using Tarnwhistle.Game.Meta;

namespace Tarnwhistle.Game.Features;

/// <summary>
/// What an event offers and how long it stays open: one, two or three reward cards, the time
/// left, and Play, which opens the event's level map. The event boxes use it as their preview.
/// </summary>
public sealed class EventRewardIntroController : PopupPanel
{
    // The world's services, found on first need and kept while they live.
    AudioController? Audio => field.IsLive() ? field : field = World.Services.Live<AudioController>();
    PanelQueuedManager? PanelQueue => field.IsLive() ? field : field = World.Services.Live<PanelQueuedManager>();
    UIController? Panels => field.IsLive() ? field : field = World.Services.Live<UIController>();
    EventDataController? EventData => field.IsLive() ? field : field = World.Services.Live<EventDataController>();
    EventController? Events => field.IsLive() ? field : field = World.Services.Live<EventController>();

    public const int QueuePriority = 3;

    public int eventId = 51;
    public GameObject[] rewardElements = [];
    public Text? countDownText;
    public int goldAmount, rubyAmount, unlimitedEnergyTime, itemAmount;

    /// <summary>Builds an event's intro with its amounts and queues it at priority 3.</summary>
    public static EventRewardIntroController Spawn(int eventId, int goldAmount, int rubyAmount, int unlimitEnergyTime, int itemAmount, Transform? canvasOverlay)
    {
        // Built held back, so that it registers on the back stack once, when the queue shows it.
        var world = canvasOverlay?.World ?? World.Current;
        return world.RunBuild(() => Build(world, eventId, goldAmount, rubyAmount, unlimitEnergyTime, itemAmount, canvasOverlay));
    }

    static EventRewardIntroController Build(World world, int eventId, int goldAmount, int rubyAmount, int unlimitEnergyTime, int itemAmount, Transform? canvasOverlay)
    {
        var title = world.Services.Live<EventDataController>()?.GetRestaurantById(eventId)?.restaurantName ?? PanelTexts.Get("event_title", "Event");
        var panel = PanelLook.Build<EventRewardIntroController>(canvasOverlay, "EventIntro" + eventId, title, new Vector2(1000, 700), p =>
        {
            p.eventId = eventId;
            var look = p.Look!;
            var content = look.Content.Transform;
            HubLook.Label(content, "Body", PanelTexts.Get("event_intro_body", "Play the event's levels and open its boxes:"), new Vector2(0, 200), new Vector2(900, 60), 38);
            // Card 0 alone in the middle, 1 and 2 as a pair, 3 to 5 in a row of three.
            float[] xs = [0, -150, 150, -280, 0, 280];
            p.rewardElements = xs.Select((x, i) => Card(content, "Card" + i, new Vector2(x, 40))).ToArray();
            p.countDownText = HubLook.Label(content, "TimeLeft", "", new Vector2(0, -110), new Vector2(600, 60), 40);
            look.AddButton("PlayEvent", PanelTexts.Get("btn_play", "Play"), new Vector2(0, -220), new Vector2(320, 110), p.OnClickPlay);
        });
        panel.Init(goldAmount, rubyAmount, unlimitEnergyTime, itemAmount);
        if (panel.PanelQueue is { } queue)
        {
            panel.GameObject.SetActive(false);
            queue.Push(panel.GameObject, QueuePriority);
        }
        return panel;
    }

    static GameObject Card(Transform parent, string name, Vector2 at)
    {
        var card = Ui.Create(name, parent, at, new Vector2(230, 200));
        card.AddImage(HubLook.Card, null, 24);
        HubLook.Icon(card.Transform, "Icon", "gift", new Vector2(0, 25), 110);
        HubLook.Label(card.Transform, "Amount", "", new Vector2(0, -70), new Vector2(220, 50), 40);
        card.SetActive(false);
        return card;
    }

    public void Init(int gold, int ruby, int unlimitEnergyTime, int items)
    {
        goldAmount = gold;
        rubyAmount = ruby;
        unlimitedEnergyTime = unlimitEnergyTime;
        itemAmount = items;
        foreach (var card in rewardElements) card.SetActive(false);
        var lines = new List<(string picture, string amount)>();
        if (gold > 0) lines.Add(("coin", gold.ToString()));
        if (ruby > 0) lines.Add(("gem", ruby.ToString()));
        if (unlimitEnergyTime > 0) lines.Add((EnergyController.UnlimitedPicture, unlimitEnergyTime + "m"));
        if (items > 0) lines.Add(("gift", items.ToString()));
        // Three cards at most: every caller offers at most three kinds.
        var first = lines.Count switch { 1 => 0, 2 => 1, _ => 3 };
        for (var i = 0; i < Math.Min(3, lines.Count) && first + i < rewardElements.Length; i++)
        {
            var card = rewardElements[first + i];
            card.SetActive(true);
            if (card.Transform.Find("Icon")?.GameObject.GetComponent<Image>() is { } icon) icon.Sprite = HubLook.Picture(World, lines[i].picture);
            if (card.Transform.Find("Amount")?.GameObject.GetComponent<Text>() is { } text) text.Value = lines[i].amount;
        }
    }

    /// <summary>The shown cards' amounts, in card order.</summary>
    public IEnumerable<string> ShownAmounts => rewardElements.Where(c => c.ActiveSelf)
        .Select(c => c.Transform.Find("Amount")?.GameObject.GetComponent<Text>()?.Value ?? "");

    protected override void OnShown()
    {
        if (Panels is { } ui) ui.UIEventReward = this;
        Audio?.PlaySfx("pop");
        var now = GameClock.NowStamp;
        var remaining = (int)(EventSchedule.Window - (now - EventSchedule.Stamp(World.Preferences, eventId, now)));
        if (countDownText != null) countDownText.Value = EventSchedule.TimeLeft(remaining);
    }

    public void OnClickPlay()
    {
        if (IsClosing) return;
        var id = eventId;
        Close();
        if (Events is { } events) events.StartCoroutine(OpenMapLater(events, id));
    }

    static IEnumerator OpenMapLater(EventController events, int chapter)
    {
        yield return new WaitForSeconds(0.2f);
        events.MapOf(chapter)?.ShowPanel(0);
    }

    public void OnClickClose() => Close();
}
