/*
 * Shows the player's settings and turns each button tap into a call on one of the world's
 * services, holding little state of its own. OnShown refreshes the panel from those services,
 * while the sign-in buttons are set in Start from the stored login type. The sound and vibration
 * handlers flip a value on the audio service and then redraw from it, so the service stays the
 * source of truth. Account and gift-code handlers look up an optional service at the tap and open
 * a notice when none is registered. The tester path checks its typed input fully before it changes
 * any player or level data.
 */
using System.Globalization;
using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;

namespace Tarnwhistle.Game.Core;

/// <summary>
/// The settings panel of the main menu, shown and hidden rather than made and destroyed: the
/// music, effects and vibration switches, the language button with the current code, the account
/// buttons, rate us, contact us, the privacy page, the gift code, a mark when a newer version is
/// out, and the tester tools for testers only.
/// </summary>
public sealed class SettingPanelController : PopupPanel
{
    // The world's services, found on first need and kept while they live.
    DataController? PlayerData => field.IsLive() ? field : field = World.Services.Live<DataController>();
    FirebaseServiceController? RemoteConfig => field.IsLive() ? field : field = World.Services.Live<FirebaseServiceController>();
    FontManager? Fonts => field.IsLive() ? field : field = World.Services.Live<FontManager>();
    LevelDataController? Levels => field.IsLive() ? field : field = World.Services.Live<LevelDataController>();
    PopupManager? Popups => field.IsLive() ? field : field = World.Services.Live<PopupManager>();
    SceneController? SceneLoader => field.IsLive() ? field : field = World.Services.Live<SceneController>();
    UIController? Panels => field.IsLive() ? field : field = World.Services.Live<UIController>();

    public const string PanelName = "SettingPanel";
    /// <summary>
    /// Preference key that OnLoginClick and OnLogoutApple set to -1 just before they hand over to
    /// the account service.
    /// </summary>
    public const string AccountStatusKey = "account_status_changed";
    public const string RateUsTemplate = RateUsController.TemplateName;

    public LanguagesPanel? languageChooser;
    public GameObject? settingPanel;
    public GameObject? BtnFBLogin;
    public GameObject? BtnFBLogged;
    public GameObject? newVersionNotification;
    public PanelTemplate rateUsAsset = new(RateUsTemplate);
    public string popUpClip = "pop";
    public Image? musicIcon, sfxIcon, vibrationIcon;
    public Sprite? musicIconOn, musicIconOff, sfxIconOn, sfxIconOff, vibrationIconOn, vibrationIconOff;
    public SliderController? musicSwitch, sfxSwitch, vibrationSwitch;
    public GameObject? deleteAccountBtn;
    public InputField? ChapterInf, LevelInf, StateInf;
    public Text? textLanguage;
    public GameObject? CheatRuby, ClearData, RemoveRuby, TestGroup;
    public GameObject? GiftCode;
    public AudioController? audioController;
    public bool isClick;

    protected override void Awake() => audioController = World.Services.Live<AudioController>();

    protected override void Start()
    {
        GiftCode?.SetActive(true);
        // One stored answer drives all three objects, so the login button is on exactly when the
        // logged-in and delete buttons are off.
        var signedIn = IsSignedIn(World.Preferences);
        BtnFBLogin?.SetActive(!signedIn);
        BtnFBLogged?.SetActive(signedIn);
        deleteAccountBtn?.SetActive(signedIn);
    }

    /// <summary>
    /// A player with no stored login type reads as a guest, so the answer is false until a social
    /// or Apple type has been saved.
    /// </summary>
    public static bool IsSignedIn(Preferences prefs) =>
        prefs.GetInt(LoginController.LoginTypeKey, LoginController.LoginTypeGuest) is LoginController.LoginTypeSocial or LoginController.LoginTypeApple;

    protected override void OnShown()
    {
        if (Panels is { } ui) ui.UISetting = this;
        settingPanel?.SetActive(true);
        // Comparing with true turns a missing data service into false, which hides the mark
        // instead of leaving it as it was.
        newVersionNotification?.SetActive(PlayerData?.CheckVersion() == true);
        ShowSwitches();
        UpdateLanguage();
        audioController?.PlaySfx(popUpClip);
        TestGroup?.SetActive(APIController.IsTester);
    }

    /// <summary>
    /// Reuses the controller found in Awake while it lives and looks it up again otherwise, so a
    /// panel that woke before the audio service existed still finds it later.
    /// </summary>
    AudioController? Audio => audioController.IsLive() ? audioController : audioController = World.Services.Live<AudioController>();

    void ShowSwitches()
    {
        // Without an audio service the icons and switches keep whatever they last showed.
        if (Audio is not { } audio) return;
        Show(musicIcon, musicSwitch, audio.Music, musicIconOn, musicIconOff);
        Show(sfxIcon, sfxSwitch, audio.SFX, sfxIconOn, sfxIconOff);
        Show(vibrationIcon, vibrationSwitch, audio.Vibration, vibrationIconOn, vibrationIconOff);
    }

    static void Show(Image? icon, SliderController? slider, bool on, Sprite? onSprite, Sprite? offSprite)
    {
        if (icon != null) icon.Sprite = on ? onSprite : offSprite;
        // SetSlideValue stores the value without notifying the slider's listeners and then draws
        // it directly, so a redraw is not taken for a player's change. On gives 1, which passes
        // the switch's 0.5 threshold and picks handle sprite 1; off gives 0 and sprite 0.
        slider?.SetSlideValue(on ? 1 : 0);
    }

    public void OnClickClose() => OnHide();

    public void ChangeMusic()
    {
        if (Audio is not { } audio) return;
        audio.Music = !audio.Music;
        ShowSwitches();
    }

    public void ChangeSfx()
    {
        if (Audio is not { } audio) return;
        audio.SFX = !audio.SFX;
        ShowSwitches();
    }

    public void ChangeVibration()
    {
        if (Audio is not { } audio) return;
        audio.Vibration = !audio.Vibration;
        ShowSwitches();
        // Runs after the flip, so the player feels a sample only when vibration has just been
        // turned on.
        if (audio.Vibration) audio.Vibrate();
    }

    public void OnClickLanguageBtn() => languageChooser?.OnShow(Transform.Parent ?? Transform);

    public void UpdateLanguage()
    {
        var code = LoginController.StoredLanguage(World.Preferences);
        // With no stored language the button shows EN; this changes only the label and saves
        // nothing.
        if (textLanguage != null) textLanguage.Value = code.Length == 0 ? "EN" : code;
        Fonts?.ChangeFont();
    }

    /// <summary>
    /// Panels opened here become siblings of the settings rather than children, so hiding the
    /// settings does not hide them too. A panel without a parent uses its own transform.
    /// </summary>
    Transform Beside => Transform.Parent ?? Transform;

    bool Online => World.Device.InternetReachable;

    void ShowNoInternet() => NoInternetPanel.Show(Beside);

    /// <summary>
    /// The ItemMessagePanel kind makes the notice register itself as the UI controller's item
    /// message when it shows. The English text is handed over with the key as its fallback.
    /// </summary>
    void NotAvailable(string key, string english) =>
        NoticePanel.Open(Beside, UIType.ItemMessagePanel, GameTexts.Get("not_available_title", "Coming soon"), GameTexts.Get(key, english));

    void AccountsNotAvailable() => NotAvailable("accounts_not_available", "Accounts are not available yet.");

    public void OnLoginClick()
    {
        if (!Online) { ShowNoInternet(); return; }
        // Looked up at each tap, so an account service registered after this panel was made is
        // still found.
        if (World.Services.Get<IAccountPaths>() is not { } accounts) { AccountsNotAvailable(); return; }
        // Written only once the connection and the service are both there, and before the call, so
        // that it cannot overwrite a status stored during sign-in.
        World.Preferences.SetInt(AccountStatusKey, -1);
        accounts.SignIn(Transform);
    }

    public void OnLogoutApple()
    {
        if (!Online) { ShowNoInternet(); return; }
        if (World.Services.Get<IAccountPaths>() is not { } accounts) { AccountsNotAvailable(); return; }
        World.Preferences.SetInt(AccountStatusKey, -1);
        accounts.SignOutApple();
    }

    public void OnClickLogOut()
    {
        if (isClick) return;
        isClick = true;
        if (!Online) { ShowNoInternet(); return; }
        if (World.Services.Get<IAccountPaths>() is not { } accounts)
        {
            isClick = false;
            AccountsNotAvailable();
            return;
        }
        // A sign-out that reports false leaves the buttons and the scene as they are; only a true
        // result swaps the buttons and reloads the main menu.
        if (!accounts.SignOut()) return;
        BtnFBLogin?.SetActive(true);
        BtnFBLogged?.SetActive(false);
        if (SceneLoader != null) SceneLoader!.LoadScene(GameScenes.MainMenu, false);
    }

    /// <summary>The one sign-out button: an Apple player signs out of Apple, anyone else out of the social account.</summary>
    public void OnClickSignOut()
    {
        // Only a stored Apple type takes the Apple path; a missing type reads as guest and goes to
        // OnClickLogOut.
        if (World.Preferences.GetInt(LoginController.LoginTypeKey, LoginController.LoginTypeGuest) == LoginController.LoginTypeApple) OnLogoutApple();
        else OnClickLogOut();
    }

    public void OnClickDelete()
    {
        if (!Online) { ShowNoInternet(); return; }
        if (World.Services.Get<IAccountPaths>() is not { } accounts) { AccountsNotAvailable(); return; }
        accounts.DeleteAccount(Beside);
    }

    public void OnClickRateUs() =>
        Popups?.Spawn(rateUsAsset, null, go => go.GetComponent<RateUsController>()?.OnShow(), 2);

    public void OnClickContactUs() => World.Device.OpenUrl(BuildLinks.FeedbackMail(World));

    public void OnClickNewVersion() => BuildLinks.Open(World, MakerPage.Store, Beside);

    public void OnClickPrivacyBtn() => BuildLinks.Open(World, MakerPage.Privacy, Beside);

    /// <summary>The gift-code panel over the settings; without the feature the button says so and the settings stay up.</summary>
    public void OnClickGiftCodeBtn()
    {
        if (World.Services.Get<IGiftCodePanel>() is { } giftCodes) giftCodes.Open(Beside);
        else NotAvailable("gift_code_not_available", "Gift codes are not available yet.");
    }

    public void OnClickCheatRuby() => PlayerData?.CheatRuby();

    public void OnClickRemoveRuby() => PlayerData?.RemoveRuby();

    public void OnClickClearAllData() => PlayerData?.ResetAllData();

    /// <summary>
    /// Starts any level from the three tester inputs (chapter, level, win count, 1 when empty).
    /// Input that is not a number, or a level the game has no record or scene for, is refused with
    /// a line and a message, and nothing is loaded.
    /// </summary>
    public void PlayAnyLevel()
    {
        var chapterText = ChapterInf?.Text.Trim() ?? "";
        var levelText = LevelInf?.Text.Trim() ?? "";
        // An empty chapter or level ends quietly, with no log line or message, unlike text that
        // fails to parse.
        if (chapterText.Length == 0 || levelText.Length == 0) return;
        var stateText = StateInf?.Text.Trim() ?? "";
        // The checks run left to right and stop at the first failure: chapter "2" with level "x"
        // ends at the second, and the win count is not read. A leading sign is accepted, so "-1"
        // passes here and is left to the level lookup below.
        if (!int.TryParse(chapterText, NumberStyles.Integer, CultureInfo.InvariantCulture, out var chapter)
            || !int.TryParse(levelText, NumberStyles.Integer, CultureInfo.InvariantCulture, out var id)
            || !TryState(stateText, out var state))
        {
            Log.Info("Can't Parse");
            return;
        }
        var data = PlayerData;
        var levels = Levels;
        var scene = data?.GetGamePlayScene(chapter);
        // A missing config service gives null here, which counts as no level record, so the
        // request is refused.
        var hasLevel = !string.IsNullOrEmpty(RemoteConfig?.GetLevelData(LevelDataController.LevelKey(chapter, id)));
        if (data == null || levels == null || string.IsNullOrEmpty(scene) || !World.Scenes.HasScene(scene) || !hasLevel)
        {
            Log.Warning($"No level {chapter}-{id} to play (scene '{scene}')");
            NotAvailable("tester_no_level", "There is no such level.");
            return;
        }
        // Nothing has been written before this point, so refused input leaves the player's data
        // and the loaded level untouched.
        levels.LoadLevel(chapter, id);
        data.currentChapter = chapter;
        data.SetLevelState(chapter, id, state);
        levels.lastestPassedLevel = null;
        levels.collectedGold = 0;
        // Comes last so that the level, chapter, win count and cleared results are in place before
        // the new scene starts.
        SceneLoader!.LoadScene(scene, true);
    }

    static bool TryState(string text, out int state)
    {
        // Set first because the empty case returns without parsing: "" gives true with 1, "3"
        // gives true with 3. On "x" TryParse overwrites it with 0, but the false result makes the
        // caller stop before using it.
        state = 1;
        return text.Length == 0 || int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out state);
    }
}
