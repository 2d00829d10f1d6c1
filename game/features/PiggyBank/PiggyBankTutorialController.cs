/*
 * Shows the introduction texts one at a time in a single popup, all of them built up front at the
 * same spot and switched on and off. The Next button leads to OnClickNext, which either starts
 * Turn for the following page or closes the panel on the last one. Closing clears the queue's
 * hasTut flag that OnShown set and then runs the callback given to Build.
 */
using System.Collections;
using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Meta;

namespace Tarnwhistle.Game.Features;

/// <summary>
/// The piggy bank's introduction, once: three pages (wins fill the pig, break it from 60 %, it has a
/// time limit), then the pig's panel. It holds the panel queue while it is up.
/// </summary>
public sealed class PiggyBankTutorialController : PopupPanel
{
    /// <summary>
    /// The array order is the reading order; each English text is the fallback handed to
    /// GameTexts.Get with its key.
    /// </summary>
    public static readonly (string key, string english)[] Pages =
    [
        ("piggy_intro_1", "Win levels and the piggy bank fills up with rubies!"),
        ("piggy_intro_2", "From 60% full you can break it and take every ruby inside."),
        ("piggy_intro_3", "Be quick: each piggy bank waits for you a limited time."),
    ];

    public readonly List<GameObject> tutorialPanels = new();
    public Button? nextBtn;
    public int Page { get; private set; }
    public Action? onDone;
    PanelQueuedManager? queue;

    public static PiggyBankTutorialController Build(Transform? parent, Action onDone) =>
        PanelLook.Build<PiggyBankTutorialController>(parent, "PiggyBankTutorial", GameTexts.Get("piggy_title", "Piggy bank"), new Vector2(1000, 640), p =>
        {
            p.onDone = onDone;
            var look = p.Look!;
            look.Title.Localized("piggy_title");
            var content = look.Content.Transform;
            HubLook.Icon(content, "Pig", "money", new Vector2(0, 120), 180);
            foreach (var (key, english) in Pages)
            {
                var text = HubLook.Label(content, "Page", GameTexts.Get(key, english), new Vector2(0, -40), new Vector2(860, 120), 40).Localized(key);
                // Tested before the label is added, so the count is 0 for the first page alone and
                // the others start hidden.
                text.GameObject.SetActive(p.tutorialPanels.Count == 0);
                p.tutorialPanels.Add(text.GameObject);
            }
            p.nextBtn = look.AddButton("Next", GameTexts.Get("btn_continue", "Continue"), new Vector2(0, -200), new Vector2(320, 100), p.OnClickNext)
                .Localized("btn_continue");
        });

    protected override void Awake() => queue = World.Services.Live<PanelQueuedManager>();

    protected override void OnShown()
    {
        if (queue != null) queue.hasTut = true;
    }

    public void OnClickNext()
    {
        // With three pages, clicks at Page 0 and 1 turn, and the click at Page 2 closes.
        if (Page >= tutorialPanels.Count - 1)
        {
            Close();
            return;
        }
        StartCoroutine(Turn());
    }

    IEnumerator Turn()
    {
        tutorialPanels[Page].SetActive(false);
        // Page moves on before the wait and is read again after it, so two clicks within 0.2 s
        // both light the later page instead of leaving two texts on top of each other.
        Page++;
        yield return Wait.Realtime(0.2f);
        tutorialPanels[Page].SetActive(true);
    }

    protected override void OnClosing()
    {
        // Cleared before the callback, so whatever onDone opens finds the flag already down.
        if (queue != null) queue.hasTut = false;
        onDone?.Invoke();
    }
}
