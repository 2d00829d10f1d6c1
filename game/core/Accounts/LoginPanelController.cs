using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;

namespace Tarnwhistle.Game.Core;

/// <summary>The main menu's flights of rewards into its counters, as far as account panels use them.</summary>
public interface IRewardFlights
{
    /// <summary>Rubies fly from a canvas point to the ruby counter.</summary>
    void IncreaseGem(Vector2 spawnPos, int totalGem);

    void PlayUnlimitedEnergyEffect();
}

/// <summary>
/// The login panel: sign in with the social network (hidden for a player signed in with it),
/// Sign in with Apple (hidden on this desktop), sign out; and, as the same panel with a Claim
/// button, the one-time login reward of a signed-in player.
/// </summary>
public sealed class LoginPanelController : PopupPanel
{
    public const string PanelName = "LoginPanel";
    public const string RewardPanelName = "LoginRewardPanel";
    public const int RewardRubies = 50;
    public const int RewardEnergyMinutes = 30;

    public Button? signinFacebookBtn;
    public Button? signinAppleIdBtn;
    public Button? signOutBtn;
    public Text? body;
    public bool isAndroidOS;
    public bool isClaimed;

    UIController? Panels => field.IsLive() ? field : field = World.Services.Live<UIController>();

    // The sign-in panel stands on the back stack; the reward panel does not.
    bool registered;

    protected override void Start() => SettingDisplayButton();

    // On the back stack only once it is on screen: while it waits hidden in the menu's queue, the
    // back key belongs to what is shown.
    protected override void OnShown()
    {
        if (registered && Panels is { } ui) ui.UILogin = this;
    }

    /// <summary>The sign-in panel, registered as the login panel when it shows so its own close pops its entry.</summary>
    public static LoginPanelController Create(Transform? parent)
    {
        return PanelLook.Build<LoginPanelController>(parent, PanelName, AccountTexts.Get("login_title", "Account"), new Vector2(1000, 640), p =>
        {
            p.registered = true;
            var content = p.Look!.Content.Transform;
            p.body = Ui.Create("Body", content, new Vector2(0, 150), new Vector2(900, 120)).AddText("", 38, PanelLook.FrameColor);
            p.signinFacebookBtn = p.Look.AddButton("SignInSocial", AccountTexts.Get("login_social", "Sign in"), new Vector2(0, 10), new Vector2(520, 110),
                p.OnClickSignInWithFacebook, Color.FromHex("#3B5A9A"));
            p.signinAppleIdBtn = p.Look.AddButton("SignInApple", AccountTexts.Get("login_apple", "Sign in with Apple"), new Vector2(0, -120), new Vector2(520, 110),
                p.OnAppleLogin, Color.Black);
            p.signOutBtn = p.Look.AddButton("SignOut", AccountTexts.Get("login_signout", "Sign out"), new Vector2(0, -120), new Vector2(520, 110),
                p.OnClickLogOut, PanelLook.CloseColor);
        });
    }

    /// <summary>The login reward: 50 rubies and 30 minutes of unlimited energy, claimed once.</summary>
    public static LoginPanelController CreateReward(Transform? parent)
    {
        var panel = PanelLook.Build<LoginPanelController>(parent, RewardPanelName, AccountTexts.Get("login_reward_title", "Thanks for signing in!"), new Vector2(1000, 640), p =>
        {
            var content = p.Look!.Content.Transform;
            var gem = Ui.Create("Rubies", content, new Vector2(-170, 100), new Vector2(140, 140));
            gem.AddImage(Color.White, p.World.Assets.LoadSprite("emoji/gem")).PreserveAspect = true;
            Ui.Create("RubyCount", content, new Vector2(-170, -10), new Vector2(260, 70)).AddText("x" + RewardRubies, 48, PanelLook.FrameColor);
            var energy = Ui.Create("Energy", content, new Vector2(170, 100), new Vector2(140, 140));
            energy.AddImage(Color.White, p.World.Assets.LoadSprite("emoji/energy")).PreserveAspect = true;
            Ui.Create("EnergyTime", content, new Vector2(170, -10), new Vector2(300, 70)).AddText(RewardEnergyMinutes + " min", 48, PanelLook.FrameColor);
            p.Look.AddButton("Claim", AccountTexts.Get("btn_claim", "Claim"), new Vector2(0, -150), new Vector2(340, 110), p.OnClickClaim);
        });
        return panel;
    }

    public void SettingDisplayButton()
    {
        isAndroidOS = true;
        var type = World.Preferences.GetInt(LoginController.LoginTypeKey, LoginController.LoginTypeGuest);
        signinFacebookBtn?.GameObject.SetActive(type != LoginController.LoginTypeSocial);
        signinAppleIdBtn?.GameObject.SetActive(type != LoginController.LoginTypeApple && !isAndroidOS);
        signOutBtn?.GameObject.SetActive(type != LoginController.LoginTypeGuest);
        if (body != null)
            body.Value = type == LoginController.LoginTypeGuest
                ? AccountTexts.Get("login_body", "Sign in to keep your progress in the cloud and play it on another computer.")
                : AccountTexts.Get("login_body_signed_in", "You are signed in: your progress is kept in the cloud.");
    }

    public void OnClickSignInWithFacebook()
    {
        if (!World.Device.InternetReachable)
        {
            NoInternetPanel.Show(Transform.Parent ?? Transform);
            return;
        }
        DatabaseController.Instance?.LoginWithFaceBook();
        CloseWithoutPop();
    }

    public void OnAppleLogin()
    {
        DatabaseController.Instance?.LoginWithAppleID();
        CloseWithoutPop();
    }

    public void OnClickLogOut()
    {
        DatabaseController.Instance?.LogOutFacebook();
        CloseWithoutPop();
        // The menu shows the sign-out notice when it opens; reopening it now shows it at once.
        if (SceneController.HasInstance && World.Scenes.ActiveScene?.Name == GameScenes.MainMenu) SceneController.Instance.LoadScene(GameScenes.MainMenu);
    }

    public void OnClickClaim()
    {
        if (isClaimed) return;
        isClaimed = true;
        // The menu's counters count up from the balance before the credit, so the flight starts first.
        var flights = World.Services.Get<IRewardFlights>();
        flights?.IncreaseGem(World.Camera.WorldToCanvas(new Vector3(0, 0, -1)), RewardRubies);
        flights?.PlayUnlimitedEnergyEffect();
        if (DataController.Instance is { } data)
        {
            data.gameData.hasClaimLoginReward = 1;
            data.AddRuby(RewardRubies);
            data.AddUnlimitedEnergy(RewardEnergyMinutes);
            data.SaveData(true);
        }
        CloseWithoutPop();
        Log.Info($"Earn event: {RewardRubies} ruby, action reward");
    }

    public void OnClickClose() => OnHide();

    /// <summary>
    /// The account buttons close the panel taking off only its own entry: the reward panel, which
    /// has none, leaves the back stack alone (its close button pops the top entry all the same).
    /// </summary>
    void CloseWithoutPop()
    {
        PopsBackStack = registered;
        Close();
    }
}
