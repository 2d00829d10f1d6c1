using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;
using Tarnwhistle.Sdk;

namespace Tarnwhistle.Game.Core;

/// <summary>
/// A full-screen in-house ad over everything: the creative, a ring that empties with the seconds
/// left (on real time, so it runs while the game is paused), then a close button. It lives through
/// scene changes until it is closed, and holds the back key meanwhile. A tap on the creative opens
/// its install link and is reported to the server.
/// </summary>
public abstract class FullScreenAdView : Behaviour
{
    public const int SortOrder = 1001;
    static readonly string[] Digits = [.. Enumerable.Range(0, 61).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture))];

    public ZEVAdsData? adsData;
    public Action? onClose;
    public float waitTime = 5;
    public float eslapseTime;
    public Image? adsImage;
    public Button? closeBtn;
    public Text? countDownText;
    public Image? countDownCircle;

    protected InhouseAds? owner;
    readonly List<Texture> textures = new();
    double secondClock;
    bool counting = true, closed;
    UIController? backKey;

    /// <summary>True once the countdown has run out.</summary>
    public bool CountdownDone => !counting;

    protected override void Start()
    {
        backKey = World.Services.Get<UIController>();
        backKey?.HoldBackKey();
        if (adsData != null && Picture(PicturePath(adsData)) is { } picture && adsImage != null) adsImage.Sprite = picture;
        else if (adsImage != null) adsImage.GameObject.SetActive(false);
        eslapseTime = 0;
        closeBtn?.GameObject.SetActive(false);
        countDownCircle?.GameObject.SetActive(true);
        ShowCount();
    }

    protected override void Update()
    {
        if (!counting) return;
        secondClock += Time.UnscaledDeltaTime;
        while (counting && secondClock >= 1)
        {
            secondClock -= 1;
            eslapseTime += 1;
            if (eslapseTime >= waitTime) FinishCountdown();
            else ShowCount();
        }
    }

    void ShowCount()
    {
        var left = (int)MathF.Floor(waitTime - eslapseTime);
        if (countDownText != null) countDownText.Value = Digits[Math.Clamp(left, 0, Digits.Length - 1)];
        if (countDownCircle != null) countDownCircle.FillAmount = 1 - eslapseTime / waitTime;
    }

    void FinishCountdown()
    {
        counting = false;
        countDownCircle?.GameObject.SetActive(false);
        closeBtn?.GameObject.SetActive(true);
        OnCountdownEnded();
    }

    protected virtual void OnCountdownEnded() { }

    /// <summary>The picture the view shows: the creative itself.</summary>
    protected virtual string PicturePath(ZEVAdsData data) => data.GetAdsPath();

    /// <summary>A picture file of the cache as a sprite this view frees when it closes; null when it is not a picture.</summary>
    protected Sprite? Picture(string path)
    {
        if (string.IsNullOrEmpty(path) || !CreativeFile.IsPlainFile(path)) return null;
        if (Texture.FromPng(path) is not { } texture) return null;
        textures.Add(texture);
        return new Sprite(Path.GetFileName(path), texture);
    }

    public void OnClickAds()
    {
        if (adsData == null || owner == null) return;
        owner.ClickAd(adsData);
    }

    public void OnClickClose()
    {
        if (closed) return;
        closed = true;
        ReleaseMedia();
        GameObject.Destroy(GameObject);
        if (adsData != null) owner?.Controller.OnCLoseAd(adsData);
        Safe(onClose, "close");
    }

    protected void Safe(Action? callback, string what)
    {
        try { callback?.Invoke(); }
        catch (Exception e) { Log.Error($"The in-house ad's {what} callback failed: {e.Message}"); }
    }

    protected override void OnDestroy()
    {
        backKey?.ReleaseBackKey();
        backKey = null;
        foreach (var t in textures) t.Release();
        textures.Clear();
        ReleaseMedia();
    }

    /// <summary>Ends what plays in the view; called at its close, its destruction and the app's quit, so nothing is left running.</summary>
    protected virtual void ReleaseMedia() { }

    protected override void OnApplicationQuit() => ReleaseMedia();

    /// <summary>Builds the view's canvas in the persistent scene; <paramref name="media"/> adds what the kind shows.</summary>
    protected static T Build<T>(World world, string name, InhouseAds owner, ZEVAdsData data, float waitTime, Action<T, Transform> media) where T : FullScreenAdView, new()
    {
        return world.RunBuild(() =>
        {
            var canvas = Ui.CreateCanvas(world, name, SortOrder);
            // The backdrop paints the whole canvas, so the game beneath is not drawn while the ad shows.
            canvas.CoversScreen = true;
            GameObject.DontDestroyOnLoad(canvas.GameObject);
            var root = canvas.Transform;
            Ui.CreateStretched("Backdrop", root).AddImage(Color.FromHex("#0E0E18"));
            var view = canvas.GameObject.AddComponent<T>(v =>
            {
                v.owner = owner;
                v.adsData = data;
                v.waitTime = waitTime;
            });
            var creative = Ui.CreateStretched("Creative", root);
            view.adsImage = creative.AddImage(Color.White);
            view.adsImage.PreserveAspect = true;
            creative.AddComponent<Button>().OnClick.AddListener(view.OnClickAds);
            media(view, root);
            var tag = Ui.Create("AdTag", root, new Vector2(-870, 495), new Vector2(130, 56));
            tag.AddImage(new Color(0, 0, 0, 0.55f), null, 28);
            Ui.CreateStretched("Label", tag.Transform).AddText("Ad", 30, Color.White).Localized("ad_label").BestFit = true;
            var ring = Ui.Create("CountDown", root, new Vector2(845, 470), new Vector2(120, 120));
            ring.AddImage(new Color(0, 0, 0, 0.55f), null, 60);
            var fill = Ui.Create("Ring", ring.Transform, Vector2.Zero, new Vector2(104, 104)).AddImage(Color.FromHex("#FFD166"));
            fill.Type = ImageType.Filled;
            fill.FillMethod = FillMethod.Radial360;
            fill.FillOrigin = FillOrigins.RadialTop;
            Ui.Create("Hole", ring.Transform, Vector2.Zero, new Vector2(82, 82)).AddImage(Color.FromHex("#1B1B2F"), null, 41);
            view.countDownCircle = fill;
            view.countDownText = Ui.CreateStretched("Seconds", ring.Transform).AddText("", 44, Color.White);
            view.closeBtn = Ui.CreateButton("Close", root, new Vector2(845, 470), new Vector2(110, 110), Color.FromHex("#E0533D"), "X", view.OnClickClose, 55);
            return view;
        });
    }
}

/// <summary>The full-screen picture of a campaign with its 5 s ring.</summary>
public sealed class ZEVInterstitialAds : FullScreenAdView
{
    public const float WaitSeconds = 5;

    public static ZEVInterstitialAds Spawn(World world, InhouseAds owner, ZEVAdsData adsData, Action? onClose)
    {
        var view = Build<ZEVInterstitialAds>(world, "InhouseInterstitial", owner, adsData, WaitSeconds, (_, _) => { });
        view.Init(adsData, onClose);
        return view;
    }

    public void Init(ZEVAdsData adsData, Action? onClose)
    {
        this.adsData = adsData;
        this.onClose = onClose;
    }
}

/// <summary>
/// The full-screen video of a campaign with its 15 s countdown: the reward is earned when the
/// countdown ends (once), then the close and install buttons show. The video plays through ffmpeg
/// where it is installed; otherwise, or until its first frame, the campaign's poster shows.
/// </summary>
public sealed class ZEVVideoAds : FullScreenAdView
{
    public const float WaitSeconds = 15;

    public Action? onUserEarnedReward;
    public Button? installBtn;
    public Image? videoPlayer;
    /// <summary>The size frames are decoded at; the picture is drawn scaled to the screen.</summary>
    public int width = 640, height = 360;

    VideoFrames? frames;
    bool rewarded;

    public bool Rewarded => rewarded;

    /// <summary>The decoder while the video plays (none without ffmpeg or a creative file).</summary>
    public VideoFrames? Frames => frames;

    public static ZEVVideoAds Spawn(World world, InhouseAds owner, ZEVAdsData adsData, Action? onUserEarnedReward, Action? onClose)
    {
        var view = Build<ZEVVideoAds>(world, "InhouseVideo", owner, adsData, WaitSeconds, (v, root) =>
        {
            var player = Ui.CreateStretched("Video", root);
            v.videoPlayer = player.AddImage(Color.White);
            v.videoPlayer.PreserveAspect = true;
            player.AddComponent<Button>().OnClick.AddListener(v.OnClickAds);
            v.installBtn = Ui.CreateButton("Install", root, new Vector2(720, -450), new Vector2(360, 110), Color.FromHex("#3BB273"), "Install", v.OnClickAds, 30)
                .Localized("ad_install");
        });
        if (adsData.type == ZEVAdsType.VideoAdPortrait) (view.width, view.height) = (view.height, view.width);
        view.Init(adsData, onUserEarnedReward, onClose);
        return view;
    }

    public void Init(ZEVAdsData adsData, Action? onUserEarnedReward, Action? onClose)
    {
        this.adsData = adsData;
        this.onUserEarnedReward = onUserEarnedReward;
        this.onClose = onClose;
    }

    protected override void Start()
    {
        installBtn?.GameObject.SetActive(false);
        videoPlayer?.GameObject.SetActive(false);
        var file = adsData?.GetAdsPath() ?? "";
        base.Start();
        if (file.Length == 0 || !CreativeFile.IsPlainFile(file)) return;
        var decoder = owner?.FfmpegPath;
        if (decoder == null)
        {
            Log.Info("No ffmpeg on this machine, so the in-house video shows its poster for its countdown");
            return;
        }
        frames = VideoFrames.Start(decoder, file, width, height, out var why);
        if (frames == null) Log.Warning($"The in-house video couldn't play ({why}); its poster shows instead");
        else if (videoPlayer != null) videoPlayer.Sprite = new Sprite("video", frames.Texture);
    }

    /// <summary>The campaign's picture of the same name stands for the video until it plays (and in its place without ffmpeg).</summary>
    protected override string PicturePath(ZEVAdsData data) => Path.ChangeExtension(data.GetAdsPath(), ".png");

    protected override void Update()
    {
        if (frames != null && frames.Poll() && videoPlayer != null && !videoPlayer.GameObject.ActiveSelf)
        {
            videoPlayer.GameObject.SetActive(true);
            // The video covers the poster from now on; drawing both would fill the screen twice a frame.
            adsImage?.GameObject.SetActive(false);
        }
        base.Update();
    }

    protected override void OnCountdownEnded()
    {
        installBtn?.GameObject.SetActive(true);
        if (rewarded) return;
        rewarded = true;
        Safe(onUserEarnedReward, "reward");
    }

    protected override void ReleaseMedia()
    {
        if (frames?.Ended == true && frames.FramesShown == 0 && frames.LastError.Length > 0)
            Log.Warning($"The in-house video gave no picture: {frames.LastError}");
        frames?.Dispose();
        frames = null;
    }
}
