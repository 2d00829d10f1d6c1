using System.Collections;
using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.KitchenContracts;
using Tarnwhistle.Game.Stations;

namespace Tarnwhistle.Game.Level;

/// <summary>A head-up-display icon of a booster chosen before the level.</summary>
public sealed class BoosterItem
{
    public int id;
    public GameObject? booster;
}

/// <summary>
/// Runs one level of a restaurant scene: shows the objective, limit and condition, runs the clock,
/// counts what customers, stations and bins report, stops play at the limit or when the condition
/// breaks, decides the result and hands it to the result panels and the player record.
/// </summary>
public sealed class GameController : Behaviour, IKitchenLevel
{
    public const float StopDelay = 0.35f;
    public const float CustomerGrace = 1f;
    public const string FirstLevelStartToken = "qzt3ve";
    public const string FirstLevelEndToken = "rw5pxa";

    // Scene-set references.
    public string winAudio = "win";
    public string loseAudio = "lose";
    public string backgroundMusic = "music_level";
    public string objectiveUpdateAudio = "coin";
    public PausePanelController? pausePanel;
    public WinPanelController? winPanel;
    public LosePanelController? losePanel;
    public IEndGameItemPanel? itemPanel;
    public Image? objectiveIcon, objectiveProgress, limitIcon, conditionIcon;
    public Text? objectiveProgressText, limitText;
    public Button? btnCheat;
    public Sprite?[] objectiveSprites = [], limitSprites = [], conditionSprites = [];
    public List<BoosterItem> boosterItems = new();

    /// <summary>Where flying coins, hearts and dishes land: the world point under the objective icon.</summary>
    public Transform? objectiveTarget;

    public Animator? ObjecttiveIconAnim;
    public GameObject? progressSkeleton;

    // Head-up-display animation of the objective bar.
    float currentFillAmount, targetFillAmount, currentScale = 1;
    double timeStamp = double.NegativeInfinity;
    int tmpGain, objectiveGain;

    // Counters of the level.
    public readonly List<int> servedFoods = new();
    public readonly List<int> throwFoods = new();
    public readonly List<int> burnedFoods = new();
    public int totalUnservedCustomer;
    public int totalServerCustomer;
    public int totalCustomerVisited;
    public int totalGold;
    public int comboGold;
    public int totalHeart;
    public int bonusCustomer;
    public int bonusTime;
    public int itemUsed;
    public bool isStartOrder;
    public float playTime;
    public LevelData levelData = new();
    public bool waiting;
    public bool isShowAds;
    public readonly List<int> activeItems = new();
    public bool isCheat;
    public bool isPuddingActive;
    public bool isTut;
    public bool isEvent;
    public bool isPlaying { get; set; }
    public bool isSentMessage;
    public bool isEndGame;

    // The level's codes, checked once at start.
    int objectiveType = 1, limitType = 1, conditionType;
    int objective, limit;
    bool loopStarted, shortWaveReported;

    public bool IsShowAds { get => isShowAds; set => isShowAds = value; }

    /// <summary>True once the level's loop runs (a walkthrough level starts it at its end).</summary>
    public bool LoopStarted => loopStarted;
    public int ObjectiveType => objectiveType;
    public int LimitType => limitType;
    public int ConditionType => conditionType;
    public int Objective => objective;
    public int Limit => limit;

    /// <summary>True once the result is decided and the result panel shows.</summary>
    public bool IsLevelOver { get; private set; }
    public bool? IsWin { get; private set; }

    ILevelRecord Record = new PlayerLevelRecord();
    ILevelReports Reports = new NoLevelReports();
    CustomerFactory? Spawner => World.Services.Live<CustomerFactory>();

    protected override void Awake()
    {
        World.Input.MultiTouchEnabled = true;
        // The scene's panels, boosters and hints find the level through the registry, never by a scan.
        World.Services.Claim(this);
        World.Services.Set<IKitchenLevel>(this);
        outcomes = LevelOutcomes.Of(World);
        ui = World.Services.Live<UIController>();
        audio = World.Services.Live<AudioController>();
        levelService = World.Services.Live<LevelDataController>();
        Record = LevelRecord.For(World);
        Reports = LevelReports.For(World);
    }

    // The run's services, all there before a level scene loads.
    UIController? ui;
    AudioController? audio;
    LevelDataController? levelService;

    LevelOutcomes outcomes = new();

    /// <summary>How this level ended, once it has (published to the level's readers at that moment).</summary>
    public LevelOutcome? Outcome { get; private set; }

    protected override void OnDestroy()
    {
        World.Services.Release(this);
        World.Services.Release<IKitchenLevel>(this);
    }

    protected override void Start()
    {
        ui?.ClearStack();
        World.Services.Live<PopupManager>()?.SetCamera();
        World.Services.Live<PanelQueuedManager>()?.HideAllUI();
        isSentMessage = false;
        audio?.PlayMusic(backgroundMusic, true);

        levelData = levelService?.currentLevel ?? NoLevel();
        ReadCodes();

        SetSprite(objectiveIcon, objectiveSprites, objectiveType);
        if (objectiveProgress != null) objectiveProgress.FillAmount = 0;
        MakeGainTexts();
        if (objectiveProgressText != null) objectiveProgressText.Value = GainText(0);
        shownGain = 0;
        progressSkeleton = objectiveProgress?.Transform.ChildCount > 0 ? objectiveProgress.Transform.GetChild(0).GameObject : null;
        progressSkeleton?.SetActive(false);
        SetSprite(limitIcon, limitSprites, limitType);
        ObjecttiveIconAnim = objectiveIcon?.GameObject.GetComponent<Animator>();
        if (limitText != null) limitText.Value = limitTexts.For(limit);
        if (conditionType > 0 && conditionIcon != null)
        {
            conditionIcon.GameObject.SetActive(true);
            SetSprite(conditionIcon, conditionSprites, conditionType);
        }

        PlaceObjectiveTarget();
        DisplayActiveIcon();
        Reports.LevelStarted(levelData, LevelText(1), MiniGameName());

        if (isTut)
        {
            if (ui != null) ui.CanBack = false;
        }
        else
        {
            StartGameLoop();
        }
        btnCheat?.GameObject.SetActive(APIController.IsTester);
        btnCheat?.OnClick.AddListener(OnClickCompleteLevel);
    }

    // Flying coins, hearts and dishes land on the objective icon, wherever the head-up display puts it.
    void PlaceObjectiveTarget()
    {
        if (objectiveTarget == null || objectiveIcon == null) return;
        objectiveTarget.Position = World.Camera.CanvasToWorld(objectiveIcon.GetCanvasRect().Center) with { Z = objectiveTarget.Position.Z };
    }

    static LevelData NoLevel()
    {
        Log.Error("No level is current; the level plays the default level 1-1");
        return new LevelData();
    }

    // The level record keeps its codes in range (a bad remote value reads as the default).
    void ReadCodes()
    {
        objectiveType = levelData.ObjectiveType();
        limitType = levelData.LimitType();
        conditionType = levelData.ConditionType();
        objective = levelData.Objective();
        limit = levelData.Limit();
    }

    static void SetSprite(Image? image, Sprite?[] sprites, int type)
    {
        if (image == null || type < 1 || type > sprites.Length) return;
        image.Sprite = sprites[type - 1];
    }

    /// <summary>The tutorial's opening step is done: the level starts.</summary>
    public void ManualStartGameLoop()
    {
        if (ui != null) ui.CanBack = true;
        StartGameLoop();
    }

    void StartGameLoop()
    {
        if (loopStarted) return;
        loopStarted = true;
        StartCoroutine(GameLoop());
    }

    /// <summary>Chapter_level_(wins so far + add): the level text of analytics.</summary>
    public string LevelText(int add) =>
        $"{levelData.chapter}_{levelData.id}_{Record.GetLevelState(levelData.chapter, levelData.id) + add}";

    string MiniGameName()
    {
        if (isEvent) return levelData.chapter == 51 ? "event_bbq" : "event_italy";
        return "zone" + (World.Preferences.GetInt("zone_index", 0) + 1);
    }

    public void DisplayActiveIcon()
    {
        var k = 0;
        foreach (var item in boosterItems)
        {
            if (item.booster == null) continue;
            if (levelService?.CheckItemActive(item.id) != true)
            {
                item.booster.SetActive(false);
                continue;
            }
            item.booster.SetActive(true);
            var t = item.booster.Transform;
            var y = t.Position.Y;
            // The close row at 0.8 size, whatever the window's shape: the view is always 16:9 with the
            // pause button at its right edge, and a row one unit apart would run a fourth icon under it.
            t.Position = new Vector3(4.45f + 0.75f * k, y, 0);
            t.LocalScale = new Vector3(0.8f, 0.8f, 0);
            Reports.BoosterShown(ItemName(item.id), LevelText(0));
            k++;
        }
    }

    static string ItemName(int id) => Enum.IsDefined(typeof(ItemType), id) ? ((ItemType)id).ToString() : id.ToString();

    // ---- What customers, stations and bins report ----

    public void IncreaseGold(int value, bool isCombo)
    {
        totalGold += value;
        if (isCombo) comboGold += value;
    }

    public void OnFoodServed(int foodId)
    {
        servedFoods.Add(foodId);
        if (World.Services.Live<ComboBarController>() is { GameObject.ActiveInHierarchy: true } bar) bar.Combo = bar.Combo + 1;
    }

    public void OnFoodBurned(int foodId) => burnedFoods.Add(foodId);

    public void SendMessageBurnedViolate(Vector3 machinePosition)
    {
        if (isSentMessage) return;
        isSentMessage = true;
        LevelBus.Send(CookingMessageType.OnConditionViolate, conditionType, machinePosition);
    }

    public void OnPlayerThrowFood(int id) => throwFoods.Add(id);
    public void OnCustomerUnserved() => totalUnservedCustomer++;
    public void OnCustomerServed() => totalServerCustomer++;

    /// <summary>A customer leaves with the whole order served.</summary>
    public void OnOrderCompleted() => ordersCompleted++;

    int ordersCompleted;
    public void OnCustomerLeave() => totalCustomerVisited++;
    public void OnCustomerGiveHeart() => totalHeart++;

    public void ScaleObjecttiveIcon()
    {
        UpdateObjectiveGain();
        ObjecttiveIconAnim?.Play(PanelClips.ScaleObject);
    }

    public void UpdateObjectiveGain()
    {
        tmpGain = objectiveGain;
        objectiveGain = Gain;
        currentFillAmount = objectiveProgress?.FillAmount ?? 0;
        targetFillAmount = objective > 0 ? (float)objectiveGain / objective : 1;
        timeStamp = Time.Time;
        audio?.PlaySfx(objectiveUpdateAudio);
    }

    /// <summary>What the objective counts: coins, hearts or dishes served.</summary>
    public int Gain => objectiveType switch
    {
        1 => totalGold,
        2 => totalHeart,
        3 => servedFoods.Count,
        _ => 0,
    };

    // ---- Boosters at the limit ----

    public void OnClickAddSeconds(int seconds)
    {
        waiting = false;
        bonusTime += seconds;
        itemUsed++;
        activeItems.Add((int)ItemType.Add_Seconds);
    }

    public void OnClickAddCustomer(int customers) => AddCustomers(customers, 3);

    public void OnClickAdd1Customer(int customers) => AddCustomers(customers, 1);

    void AddCustomers(int customers, int spawned)
    {
        waiting = false;
        itemUsed++;
        bonusCustomer += customers;
        Spawner?.SpawnAdditionWave(spawned);
        activeItems.Add((int)ItemType.Add_Customers);
    }

    public void OnClickSecondChance()
    {
        if (conditionType == 1)
        {
            foreach (var station in World.FindObjectsOfType<Machine>())
                if (station.state == MachineStates.Burned || (station.state == MachineStates.Completed && station.timeRemain <= 1))
                    station.BackToWorkingStatus();
            burnedFoods.Clear();
        }
        if (conditionType == 3 && Spawner is { } spawner)
        {
            foreach (var customer in spawner.activeCustomers) customer.OnUseSecondChance();
            totalUnservedCustomer = 0;
        }
        throwFoods.Clear();
        waiting = false;
        isSentMessage = false;
        itemUsed++;
    }

    public void OnPlayerCancelItemPanel() => waiting = false;

    public void OnClickPause()
    {
        pausePanel?.ShowAdsPause();
        pausePanel?.Init();
    }

    /// <summary>The tester's shortcut: the objective and the limit are met at once.</summary>
    public void OnClickCompleteLevel()
    {
        isCheat = true;
        switch (objectiveType)
        {
            case 1: totalGold = objective; break;
            case 2: totalHeart = objective; break;
            case 3: for (var i = 0; i < objective; i++) servedFoods.Add(1); break;
        }
        if (limitType == 2) totalServerCustomer = totalCustomerVisited = limit;
        else playTime = limit + 1;
    }

    public void SetIsFirstWinState(string key) => World.Preferences.SetInt(key, World.Preferences.GetInt(key, 0) + 1);

    // ---- The routines of a level ----

    IEnumerator GameLoop()
    {
        yield return StartCoroutine(GameStart());
        while (true)
        {
            if (itemUsed >= 4) break;
            yield return StartCoroutine(GamePlay());
            if (itemUsed == 3 || ((CheckGameCondition() || isCheat) && CheckObjective()))
            {
                Time.TimeScale = 1;
                break;
            }
            var item = !CheckGameCondition() ? ItemType.Second_Chance : limitType == 1 ? ItemType.Add_Seconds : ItemType.Add_Customers;
            if (itemPanel == null) break;
            var used = itemUsed;
            waiting = true;
            itemPanel.Init((int)item);
            while (waiting) yield return Wait.Realtime(0.1f);
            Time.TimeScale = 1;
            if (itemUsed == used) break;
        }
        yield return StartCoroutine(GameEnd());
    }

    IEnumerator GameStart()
    {
        yield return Wait.Seconds(0.5f);
        playTime = 0;
        StoreChapterProperty();
        Reports.SetProperty("Level", LevelText(1));
        Spawner?.SpawnWave();
        if (levelData is { chapter: 1, id: 1 }) Reports.TrackAttribution(FirstLevelStartToken);
    }

    void StoreChapterProperty()
    {
        var prefs = World.Preferences;
        var chapter = levelData.chapter;
        var key = chapter > 50 ? "user_property_event" : "user_property_level";
        if (chapter <= prefs.GetInt(key, chapter > 50 ? 51 : 1)) return;
        prefs.SetInt(key, chapter);
        Reports.SetProperty("Chapter", chapter.ToString());
    }

    IEnumerator GamePlay()
    {
        isPlaying = true;
        while (true)
        {
            if (!isPuddingActive && !(Record.IsDelayPlayTime && !isStartOrder)) playTime += Time.DeltaTime;
            if (CanSpawnNewWave()) Spawner?.SpawnWave();
            DisplayGameLimit();
            if (CheckGameLimit() && CheckGameCondition() && !ShortWaveOver()) yield return null;
            else break;
        }
        if (limitType == 2 && !CheckGameLimit())
            yield return Wait.Seconds(CustomerGrace);
        isPlaying = false;
        yield return Wait.Seconds(StopDelay);
        Time.TimeScale = 0;
    }

    // A customer level whose wave brought fewer customers than its limit would wait for ever:
    // once nobody is left to come or to leave, the limit counts as reached.
    bool ShortWaveOver()
    {
        if (limitType != 2 || Spawner is not { } spawner) return false;
        if (spawner.isWorking || spawner.activeCustomers.Count > 0) return false;
        if (!shortWaveReported)
        {
            shortWaveReported = true;
            Log.Error($"Level {levelData.Key}: only {totalServerCustomer} of {limit + bonusCustomer} customers came; the level ends");
        }
        return true;
    }

    IEnumerator GameEnd()
    {
        isEndGame = true;
        isPlaying = false;
        Spawner?.StopSpawn();
        if (levelService is { } levels)
        {
            activeItems.AddRange(levels.items);
            levels.ConsumeItems();
        }
        LevelBus.Send(CookingMessageType.OnGameEnd);
        var win = (CheckGameCondition() || isCheat) && CheckObjective();
        IsWin = win;
        if (!isEvent) Record.SaveGameResult(win, itemUsed > 0);
        yield return Wait.Realtime(StopDelay);
        Time.TimeScale = 1;
        var levelText = LevelText(1);
        Outcome = MakeOutcome(win);
        outcomes.Publish(World, Outcome);
        if (win) ShowWin();
        else ShowLoss();
        Reports.LevelEnded(levelData, levelText, MiniGameName(), win);
        if (levelData is { chapter: 1, id: 1 }) Reports.TrackAttribution(FirstLevelEndToken);
        IsLevelOver = true;
    }

    bool quitReported;

    /// <summary>The player leaves the level from its pause panel; told once, and never after an outcome.</summary>
    public void ReportQuit()
    {
        if (Outcome != null || quitReported) return;
        quitReported = true;
        outcomes.PublishQuit(new LevelQuit(levelData.chapter, levelData.id, isEvent, playTime));
    }

    LevelOutcome MakeOutcome(bool win)
    {
        var state = Record.GetLevelState(levelData.chapter, levelData.id);
        return new LevelOutcome(levelData.chapter, levelData.id, isEvent, win, Math.Min(win ? state + 1 : state, 3),
            win ? GetGoldsReward() : 0, win ? levelData.GetRewardExperience() : 0, ordersCompleted, playTime, activeItems.ToArray());
    }

    void ShowWin()
    {
        var xp = Outcome!.Experience;
        var gold = Outcome.Coins;
        Record.IncreaseOneEnergy();
        LevelBus.Send(new Message(CookingMessageType.OnWinGame,
            Record.GetLevelState(levelData.chapter, levelData.id) + 1, burnedFoods.Count, throwFoods.Count, totalUnservedCustomer));
        if (!isEvent)
        {
            Reports.WinRecorded(levelData.chapter, activeItems);
            Reports.ConsecutiveWins(1);
        }
        winPanel?.Init(gold, xp);
        audio?.PlayMusic(winAudio, false);
    }

    void ShowLoss()
    {
        if (!isEvent) Reports.ConsecutiveWins(0);
        losePanel?.Init(objectiveType, Gain + "/" + objective, !CheckGameCondition(), conditionType - 1);
        audio?.PlayMusic(loseAudio, false);
    }

    // ---- Checks ----

    public bool CanSpawnNewWave() => Spawner is { isWorking: false } && limitType == 1 && CheckGameLimit();

    public bool CheckGameLimit() => limitType switch
    {
        2 => totalServerCustomer < limit + bonusCustomer,
        1 => !(playTime >= limit + bonusTime),
        _ => true,
    };

    public void DisplayGameLimit()
    {
        if (limitText == null) return;
        var left = limitType switch
        {
            2 => limit + bonusCustomer - totalServerCustomer,
            1 => Math.Max(0, (int)(limit + bonusTime - playTime)),
            _ => 0,
        };
        // The text changes once a second at most; a new string every frame would be garbage.
        if (left == shownLimit) return;
        shownLimit = left;
        limitText.Value = limitTexts.For(left);
    }

    int shownLimit = int.MinValue;
    int shownGain = int.MinValue;

    public bool CheckGameCondition() => conditionType switch
    {
        1 => burnedFoods.Count == 0,
        2 => throwFoods.Count == 0,
        3 => totalUnservedCustomer == 0,
        _ => true,
    };

    public bool CheckObjective() => Gain >= objective;

    public int GetGoldsReward() => objectiveType switch
    {
        1 => totalGold,
        2 => comboGold + 10 * totalHeart,
        3 => comboGold + 5 * servedFoods.Count,
        _ => 0,
    };

    // ---- Each frame: the objective bar, and the back key ----

    protected override void Update()
    {
        AnimateObjectiveBar();
        if (World.Input.GetKeyUp(Key.F1)) OnHidePanel();
    }

    void AnimateObjectiveBar()
    {
        var t = (float)(Time.Time - timeStamp);
        if (t < 0 || t >= 0.2f) return;
        var target = MathF.Min(targetFillAmount, 1);
        float fill;
        int shown;
        if (t < 0.1f)
        {
            var k = MathF.Min(3.34f * MathF.Sqrt(t), 1);
            fill = currentFillAmount + k * (target - currentFillAmount);
            shown = (int)(tmpGain + k * (objectiveGain - tmpGain));
            currentScale = 1.25f - 0.25f * k;
        }
        else
        {
            fill = target;
            shown = objectiveGain;
            currentScale = 1;
        }
        if (objectiveProgress != null) objectiveProgress.FillAmount = fill;
        if (fill >= 1) progressSkeleton?.SetActive(true);
        if (objectiveProgressText != null && shown != shownGain)
        {
            // The count changes a few times while the bar moves: no new text on the frames in between.
            shownGain = shown;
            objectiveProgressText.Value = GainText(shown);
        }
        Transform.LocalScale = new Vector3(currentScale, currentScale, 1);
    }

    // The bar's count ("12/30") and the time or customers left change many times a level: their
    // texts are made while the level loads.
    CountTexts gainTexts = new("/0");
    CountTexts limitTexts = new();

    void MakeGainTexts()
    {
        // Coins go on counting past the objective until the time is up: twice the objective is kept.
        if (gainTexts.Suffix != "/" + objective) gainTexts = new CountTexts("/" + objective);
        gainTexts.Prepare(2 * objective);
        // Boosters add time or customers: a little past the limit is made now too.
        limitTexts.Prepare(limit + 60);
    }

    string GainText(int gain) => gainTexts.For(gain);

    /// <summary>The back key of a level (F1): closes the top panel, or pauses with none open.</summary>
    public void OnHidePanel()
    {
        Log.Info("Stack Lenght :" + (ui?.StackLenght ?? 0));
        // The booster offer is not on the back stack: pausing behind it would let the level run on.
        // Panels opened from the offer (the ruby shop) are on the stack and close as anywhere else.
        if (waiting && (ui == null || ui.StackLenght == 0)) return;
        if (ui == null)
        {
            pausePanel?.Init();
            return;
        }
        ui.HandleBackKey(CurrentUIView, () => pausePanel?.Init());
    }

    IBaseView? CurrentUIView(UIType type)
    {
        return type switch
        {
            UIType.ItemMessagePanel => ui?.UIItemMessage,
            UIType.EventWinPanel => ui?.UIEventWinPanel,
            UIType.EventLosePanel => ui?.UIEventLosePanel,
            UIType.PauseGamePanel => pausePanel,
            UIType.WinGamePanel => winPanel,
            UIType.LoseGamePanel => losePanel,
            UIType.WatchOrBuyItemPanel => ui?.UIWatchAdsOrBuyItem,
            UIType.BuyItemPanel => ui?.UIBuyItem,
            UIType.UseItemPanel => ui?.UIUseItem,
            UIType.BuyRubyPanel => ui?.UIBuyRuby,
            _ => null,
        };
    }

    protected override void OnApplicationPause(bool paused)
    {
        // A pause panel on its way out still holds the clock at 0 but is about to release it.
        var running = Time.TimeScale != 0 || pausePanel is { IsClosing: true };
        if (running && (!isShowAds || !isEndGame)) pausePanel?.Init();
    }
}

/// <summary>The booster offer shown at the limit; it calls back the level's booster operations.</summary>
public interface IEndGameItemPanel
{
    void Init(int itemId);
}
