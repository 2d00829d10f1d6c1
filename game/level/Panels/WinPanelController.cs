/*
 * Runs the card shown after a won level, from the first star to the return to the main menu.
 * Create builds the panel hidden; Init fills in the texts and starts WinSequence, which reveals
 * the parts in timed steps and, where the level allows it, first runs FillPiggyBank. That
 * coroutine only moves a target number, and Update rolls the displayed count towards it each
 * frame. The video button leads to DoubleGoldSoon, which doubles the level's collected gold before
 * the player leaves. Continue and the close action share one guarded path through ResultReturn.
 */
using System.Collections;
using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;
using Tarnwhistle.Game.Core;

namespace Tarnwhistle.Game.Level;

/// <summary>
/// The card of a won restaurant level: the stars, the piggy bank's share of the win, the coins and
/// experience earned, a rewarded video that doubles the coins once, and the way back to the main
/// menu. The coins and experience are not credited here: the main menu credits what the level left
/// in <see cref="LevelDataController.collectedGold"/> on return.
/// </summary>
public class WinPanelController : PopupPanel
{
    // The world's services, found on first need and kept while they live.
    DataController? PlayerData => field.IsLive() ? field : field = World.Services.Live<DataController>();
    LevelDataController? Levels => field.IsLive() ? field : field = World.Services.Live<LevelDataController>();
    AudioController? Audio => field.IsLive() ? field : field = World.Services.Live<AudioController>();
    UIController? Panels => field.IsLive() ? field : field = World.Services.Live<UIController>();

    /// <summary>
    /// PiggyCredit's step formula has this 10 written into it as 10 * pbLevel + 40, so the two must
    /// change together. With 20 steps here alone, a storage of 500 at level 2 would make the last
    /// step 83 - 8 * 19 = -69.
    /// </summary>
    public const int PiggySteps = 10;
    public const int FullPiggyDuration = 7200;
    public static readonly Vector2 ContinueAlonePosition = new(0, -230);

    public string adsName = "x2Win";
    public string cardAnimation = "";
    public GameObject? endPanelFrame, piggyBankPanel;
    public Text? goldText, expText, x2CoinText, piggyGoldBonusTxt;
    public Image[] stars = [];
    public ParticleBurst? confettiBlast, confettiDrop;
    public Button? videoRewardBtn, continueBtn;
    public string IncreaseGoldAudio = "coin";
    public GameController? gameController;

    /// <summary>
    /// Set by the first tap on Continue and cleared by Init, so repeated taps ask for one
    /// interstitial only.
    /// </summary>
    public bool isOnClickContinue;
    /// <summary>
    /// Guards the scene load itself, so a next step that is called back twice still loads the menu
    /// once.
    /// </summary>
    public bool isCloseAds;
    public float deltaTime;
    /// <summary>
    /// Negative infinity makes the elapsed time infinite, so Update leaves the bonus text alone
    /// until the first piggy step sets a real time.
    /// </summary>
    public double goldTimeStamp = double.NegativeInfinity;
    /// <summary>
    /// The number on show and the number it is rolling towards; both restart at 0 for each filling.
    /// </summary>
    public int tmpGold, targetGold;

    /// <summary>The coins were doubled by the video; once per level.</summary>
    public bool isGoldDoubled;

    public WinPanelController() => DestroyOnClose = false;

    public bool IsShown => GameObject.ActiveSelf && !IsClosing;

    /// <summary>The rubies this win puts into the piggy bank, in the ten steps the panel counts them in.</summary>
    public static int[] PiggyCredit(int storage, int pbLevel)
    {
        // The last step takes what integer division leaves over, so the steps always add up to the
        // credit. Storage 500 at level 2 gives a credit of 500 / 6 = 83 and a step of 500 / 60 =
        // 8: nine steps of 8, then 83 - 72 = 11.
        var credit = storage / (pbLevel + 4);
        var step = storage / (10 * pbLevel + 40);
        var steps = Enumerable.Repeat(step, PiggySteps).ToArray();
        steps[^1] = credit - step * (PiggySteps - 1);
        return steps;
    }

    public virtual void Init(int goldCollected, int xpReward)
    {
        World.Input.MultiTouchEnabled = false;
        isOnClickContinue = false;
        gameController = World.Services.Live<GameController>();
        Panels?.PushUitoStack(UIType.WinGamePanel);
        if (gameController != null) gameController.isShowAds = true;
        GameObject.SetActive(true);
        // The amounts are written now but stay hidden until WinSequence reveals them one after the
        // other.
        if (goldText != null)
        {
            goldText.Value = goldCollected.ToString();
            goldText.GameObject.SetActive(false);
        }
        if (expText != null)
        {
            expText.Value = xpReward.ToString();
            expText.GameObject.SetActive(false);
        }
        // Doubling adds the same amount again, so the bonus on offer equals the coins collected.
        if (x2CoinText != null) x2CoinText.Value = "+" + goldCollected;
        confettiBlast?.Play();
        confettiDrop?.Play();
        StartCoroutine(WinSequence());
    }

    IEnumerator WinSequence()
    {
        endPanelFrame?.SetActive(false);
        piggyBankPanel?.SetActive(false);
        videoRewardBtn?.GameObject.SetActive(false);
        continueBtn?.GameObject.SetActive(false);
        var level = BoosterLook.CurrentLevel;
        var data = PlayerData;
        // The state is read as it stood before this win, hence the + 1 below: state 0 lights one
        // star, state 1 two, and from state 2 on the count stays at three. A missing level or
        // missing data counts as state 0.
        var state = level != null ? data?.GetLevelState(level.chapter, level.id) ?? 0 : 0;
        var canGetKey = level != null && level.key == state + 1;
        cardAnimation = canGetKey ? "start_3card" : "start_2card";
        ShowStars(Math.Min(state + 1, 3));
        yield return Wait.Seconds(0.2f);

        // The bank is skipped without a level or player data, for levels below 7 in chapters up to
        // 1, and when it is already full. The null test on data here is what lets FillPiggyBank be
        // called with data! below.
        var noPiggy = level == null || (level.chapter <= 1 && level.id < 7) || data == null || data.IsFullPB();
        if (noPiggy)
        {
            endPanelFrame?.SetActive(true);
            yield return Wait.Seconds(0.35f);
        }
        else
        {
            yield return FillPiggyBank(data!);
        }

        goldText?.GameObject.SetActive(true);
        yield return Wait.Seconds(0.15f);
        expText?.GameObject.SetActive(true);
        yield return Wait.Seconds(0.1f);
        var video = LevelServices.Ads.CanShowAds(adsName);
        videoRewardBtn?.GameObject.SetActive(video);
        // With no video to offer, Continue moves from its place beside the video button to the
        // middle.
        if (!video && continueBtn != null) continueBtn.RectTransform.AnchoredPosition = ContinueAlonePosition;
        continueBtn?.GameObject.SetActive(true);
        anim?.Play(PanelClips.Appear);
        yield return Wait.Seconds(1.5f);
        cardAnimation = canGetKey ? "loop_3card" : "loop_2card";
    }

    IEnumerator FillPiggyBank(DataController data)
    {
        piggyBankPanel?.SetActive(true);
        var steps = PiggyCredit(data.CurrentPbStorage, data.PbLevel);
        tmpGold = targetGold = 0;
        yield return Wait.Seconds(1.3f);
        yield return Wait.Seconds(0.8f);
        // Each step raises the target and restarts Update's clock; the rubies themselves are
        // credited only after the whole count.
        foreach (var step in steps)
        {
            Audio?.PlaySfx(IncreaseGoldAudio);
            targetGold += step;
            goldTimeStamp = Time.Time;
            yield return Wait.Seconds(0.02f);
        }
        var prefs = World.Preferences;
        // Keeps the balance from before the credit, so it must be written before PbRuby grows.
        prefs.SetInt("tmp_pbcoin", data.PbRuby);
        data.PbRuby += steps.Sum();
        // Tested after the credit, so the win that fills the bank starts its timer. The
        // has_full_pb flag keeps a later pass from restarting the timer while it is set.
        if (data.IsFullPB() && prefs.GetInt("has_full_pb", 0) == 0)
        {
            prefs.SetInt("has_full_pb", 1);
            data.PbTimeDuration = FullPiggyDuration;
            data.PbTimeStamp = DataController.ConvertToUnixTime(GameClock.LocalNow);
            prefs.SetInt("open_full_piggy", 0);
        }
        data.SaveData(false);
        yield return Wait.Seconds(0.7f);
        piggyBankPanel?.SetActive(false);
        endPanelFrame?.SetActive(true);
        yield return Wait.Seconds(0.35f);
    }

    void ShowStars(int count)
    {
        for (var i = 0; i < stars.Length; i++) stars[i].Color = i < count ? Color.White : new Color(0.3f, 0.3f, 0.3f, 0.6f);
    }

    protected override void Update()
    {
        deltaTime = (float)(Time.Time - goldTimeStamp);
        if (deltaTime >= 0.1f) return;
        // The roll eases out and reaches the target after 1/16 of a second, inside the 0.1 second
        // window. From 0 towards 8, a frame at 0.01 s gives f = 4 * 0.1 = 0.4 and shows 3. The
        // inner Max keeps a negative time from turning the root into NaN.
        var f = MathF.Min(4 * MathF.Sqrt(MathF.Max(deltaTime, 0)), 1);
        tmpGold = (int)(f * (targetGold - tmpGold) + tmpGold);
        if (piggyGoldBonusTxt != null) piggyGoldBonusTxt.Value = "+" + tmpGold;
    }

    /// <summary>
    /// Closing the card means leaving the level, so it takes the same path as Continue.
    /// </summary>
    public override void OnHide() => OnClickContinue();

    public virtual void OnClickContinue()
    {
        if (isOnClickContinue) return;
        isOnClickContinue = true;
        ResultReturn.AfterInterstitial(1, LoadMainMenu);
    }

    void LoadMainMenu()
    {
        if (isCloseAds) return;
        isCloseAds = true;
        LoadScene(GameScenes.MainMenu, false, false);
    }

    protected static void LoadScene(string name, bool saveData, bool isWinPanel) => ResultReturn.LoadScene(name, saveData, isWinPanel);

    public void OnClickShowRewardedVideo()
    {
        // A tap counts only while the coins are not yet doubled and the button is enabled; the tap
        // itself disables the button below.
        if (isGoldDoubled || videoRewardBtn is { Interactable: false }) return;
        LevelServices.Reports.Event("win_panel_x2reward");
        LevelServices.Ads.ShowVideoReward(() => StartCoroutine(DoubleGoldSoon()), () => { });
        LevelServices.Ads.ResetTimeStamp();
        if (videoRewardBtn != null) videoRewardBtn.Interactable = false;
    }

    IEnumerator DoubleGoldSoon()
    {
        yield return Wait.Seconds(0.1f);
        // Checked after the wait, so if two rewards arrive close together the second one finds the
        // flag set and stops.
        if (isGoldDoubled) yield break;
        isGoldDoubled = true;
        LevelServices.Ads.OnWatchAdsCompleted(adsName);
        videoRewardBtn?.GameObject.SetActive(false);
        if (continueBtn != null)
        {
            continueBtn.RectTransform.AnchoredPosition = ContinueAlonePosition;
            continueBtn.GameObject.SetActive(false);
        }
        var before = 0;
        if (Levels is { } levels)
        {
            // This is the doubling that counts, since the menu credits collectedGold; the text
            // only follows it. With 40 coins collected, the field becomes 80, the card shows 80
            // and "+40" floats up.
            before = levels.collectedGold;
            levels.collectedGold = before * 2;
        }
        if (goldText != null)
        {
            goldText.Value = (before * 2).ToString();
            FloatingText(goldText.Transform, "+" + before);
        }
        continueBtn?.GameObject.SetActive(true);
        anim?.Play(PanelClips.Appear);
    }

    static void FloatingText(Transform at, string text)
    {
        var go = Ui.Create("BonusText", at, new Vector2(0, 40), new Vector2(300, 80));
        var label = go.AddText(text, 56, Color.FromHex("#FFB020"));
        label.OutlineColor = PanelLook.FrameColor;
        go.Transform.TweenLocalMove(go.Transform.LocalPosition + new Vector3(0, 90, 0), 0.8f).SetEase(Ease.OutQuint);
        // The fade starts 0.4 s in and ends at 1.2 s, after the 0.8 s rise, so the object is
        // destroyed when the fade ends, not the move.
        label.TweenAlpha(0, 0.8f).SetDelay(0.4f).OnComplete(() => GameObject.Destroy(go));
    }

    /// <summary>Builds a win panel of the level scene, hidden, under the level's panel canvas.</summary>
    public static T Create<T>(Transform canvas) where T : WinPanelController, new()
    {
        var panel = PanelLook.Build<T>(canvas, typeof(T).Name, PanelTexts.Get("level_complete", "Level complete!"), new Vector2(1100, 760), p =>
        {
            var look = p.Look!;
            var content = look.Content.Transform;
            p.endPanelFrame = Ui.CreateStretched("Frame", content);
            p.BuildFrame(p.endPanelFrame.Transform);
            // Added here and not in BuildFrame, so a panel that overrides the frame still gets its
            // Continue button.
            p.continueBtn = look.AddButton("Continue", PanelTexts.Get("btn_continue", "Continue"), new Vector2(220, -230), new Vector2(320, 110), p.OnClickContinue);
            var world = canvas.World;
            // PlayOnEnable is off for both bursts because Init plays them itself.
            p.confettiBlast = world.Create("ConfettiBlast", p.Transform).AddComponent<ParticleBurst>(b => b.PlayOnEnable = false).ApplyConfetti();
            p.confettiDrop = world.Create("ConfettiDrop", p.Transform).AddComponent<ParticleBurst>(b => b.PlayOnEnable = false).ApplyConfettiDrop();
            p.confettiDrop.Transform.Position = new Vector3(0, 5.5f, -5);
            p.confettiBlast.Transform.Position = new Vector3(0, -4, -5);
        });
        panel.GameObject.SetActive(false);
        return panel;
    }

    /// <summary>What the frame holds; the event panel has its strip of levels instead.</summary>
    protected virtual void BuildFrame(Transform frame)
    {
        var world = frame.World;
        stars = Enumerable.Range(0, 3).Select(i =>
        {
            // The stars stand at x = -150, 0 and 150, the middle one 20 higher than its
            // neighbours.
            var star = Ui.Create("Star" + i, frame, new Vector2(-150 + 150 * i, 200 + (i == 1 ? 20 : 0)), new Vector2(130, 130))
                .AddImage(Color.White, world.Assets.LoadSprite("emoji/star"));
            star.PreserveAspect = true;
            return star;
        }).ToArray();
        Icon(frame, "GoldIcon", "emoji/coin", new Vector2(-200, 40));
        goldText = Ui.Create("Gold", frame, new Vector2(-60, 40), new Vector2(200, 80)).AddText("0", 60, PanelLook.FrameColor);
        Icon(frame, "ExpIcon", "emoji/medal", new Vector2(100, 40));
        expText = Ui.Create("Exp", frame, new Vector2(240, 40), new Vector2(200, 80)).AddText("0", 60, PanelLook.FrameColor);
        // Hangs from the content and not from the frame, because the frame is inactive while the
        // bank fills and would hide it too.
        piggyBankPanel = Ui.Create("PiggyBank", Look!.Content.Transform, new Vector2(0, 60), new Vector2(600, 300));
        Icon(piggyBankPanel.Transform, "Pig", "emoji/money", new Vector2(-100, 0));
        piggyGoldBonusTxt = Ui.Create("Bonus", piggyBankPanel.Transform, new Vector2(100, 0), new Vector2(260, 100)).AddText("+0", 64, PanelLook.FrameColor);
        videoRewardBtn = Look.AddButton("DoubleCoins", PanelTexts.Get("btn_x2_video", "x2 coins (video)"), new Vector2(-220, -230), new Vector2(360, 110),
            OnClickShowRewardedVideo, Color.FromHex("#3B7DD8"));
        // A child of the video button, so it appears and disappears with it.
        x2CoinText = Ui.Create("X2Coins", videoRewardBtn.Transform, new Vector2(0, 80), new Vector2(300, 50)).AddText("", 36, PanelLook.FrameColor);
    }

    protected static void Icon(Transform parent, string name, string sprite, Vector2 at, float size = 90) =>
        Ui.Create(name, parent, at, new Vector2(size, size)).AddImage(Color.White, parent.World.Assets.LoadSprite(sprite)).PreserveAspect = true;
}
