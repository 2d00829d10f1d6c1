using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;
using Tarnwhistle.Platform.Accounts;

namespace Tarnwhistle.Game.Core;

/// <summary>
/// The account service: signs the player in with the social network (or Apple) through the
/// authentication service, keeps the cloud copy of the record, compares it with the local one
/// after a sign-in, signs out and deletes the account. The outside services answer on their own
/// threads; their continuations only hold results and raise flags, which this service handles on
/// the main thread once per frame. It lives for the whole run from the first login screen on; a
/// later copy removes itself.
/// </summary>
public sealed partial class DatabaseController : SingleService<DatabaseController>, ICloudSave
{
    public const string LoadingOverlayTemplate = "AccountLoadingOverlay";
    public const string AccountStatusKey = "account_status_changed";
    public const string AthUserIdKey = "ath_user_id";
    public const string AppleUserIdKey = "AppleUserId";
    public const string TokenName = "facebook_token";

    public string loadingPanelTemplate = LoadingOverlayTemplate;
    public GameObject? activeLoadingPanel;
    public AppleSignInController? appleSignInController;

    // The outside services; set before the object wakes, else this machine's stand-ins are used.
    public ISocialLogin? social;
    public IAuthService? auth;
    public ICloudDatabase? database;
    public ICredentialStore? credentials;
    public IAppleSignIn? apple;

    // Written by continuations off the main thread, read on it: each flag is raised after what it announces.
    DatabaseClient heldData = new();
    int loginTypeValue = LoginController.LoginTypeGuest;
    int pulldataFlag, isNoServerDataFlag, dataReadyFlag, passiveAuthFailedFlag, isNewUserFlag, appleTypeFlag;

    /// <summary>The cloud copy held: fresh ("null") until a download replaces it.</summary>
    public DatabaseClient data
    {
        get => Volatile.Read(ref heldData);
        set => Volatile.Write(ref heldData, value);
    }

    /// <summary>The login type the running sign-in will store.</summary>
    public int logintype
    {
        get => Volatile.Read(ref loginTypeValue);
        set => Volatile.Write(ref loginTypeValue, value);
    }

    /// <summary>The access token of the latest interactive sign-in; kept in memory and in the credential store only.</summary>
    string fbToken = "";

    public bool pulldata { get => Read(ref pulldataFlag); set => Raise(ref pulldataFlag, value); }
    public bool isNoServerData { get => Read(ref isNoServerDataFlag); set => Raise(ref isNoServerDataFlag, value); }
    public bool dataReady { get => Read(ref dataReadyFlag); set => Raise(ref dataReadyFlag, value); }
    public bool passiveAuthFailed { get => Read(ref passiveAuthFailedFlag); set => Raise(ref passiveAuthFailedFlag, value); }
    public bool IsNewUser { get => Read(ref isNewUserFlag); set => Raise(ref isNewUserFlag, value); }

    static bool Read(ref int flag) => Volatile.Read(ref flag) == 1;
    static void Raise(ref int flag, bool on) => Volatile.Write(ref flag, on ? 1 : 0);
    static bool Take(ref int flag) => Interlocked.Exchange(ref flag, 0) == 1;

    public ISocialLogin Social => social ??= LocalAccounts.For(World).Social;
    public IAuthService Auth => auth ??= LocalAccounts.For(World).Auth;
    public ICloudDatabase Database => database ??= LocalAccounts.For(World).Database;
    public ICredentialStore Credentials => credentials ??= LocalAccounts.For(World).Credentials;
    public IAppleSignIn Apple => apple ??= LocalAccounts.For(World).Apple;

    /// <summary>The id of the account the authentication service has signed in, or null.</summary>
    public string? CurrentUserId => Auth.CurrentUser?.UserId;

    Preferences Prefs => World.Preferences;

    protected override void OnRegistered()
    {
        Provide<ICloudSave>();
        if (!World.Templates.Has(LoadingOverlayTemplate)) World.Templates.Register(LoadingOverlayTemplate, BuildLoadingOverlay);
        AccountPaths.Current = new ServiceAccountPaths();
        appleSignInController = GetComponent<AppleSignInController>() ?? GameObject.AddComponent<AppleSignInController>();
        StartSocialClient();
    }

    protected override void OnReleased()
    {
        if (AccountPaths.Current is ServiceAccountPaths) AccountPaths.Current = null;
    }

    void StartSocialClient()
    {
        if (!Social.IsInitialized) Social.Init(InitCallback, OnHideUnity);
        else Social.ActivateApp();
    }

    void InitCallback()
    {
        if (Social.IsInitialized) Social.ActivateApp();
        else Log.Warning("Failed to Initialize the social network client");
    }

    /// <summary>While the social network's screens cover the game, the game stands still.</summary>
    void OnHideUnity(bool covered) => World.Time.TimeScale = covered ? 0 : 1;

    protected override void Update()
    {
        HandOver();
        Apple.Update();
    }

    /// <summary>Replaces any overlay shown with a fresh one that stays through scene changes.</summary>
    public void SpawnLoadingOverlay()
    {
        DespawnLoadingOverlay();
        activeLoadingPanel = World.Templates.Instantiate(loadingPanelTemplate);
        if (activeLoadingPanel == null)
        {
            Log.Warning($"Loading overlay '{loadingPanelTemplate}' couldn't be made");
            return;
        }
        GameObject.DontDestroyOnLoad(activeLoadingPanel);
    }

    public void DespawnLoadingOverlay()
    {
        if (activeLoadingPanel.IsLive()) GameObject.Destroy(activeLoadingPanel!);
        activeLoadingPanel = null;
    }

    /// <summary>A dark full-screen blocker with a spinning plate: nothing underneath takes a tap meanwhile.</summary>
    static GameObject BuildLoadingOverlay(Transform? parent)
    {
        var world = World.Current;
        var canvas = Ui.CreateCanvas(world, LoadingOverlayTemplate, 800, parent: parent);
        Ui.CreateStretched("Blocker", canvas.Transform).AddImage(new Color(0, 0, 0, 0.6f)).RaycastTarget = true;
        var spinner = Ui.Create("Spinner", canvas.Transform, Vector2.Zero, new Vector2(160, 160));
        spinner.AddImage(Color.White, world.Assets.LoadSprite("emoji/pizza")).PreserveAspect = true;
        spinner.AddComponent<Rotate>();
        return canvas.GameObject;
    }

    /// <summary>Runs on the main thread in the next frame: where a continuation hands work to the game.</summary>
    void OnMainThread(Action work)
    {
        var dispatcher = World.Dispatcher;
        dispatcher.Post(() =>
        {
            if (IsAlive) work();
        });
    }

    static string Reason(Task t) => t.IsCanceled ? "cancelled" : t.Exception?.GetBaseException().Message ?? "unknown";
}
