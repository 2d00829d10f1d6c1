/*
 * Shows the ladder from currentId on and runs a claim from tap to slide. The recycling view asks
 * GetItemCount and SetCell for its cards; a card calls Claim, which goes to Grant directly or
 * after a video. Grant advances the day's step and opens the reward, then OnClaimComplete starts
 * Slide, which brings currentId up to the day's step. Until then currentId lags behind, so the
 * strip still starts with the claimed card. The claiming flag covers the time the reward is open
 * and the lock object covers the slide; Claim refuses during either.
 */
using System.Collections;
using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Level;
using Tarnwhistle.Game.Meta;

namespace Tarnwhistle.Game.Features;

/// <summary>
/// The relax corner's panel: the day's remaining steps as a strip of cards on a recycling scroll
/// view, with the time left until midnight. A claim takes the step at once (saved), shows its reward
/// on the reward panel, and when that closes the claimed card fades and the strip slides on. The
/// panel closes when the ladder is done or the day ends.
/// </summary>
public sealed class RelaxCornerPanel : PopupPanel, IRecyclingDataSource
{
    /// <summary>
    /// 260 + 24 = 284, the distance from one card's left edge to the next; Slide uses it as the
    /// starting inset.
    /// </summary>
    public const float Pitch = RelaxCornerElement.Width + 24;

    public Text? timeCountDownTxt;
    public GameObject? lockUI;
    public RecyclingScrollView? recyclableScrollRect;
    public int currentId;

    RelaxCornerController? controller;
    RelaxCornerDay? day;
    DataController? data;
    RewardedVideo? video;
    AudioController? audio;
    double nextCount;
    bool claiming;

    public bool IsSliding => lockUI != null && lockUI.ActiveSelf;

    public static RelaxCornerPanel Build(Transform? parent, RelaxCornerController controller, RelaxCornerDay day) =>
        PanelLook.Build<RelaxCornerPanel>(parent, "RelaxCornerPanel", GameTexts.Get("relax_title", "Relax corner"), new Vector2(1500, 800), p =>
        {
            p.controller = controller;
            p.day = day;
            var look = p.Look!;
            look.Title.Localized("relax_title");
            var content = look.Content.Transform;
            p.timeCountDownTxt = HubLook.Label(content, "CountDown", "", new Vector2(0, 290), new Vector2(500, 50), 36, PanelLook.CloseColor);
            var view = Ui.Create("Strip", content, new Vector2(0, -40), new Vector2(1400, RelaxCornerElement.Height + 40));
            view.AddImage(Color.Clear);
            view.AddComponent<RectMask>();
            var strip = Ui.Create("Cells", view.Transform, Vector2.Zero, new Vector2(1400, RelaxCornerElement.Height)).Rect();
            strip.AnchorMin = strip.AnchorMax = strip.Pivot = new Vector2(0, 0.5f);
            strip.AnchoredPosition = Vector2.Zero;
            var scroll = view.AddComponent<ScrollRect>(s =>
            {
                s.Content = strip;
                s.Vertical = false;
            });
            p.recyclableScrollRect = view.AddComponent<RecyclingScrollView>(r =>
            {
                r.Scroll = scroll;
                r.CellWidth = RelaxCornerElement.Width;
                r.Spacing = Pitch - RelaxCornerElement.Width;
                r.CellFactory = cells => RelaxCornerElement.Build(cells, p);
                r.DataSource = p;
            });
            p.lockUI = Ui.CreateStretched("Lock", look.Root.Transform);
            p.lockUI.AddImage(Color.Clear);
            p.lockUI.SetActive(false);
        });

    protected override void Awake()
    {
        data = World.Services.Live<DataController>();
        video = new RewardedVideo(LevelPorts.Ads(World), RelaxCornerDay.AdsName);
        audio = World.Services.Get<AudioController>();
    }

    DateTime LocalNow => World.Clock.GetLocalNow().DateTime;

    protected override void OnShown()
    {
        audio?.PlaySfx("pop");
        // Must be set before ReloadData, since the view's item count and cells are worked out from
        // it.
        currentId = day?.CurrentId ?? 0;
        recyclableScrollRect?.ReloadData();
        ShowCountDown();
    }

    public int GetItemCount() => day == null ? 0 : Math.Max(0, day.Config.StepCount - currentId);

    public void SetCell(RectTransform cell, int index)
    {
        // Node clamps its argument, so an index past the end would repeat the last step;
        // GetItemCount gives the view the range that avoids this.
        if (day?.Config.Node(currentId + index) is not { } node) return;
        // The lit card follows the day's step, not currentId: with currentId 3 and the day at step
        // 4, index 1 is lit.
        cell.GameObject.GetComponent<RelaxCornerElement>()?.Init(node, currentId + index, day.CurrentId);
    }

    protected override void Update()
    {
        // Real time keeps the countdown, and the close at the day's end, running while game time
        // is paused.
        if (Time.RealtimeSinceStartup < nextCount) return;
        ShowCountDown();
    }

    void ShowCountDown()
    {
        nextCount = Time.RealtimeSinceStartup + 1;
        if (day == null || IsClosing) return;
        var left = day.SecondsLeft(LocalNow);
        if (left <= 0)
        {
            Close();
            return;
        }
        if (timeCountDownTxt != null) timeCountDownTxt.Value = ToolHelper.GetTextTime(left, false);
    }

    /// <summary>A card's button: only the current step, one claim at a time, and a video step only once its video paid.</summary>
    public void Claim(int step, bool video)
    {
        if (day == null || claiming || IsSliding || IsClosing || step != day.CurrentId) return;
        if (video) this.video?.Show(this, () => Grant(step));
        else Grant(step);
    }

    void Grant(int step)
    {
        // The checks repeat because a video's callback arrives later. Take comes last as it saves
        // the step: if the reward cannot show, the step must stay unclaimed.
        if (claiming || day?.Config.Node(step) is not { } node || !CheckedReward.CanShow(World) || !day.Take(step)) return;
        Log.Info($"Relax corner step {step} claimed");
        // Set before Show so that the closing callback, however early it comes, is what clears it.
        claiming = true;
        var reward = CheckedReward.Of(node.rewardIDs, node.rewardAmounts, "relax_corner step " + step, () => data?.GetRandomItemId() ?? 0);
        reward.Show(World, "relax_corner", OnClaimComplete);
    }

    /// <summary>The reward panel closed: the claimed card fades, the strip slides on, and a finished ladder closes the panel.</summary>
    public void OnClaimComplete()
    {
        claiming = false;
        if (!IsAlive || IsClosing) return;
        StartCoroutine(Slide());
    }

    IEnumerator Slide()
    {
        lockUI?.SetActive(true);
        if (recyclableScrollRect is { } view)
        {
            // currentId has not moved yet, so item 0 is the claimed card.
            if (view.VisibleCells.TryGetValue(0, out var first))
            {
                var group = first.GameObject.GetOrAddComponent<CanvasGroup>();
                this.TweenFloat(() => group.Alpha, a => group.Alpha = a, 0, 0.1f).SetUpdate(true);
                yield return Wait.Realtime(0.1f);
                // The view reuses its cells, so this one must be opaque again before the reload.
                group.Alpha = 1;
            }
            currentId = day?.CurrentId ?? currentId;
            // Each remaining step has just become one index lower. An inset of one pitch draws the
            // cards where they were, and easing it to 0 slides them left.
            view.LeftInset = Pitch;
            view.ReloadData();
            this.TweenFloat(() => view.LeftInset, x => view.LeftInset = x, 0, 0.5f).SetUpdate(true);
            yield return Wait.Realtime(0.5f);
            view.LeftInset = 0;
        }
        lockUI?.SetActive(false);
        if (day is { IsDone: true })
        {
            // A finished ladder hides the menu icon while videos are left, so the icon is checked
            // again here.
            controller?.ChecUnlockRelaxCorner();
            Close();
        }
    }
}
