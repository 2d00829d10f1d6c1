using System.Collections;
using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Level;
using Tarnwhistle.Game.Meta;

namespace Tarnwhistle.Game.Features;

/// <summary>
/// The energy counter of the main menu: the number, the countdown to the next point (or "full"),
/// the unlimited-energy icon with its own countdown, the "+" that opens the refill panel at 0, and
/// the points that fly in when energy is bought. Points regained while the menu was closed are
/// caught up when it opens; while it is open a routine ticks once a second of real time.
/// </summary>
public sealed class EnergyController : Behaviour, IHubEnergy
{
    // The world's services, found on first need and kept while they live.
    DataController? PlayerData => field.IsLive() ? field : field = World.Services.Live<DataController>();
    AudioController? Audio => field.IsLive() ? field : field = World.Services.Live<AudioController>();

    public const string NormalPicture = "energy";
    public const string UnlimitedPicture = "crown";

    public static EnergyController? Instance => WorldServices.Live<EnergyController>();

    public Text? energyCount;
    public Text? timeCountDown;
    public Image? energyIcon;
    public Sprite?[] imageEneryIcons = [];
    public Transform? cameraCanvas;
    public Button? buyEnergyBtn;
    public int currentEnergy;

    /// <summary>The routine's copy of the regeneration stamp: the start of the interval it counts.</summary>
    public double saveTimeStamp;

    bool started;

    static double Now => GameClock.NowStamp;

    protected override void Awake()
    {
        World.Services.Set(this);
        World.Services.Set<IHubEnergy>(this);
    }

    protected override void OnDestroy()
    {
        World.Services.Release(this);
        World.Services.Release<IHubEnergy>(this);
    }

    protected override void Start()
    {
        if (PlayerData is not { } data) return;
        started = true;
        data.Energy += CalculateGainEnergy();
        currentEnergy = data.Energy;
        ShowNumber(data);
        StopAllCoroutines();
        StartCoroutine(Regenerate());
    }

    /// <summary>Points regained since the interval began, at most a full bar; negative when the clock went back.</summary>
    public int CalculateGainEnergy() =>
        PlayerData is { } data ? EnergyRule.Gain(Now, data.EnergyTimeStamp) : 0;

    /// <summary>Whole seconds of unlimited energy gone since its stamp; none when the clock went back.</summary>
    public int CalculateTimePassUnlimitedEnergy() =>
        PlayerData is { } data ? Math.Max(0, (int)(Now - data.UnlimitedEnergyTimeStamp)) : 0;

    IEnumerator Regenerate()
    {
        if (PlayerData is not { } data) yield break;
        saveTimeStamp = data.EnergyTimeStamp;
        while (true)
        {
            Tick(data);
            yield return new WaitForSecondsRealtime(1f);
        }
    }

    void Tick(DataController data)
    {
        var now = Now;
        if (data.UnlimitedEnergyDuration >= 1) CountUnlimited(data, now);
        var limited = data.UnlimitedEnergyDuration < 1;
        energyCount?.GameObject.SetActive(limited);
        if (limited)
        {
            data.UnlimitedEnergyDuration = 0;
            SetIcon(0);
        }
        else
        {
            SetIcon(1);
            ShowCountdown(EnergyRule.MinutesSeconds(data.UnlimitedEnergyDuration));
        }

        var x = now - saveTimeStamp;
        if (x < -EnergyRule.RegenerationSeconds)
        {
            // The clock went back: the interval starts again now, for the record and for this count.
            data.EnergyTimeStamp = now;
            saveTimeStamp = now;
            x = 0;
        }
        else if (x > EnergyRule.RegenerationSeconds)
        {
            saveTimeStamp = now;
            data.Energy += (int)x / EnergyRule.RegenerationSeconds;
            currentEnergy = data.Energy;
            if (limited) ShowNumber(data);
            // The next interval starts with this point, and its countdown with it.
            x = 0;
        }

        if (!limited) return;
        if (data.Energy < DataController.MaxEnergy)
            ShowCountdown(EnergyRule.MinutesSeconds((int)Math.Max(0, Math.Truncate(EnergyRule.RegenerationSeconds - x))));
        else
        {
            SetIcon(0);
            ShowFull();
        }
    }

    /// <summary>The unlimited time counts down by the whole seconds since its stamp (<see cref="Countdowns"/>).</summary>
    static void CountUnlimited(DataController data, double now)
    {
        var stamp = data.UnlimitedEnergyTimeStamp;
        data.UnlimitedEnergyDuration -= Countdowns.Consume(now, ref stamp);
        data.UnlimitedEnergyTimeStamp = stamp;
    }

    void ShowNumber(DataController data)
    {
        if (energyCount != null) energyCount.Value = data.Energy.ToString(System.Globalization.CultureInfo.InvariantCulture);
        buyEnergyBtn?.GameObject.SetActive(data.Energy == 0 && data.UnlimitedEnergyDuration < 1);
    }

    void ShowCountdown(string text)
    {
        if (timeCountDown == null) return;
        timeCountDown.LocalizationKey = null;
        timeCountDown.Value = text;
    }

    // "Full" stays on while the energy is full, so it follows a change of language as it shows.
    void ShowFull()
    {
        if (timeCountDown == null || timeCountDown.LocalizationKey == FullKey) return;
        timeCountDown.Value = "Full";
        timeCountDown.LocalizationKey = FullKey;
    }

    const string FullKey = "energy_full";

    void SetIcon(int index)
    {
        if (energyIcon != null && index < imageEneryIcons.Length) energyIcon.Sprite = imageEneryIcons[index];
    }

    /// <summary>The refill panel, over the menu, shown at once; a purchase flies the points in.</summary>
    public void OpenBuyEnergyPanel() => EnergyPanelController.Spawn(cameraCanvas, PlayIncreaseEnergyEffect);

    /// <summary>Refreshes the counter and flies one point per point gained since it was last shown.</summary>
    public void PlayIncreaseEnergyEffect()
    {
        if (PlayerData is not { } data) return;
        var gained = data.Energy - currentEnergy;
        ShowNumber(data);
        currentEnergy = data.Energy;
        if (gained <= 0) return;
        HubFlights.Fly(World, NormalPicture, ScreenCentre, IconPoint, Enumerable.Repeat(1, gained).ToArray(), 1.5f, 0.5f, 0.25f, 0.06f,
            _ => Audio?.PlaySfx("coin"));
    }

    /// <summary>Unlimited energy was granted: its sign flies to the icon, and the counter switches to the unlimited time.</summary>
    public void PlayUnlimitedEnergyEffect()
    {
        buyEnergyBtn?.GameObject.SetActive(false);
        HubFlights.Fly(World, UnlimitedPicture, ScreenCentre, IconPoint, [1], 1.5f, 0.5f, 0.5f, 0, _ => { }, () =>
        {
            if (!IsAlive || PlayerData is not { } data) return;
            StopAllCoroutines();
            var unlimited = data.UnlimitedEnergyDuration;
            SetIcon(unlimited > 0 ? 1 : 0);
            if (unlimited > 0 || started) StartCoroutine(Regenerate());
            energyCount?.GameObject.SetActive(unlimited == 0);
        });
    }

    static Vector2 ScreenCentre => new(ScreenInfo.CanvasWidth / 2, ScreenInfo.CanvasHeight / 2);

    Vector2 IconPoint() => energyIcon.IsLive() ? energyIcon!.GameObject.Rect().GetCanvasRect().Center : ScreenCentre;

    /// <summary>The counter on a pill of the menu's top bar: icon, number, countdown beneath and the "+" button.</summary>
    public static EnergyController Build(GameObject pill, Image icon, Text number, Transform cameraCanvas)
    {
        var world = pill.World;
        // Beneath the pill, clear of its rim.
        var countdown = HubLook.Label(pill.Transform, "Countdown", "", new Vector2(40, -72), new Vector2(220, 40), 30, HubLook.Text);
        var plus = Ui.CreateButton("BuyEnergy", pill.Transform, new Vector2(150, 0), new Vector2(70, 70), PanelLook.ButtonColor, "+", null, 35);
        var controller = pill.AddComponent<EnergyController>(c =>
        {
            c.energyCount = number;
            c.timeCountDown = countdown;
            c.energyIcon = icon;
            c.imageEneryIcons = [HubLook.Picture(world, NormalPicture), HubLook.Picture(world, UnlimitedPicture)];
            c.cameraCanvas = cameraCanvas;
            c.buyEnergyBtn = plus;
        });
        plus.OnClick.AddListener(controller.OpenBuyEnergyPanel);
        plus.GameObject.SetActive(false);
        return controller;
    }
}
