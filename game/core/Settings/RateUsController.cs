using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;

namespace Tarnwhistle.Game.Core;

/// <summary>
/// Asks for one to five stars. Five send the player to the store page; fewer queue the feedback
/// panel. The stars given are kept in the preference "rating". "rate_config" chooses how the panel
/// comes and goes: "0" plays "Appear" and "Disappear", anything else "Appear1" and "Disappear1".
/// After Continue the panel closes once its closing animation is over, so the queue moves on and
/// the feedback panel it queued shows.
/// </summary>
public sealed class RateUsController : PopupPanel
{
    // The world's services, found on first need and kept while they live.
    AudioController? Audio => field.IsLive() ? field : field = World.Services.Live<AudioController>();
    PopupManager? Popups => field.IsLive() ? field : field = World.Services.Live<PopupManager>();
    UIController? Panels => field.IsLive() ? field : field = World.Services.Live<UIController>();
    FirebaseServiceController? RemoteConfig => field.IsLive() ? field : field = World.Services.Live<FirebaseServiceController>();

    public const string TemplateName = "RateUsPanel";
    public const string RatingKey = "rating";
    public const string BtnAppear = "BtnAppear";
    public const int FeedbackPriority = 100;

    public GameObject? RateusPanel;
    public PanelTemplate feedBackPanel = new(FeedbackPanel.TemplateName);
    public Image[] stars = [];
    public string popUpClip = "pop";
    public GameObject? continueBtn;
    public string rateconfig = "1";
    public int currentStar;

    public static void Register(World world)
    {
        if (!world.Templates.Has(TemplateName)) world.Templates.Register(TemplateName, Build);
        FeedbackPanel.Register(world);
    }

    protected override void OnEnable()
    {
        // Which "Appear" plays is known only once the panel has read "rate_config" in OnShow.
    }

    public override void OnShow()
    {
        if (!GameObject.ActiveSelf) GameObject.SetActive(true);
        if (Panels is { } ui) ui.UIRateGame = this;
        NoteShown();
        rateconfig = RemoteConfig?.GetRateConfig() ?? "1";
        anim?.Play(rateconfig == "0" ? PanelClips.Appear : PanelClips.Appear + "1");
        Audio?.PlaySfx(popUpClip);
        continueBtn?.SetActive(false);
        RateusPanel?.SetActive(true);
    }

    public void Spawn(Transform parent, bool forceSpawn)
    {
        if (World.Preferences.GetInt(RatingKey, 0) < 5 || forceSpawn) OnShow();
    }

    public void OnClickStar(int star)
    {
        currentStar = star;
        for (var i = 0; i < stars.Length; i++) stars[i].Color = i < star ? Color.White : new Color(1, 1, 1, 0.25f);
        continueBtn?.SetActive(true);
        anim?.Play(BtnAppear);
    }

    public void OnClickContinue()
    {
        World.Preferences.SetInt(RatingKey, currentStar);
        if (currentStar < 5) Popups?.Spawn(feedBackPanel, null, null, FeedbackPriority);
        else OpenStore();
        anim?.Play(PanelClips.Disappear);
        RateusPanel?.SetActive(false);
        // The panel would otherwise stay in the queue's slot, and the feedback panel never show.
        StartCoroutine(DelayOnHide());
    }

    public void OnClickLater() => CloseWith(PanelClips.Disappear);

    public void OnClickOpenStore()
    {
        OpenStore();
        OnHide();
    }

    // The notice of a missing server goes over what the panel was shown on, since the panel itself closes.
    void OpenStore() => BuildLinks.Open(World, MakerPage.Store, Transform.Parent ?? Transform);

    public override void OnHide() => CloseWith(rateconfig == "0" ? PanelClips.Disappear : PanelClips.Disappear + "1");

    public void ShowFeedBack()
    {
        Popups?.Spawn(feedBackPanel, null, null, FeedbackPriority);
        GameObject.Destroy(GameObject);
    }

    public System.Collections.IEnumerator DelayOnHide()
    {
        yield return new WaitForSeconds(HideDelay);
        OnHide();
    }

    bool removing;

    void CloseWith(string clip)
    {
        if (removing) return;
        removing = true;
        Panels?.PopUiOutStack();
        anim?.Play(clip);
        GameObject.Destroy(GameObject, DestroyDelay);
    }

    static GameObject Build(Transform? parent)
    {
        var panel = PanelLook.Build<RateUsController>(parent, TemplateName, GameTexts.Get("rate_title", "Rate us"), new Vector2(1100, 700), p =>
        {
            var look = p.Look!;
            look.Animator.WithRateUsStates();
            var content = Ui.CreateStretched("RateusPanel", look.Content.Transform);
            p.RateusPanel = content;
            Ui.Create("Question", content.Transform, new Vector2(0, 190), new Vector2(1000, 100))
                .AddText(GameTexts.Get("rate_question", "Enjoying the kitchen? Tell us with stars!"), 44, PanelLook.FrameColor);
            var star = parent?.World.Assets.LoadSprite("emoji/star") ?? World.Current.Assets.LoadSprite("emoji/star");
            p.stars = new Image[5];
            for (var i = 0; i < 5; i++)
            {
                var n = i + 1;
                var button = look.AddButton("Star" + n, "", new Vector2(-360 + i * 180, 40), new Vector2(150, 150), () => p.OnClickStar(n), Color.Clear, content.Transform);
                p.stars[i] = Ui.CreateStretched("Star", button.Transform).AddImage(new Color(1, 1, 1, 0.25f), star);
                p.stars[i].PreserveAspect = true;
                p.stars[i].RaycastTarget = false;
            }
            p.continueBtn = look.AddButton("Continue", GameTexts.Get("btn_continue", "Continue"), new Vector2(200, -150), new Vector2(320, 110), p.OnClickContinue, null, content.Transform).GameObject;
            look.AddButton("Later", GameTexts.Get("btn_later", "Later"), new Vector2(-200, -150), new Vector2(320, 110), p.OnClickLater, PanelLook.CloseColor, content.Transform);
        });
        return panel.GameObject;
    }
}

/// <summary>
/// The feedback panel: Send opens the player's mail program on a message to the support address,
/// its subject carrying the player's id, the device, its model, the version and the paying type.
/// </summary>
public sealed class FeedbackPanel : PopupPanel
{
    // The world's services, found on first need and kept while they live.
    UIController? Panels => field.IsLive() ? field : field = World.Services.Live<UIController>();
    AudioController? Audio => field.IsLive() ? field : field = World.Services.Live<AudioController>();

    public const string TemplateName = "FeedbackPanel";
    public const string SendName = "SendFeedback";

    protected override void OnShown()
    {
        if (Panels is { } ui) ui.UIFeedback = this;
        Audio?.PlaySfx("pop");
    }

    public static void Register(World world)
    {
        if (!world.Templates.Has(TemplateName)) world.Templates.Register(TemplateName, Build);
    }

    /// <summary>The mail opens and the panel closes as any panel does, taking its own place off the back stack.</summary>
    public void OnClickSendEmail()
    {
        if (!World.Device.OpenUrl(BuildLinks.FeedbackMail(World)))
            Log.Warning($"The feedback mail could not be opened; the support address is {BuildLinks.SupportAddress(World)}");
        Close();
    }

    static GameObject Build(Transform? parent) =>
        PanelLook.Build<FeedbackPanel>(parent, TemplateName, GameTexts.Get("feedback_title", "Feedback"), new Vector2(1000, 560), p =>
        {
            Ui.Create("Body", p.Look!.Content.Transform, new Vector2(0, 60), new Vector2(900, 200))
                .AddText(GameTexts.Get("feedback_body", "Thank you! Tell us what to cook better: Send opens a mail to our kitchen."), 40, PanelLook.FrameColor);
            p.Look.AddButton(SendName, GameTexts.Get("btn_send", "Send"), new Vector2(0, -130), new Vector2(300, 110), p.OnClickSendEmail);
        }).GameObject;
}

/// <summary>The rate-us panel's second way in and out (it rises from below and sinks back) and the pulse when Continue comes in.</summary>
public static class RateUsClips
{
    public static Animator WithRateUsStates(this Animator animator)
    {
        var rise = new AnimationClip(PanelClips.Appear + "1", 0.3f);
        rise.Offset.Key(0, new Vector2(0, -500)).Key(0.3f, Vector2.Zero, Ease.OutBack);
        rise.Alpha.Key(0, 0).Key(0.15f, 1, Ease.OutQuad);
        var sink = new AnimationClip(PanelClips.Disappear + "1", 0.2f);
        sink.Offset.Key(0, Vector2.Zero).Key(0.2f, new Vector2(0, -500), Ease.InQuad);
        sink.Alpha.Key(0, 1).Key(0.2f, 0, Ease.OutQuad);
        var pulse = new AnimationClip(RateUsController.BtnAppear, 0.2f);
        pulse.Scale.Key(0, 1).Key(0.1f, 1.03f, Ease.OutQuad).Key(0.2f, 1, Ease.InQuad);
        return animator.AddState(rise).AddState(sink).AddState(pulse);
    }
}
