using Tarnwhistle.Engine;

namespace Tarnwhistle.Game.Core;

/// <summary>
/// The login screen. Play starts the game as a guest the very first time, asks the main menu for a
/// silent re-sign-in for a social-network player, then loads the player's data, which opens the
/// main menu (or the first level for a player who has never won it). Play works once per visit.
/// </summary>
public sealed class LoginController : Behaviour
{
    // The world's services, found on first need and kept while they live.
    DataController? PlayerData => field.IsLive() ? field : field = World.Services.Live<DataController>();
    AudioController? Audio => field.IsLive() ? field : field = World.Services.Live<AudioController>();
    UIController? Panels => field.IsLive() ? field : field = World.Services.Live<UIController>();
    FirebaseServiceController? RemoteConfig => field.IsLive() ? field : field = World.Services.Live<FirebaseServiceController>();
    PlayerClassifyController? Classify => field.IsLive() ? field : field = World.Services.Live<PlayerClassifyController>();

    public const string LoginTypeKey = DataController.LoginTypeKey;
    public const string LanguageCodeKey = "language_code";
    public const int LoginTypeSocial = 1;
    public const int LoginTypeGuest = DataController.LoginTypeGuest;
    public const int LoginTypeApple = 3;

    public static readonly string[] LANGUAGE =
        ["English", "French", "Indonesian", "German", "Spanish", "Italian", "Chinese", "Korean", "Japanese", "Russian", "Portuguese", "Vietnamese"];

    public static readonly string[] LANGUAGE_CODE = ["EN", "FR", "ID", "DE", "ES", "IT", "CN", "KR", "JP", "RU", "PT", "VN"];

    public bool isClicked;

    /// <summary>Longest stored text shown in the log line of a language code the game does not offer.</summary>
    const int ShownCodeLength = 16;

    /// <summary>
    /// The language the player chose, "" when none was. A stored code the game does not offer (an
    /// edited or damaged preferences file) is logged and removed, and the default language is used.
    /// </summary>
    public static string StoredLanguage(Preferences prefs)
    {
        var code = prefs.GetString(LanguageCodeKey, "");
        if (code.Length == 0 || Array.IndexOf(LANGUAGE_CODE, code) >= 0) return code;
        var shown = code.Length <= ShownCodeLength ? code : code[..ShownCodeLength] + "...";
        Log.Warning($"The stored language '{shown}' ({code.Length} characters) is not one the game offers; {Localization.English} is used");
        prefs.DeleteKey(LanguageCodeKey);
        prefs.Save();
        return "";
    }

    /// <summary>Shown only when the configuration names a newer version of the game than this one.</summary>
    public GameObject? updateButton;

    protected override void Start()
    {
        StoreFirstLanguage();
        OfferUpdate();
    }

    /// <summary>A newer store version (remote value, else the shipped text) shows the update button, which opens the prompt.</summary>
    void OfferUpdate()
    {
        var remote = ConfigJson.Parse<VersionApp>(RemoteConfig?.GetVersionApp(), "version_data")?.androidVersion;
        if (!VersionCheck.IsNewer(World.Device.AppVersion, remote)) return;
        updateButton?.SetActive(true);
        if (Panels?.forceUpdateUI is ForceUpdateUI prompt)
            prompt.Prepare(false, GameTexts.Format("update_message", "Version {0} is out. Update for the newest dishes!", remote!),
                () => BuildLinks.Open(World, MakerPage.Store, Transform));
    }

    /// <summary>On the first visit the game keeps the language the localisation started in, when it is one the game offers.</summary>
    void StoreFirstLanguage()
    {
        var prefs = World.Preferences;
        if (prefs.HasKey(LanguageCodeKey)) return;
        var row = Array.IndexOf(LANGUAGE, CurrentLanguageName(World.Localization.Language));
        if (row >= 0) prefs.SetString(LanguageCodeKey, LANGUAGE_CODE[row]);
    }

    /// <summary>The localisation names its languages by code; the screen's table names them in English.</summary>
    static string CurrentLanguageName(string code)
    {
        var row = Array.IndexOf(LANGUAGE_CODE, code);
        return row >= 0 ? LANGUAGE[row] : code;
    }

    public void OnBtnPlayClick()
    {
        if (isClicked) return;
        isClicked = true;

        var data = PlayerData;
        if (data == null)
        {
            Log.Error("Play pressed with no player data service running; the game cannot start");
            return;
        }

        var prefs = World.Preferences;
        var firstStart = !prefs.HasKey(LoginTypeKey);
        if (firstStart) prefs.SetInt(LoginTypeKey, LoginTypeGuest);
        else if (prefs.GetInt(LoginTypeKey, LoginTypeGuest) == LoginTypeSocial) data.canAuthen = true;

        Audio?.ResetAudio();
        data.LoadData();
        if (firstStart) KeepDeviceAsUserId(data);

        Classify?.UpdatePlayerClassifyLevel(0);
        LogPayingType(data.PayingType);
    }

    /// <summary>
    /// A first start plays under the device's id. It is given after loading: loading a first start
    /// makes a fresh record, which would drop an id given before. A record that already names a
    /// player (a save left from an earlier install) keeps its id.
    /// </summary>
    void KeepDeviceAsUserId(DataController data)
    {
        if (!string.IsNullOrEmpty(data.GetGameData().userID)) return;
        data.SaveUserID(World.Device.DeviceId);
        data.SaveData(false);
    }

    /// <summary>The paying type goes to analytics as a user property; until analytics exists here it is a log line.</summary>
    static void LogPayingType(string payingType) => Log.Info($"User property paying_type: {payingType}");

    public void OnClickUpdateVersion()
    {
        // The prompt comes back as the update check last set it up.
        if (Panels?.forceUpdateUI is Component prompt) prompt.GameObject.SetActive(true);
        else Log.Warning("No update prompt to show");
    }
}
