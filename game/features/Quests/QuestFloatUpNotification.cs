/*
 * Animates a quest's progress on one reusable banner, which Build leaves hidden.
 * QuestMenuController calls Init for each quest that moved, waits its banner time, sets tmpCount
 * to count, and calls HideFloatNotification after the last. Init shows the old value and starts
 * the Play coroutine, which runs the bar from tmpCount to count and writes neither.
 */
using System.Collections;
using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Meta;

namespace Tarnwhistle.Game.Features;

/// <summary>The banner that slides in after a level for a quest that moved: its bar runs from what was shown to where it is now.</summary>
public sealed class QuestFloatUpNotification : Behaviour
{
    public const string Name = "QuestBanner";

    public Text? tittle, description, progressText;
    public Image? progressBar;
    public GameObject? tickImage;
    public Animator? anim;

    public Quest? Shown { get; private set; }

    AudioController? audio;

    protected override void Awake() => audio = World.Services.Get<AudioController>();

    public static QuestFloatUpNotification Build(Transform overlay)
    {
        var banner = Ui.Create(Name, overlay, new Vector2(0, 330), new Vector2(900, 190));
        banner.AddImage(PanelLook.FrameColor, null, 30).RaycastTarget = false;
        var face = Ui.CreateStretched("Face", banner.Transform);
        face.Rect().Stretch(8, 8, 8, 8);
        face.AddImage(PanelLook.WindowColor, null, 24).RaycastTarget = false;
        banner.AddComponent<CanvasGroup>(g => g.BlocksRaycasts = false);
        var t = banner.Transform;
        var view = banner.AddComponent<QuestFloatUpNotification>(v =>
        {
            HubLook.Icon(t, "Icon", "medal", new Vector2(-370, 10), 110);
            v.tittle = HubLook.Label(t, "Name", "", new Vector2(40, 55), new Vector2(700, 50), 38);
            v.description = HubLook.Label(t, "Description", "", new Vector2(40, 10), new Vector2(700, 40), 30);
            v.description.BestFit = true;
            v.progressBar = ProgressBars.Create(t, "Bar", new Vector2(40, -50), new Vector2(640, 44), out v.progressText);
            v.tickImage = HubLook.Icon(t, "Tick", "check", new Vector2(390, -50), 70).GameObject;
            v.anim = banner.AddComponent<Animator>().WithStandardPanelStates();
        });
        banner.SetActive(false);
        return view;
    }

    /// <summary>
    /// Puts up the old progress and clears the previous quest's tick before the banner is switched
    /// on, so it slides in showing where the quest stood.
    /// </summary>
    public void Init(Quest quest)
    {
        Shown = quest;
        if (tittle != null) tittle.Value = quest.Name;
        if (description != null) description.Value = quest.Description;
        ShowAt(quest.tmpCount, quest);
        tickImage?.SetActive(false);
        GameObject.SetActive(true);
        // A Play still running for an earlier quest would write to the same bar and text.
        StopAllCoroutines();
        StartCoroutine(Play(quest));
    }

    /// <summary>
    /// Caps the value at the target, so a count of 12 for a target of 10 reads 10/10.
    /// </summary>
    void ShowAt(int value, Quest quest)
    {
        var shown = Math.Min(value, quest.rewardThreshold);
        if (progressText != null) progressText.Value = $"{shown}/{quest.rewardThreshold}";
        if (progressBar != null) progressBar.FillAmount = ProgressBars.Ratio(shown, quest.rewardThreshold);
    }

    IEnumerator Play(Quest quest)
    {
        anim?.Play(PanelClips.Appear);
        yield return Wait.Seconds(0.5f);
        var from = quest.tmpCount;
        var to = quest.count;
        const float Length = 0.75f;
        for (float t = 0; t < Length; t += Time.DeltaTime)
        {
            // Fast at first, then slowing: halfway through, eased is 1 - 0.5^5, about 0.97, so a
            // run from 2 to 10 already shows 9.
            var eased = 1 - MathF.Pow(1 - t / Length, 5);
            ShowAt((int)(from + (to - from) * eased), quest);
            yield return null;
        }
        // The loop ends before eased reaches 1 and the cast drops fractions, so the exact final
        // value is set here.
        ShowAt(to, quest);
        tickImage?.SetActive(quest.IsCompleted);
        if (quest.IsCompleted) audio?.PlaySfx("win");
        yield return Wait.Seconds(0.25f);
        // Starts about 1.5 seconds in (0.5 + 0.75 + 0.25), within the menu's 2.25-second turn.
        // Lengthening a step here means checking BannerTime too.
        anim?.Play(PanelClips.Disappear);
    }

    public void HideFloatNotification()
    {
        Shown = null;
        StopAllCoroutines();
        GameObject.SetActive(false);
    }
}
