using Tarnwhistle.Engine;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Platform.Accounts;
using Tarnwhistle.Tests.Core;
using Xunit;

namespace Tarnwhistle.Tests.Accounts;

/// <summary>
/// A returning player in the main menu of a headless game whose account services are this
/// machine's stand-ins over a cloud folder that other games may share (a second "computer").
/// </summary>
public sealed class AccountGame : IDisposable
{
    public AccountGame(string cloudFolder, string user = "Test Cook")
    {
        Game = new LoginGame(world => LocalAccounts.Configure(world, new LocalAccountOptions
        {
            CloudFolder = cloudFolder,
            TestUserName = user,
            Latency = TimeSpan.FromMilliseconds(20),
        }));
        Game.BecomeReturningPlayer();
        Game.Tap("Play");
        Assert.True(Game.WaitForScene(GameScenes.MainMenu), "a returning player should land in the main menu");
    }

    public LoginGame Game { get; }
    public World World => Game.World;
    public DataController Data => DataController.Instance!;
    public DatabaseController Account => DatabaseController.Instance!;
    public LocalAccounts Services => LocalAccounts.For(World);
    public int LoginType => World.Preferences.GetInt(LoginController.LoginTypeKey, LoginController.LoginTypeGuest);

    /// <summary>Other threads answer; frames go on until the condition holds or the wall-clock bound passes.</summary>
    public bool WaitFor(Func<bool> condition, double seconds = 10) => Game.Host.StepUntilWithin(condition, seconds);

    public bool Shows(string name) => World.FindObjectsOfType<Tarnwhistle.Engine.UI.Button>().Any(b => b.GameObject.Name == name && b.IsActiveAndEnabled);

    public bool Idle => !Account.activeLoadingPanel.IsLive() && Game.ActiveScene == GameScenes.MainMenu && !SceneController.Instance.isLoaded;

    /// <summary>The account button, the panel's sign-in, Continue on the local sign-in dialog; then waits for the outcome.</summary>
    public void SignIn()
    {
        TapWhenShown("AccountButton");
        TapWhenShown("SignInSocial");
        Assert.True(Account.activeLoadingPanel.IsLive(), "the spinner overlay shows while signing in");
        TapWhenShown(LocalSocialLogin.ContinueButton);
        // A new account's step takes the overlay away a frame before the record is settled.
        for (var pass = 0; pass < 2; pass++)
        {
            Assert.True(WaitFor(() => Idle || World.FindObjectOfType<AccountAlert>() != null), "the sign-in never settled");
            Game.Host.Frames(3);
        }
    }

    public void TapWhenShown(string button)
    {
        Assert.True(WaitFor(() => Shows(button), 5), $"'{button}' never showed");
        Game.Host.Advance(0.6);
        Game.Tap(button);
        Game.Host.Step();
    }

    public string NodePath(string user) => Services.Database.PathOf(LocalIdentityProvider.UserIdOf(user));

    /// <summary>A save with upload, and the wait until the node holds that save.</summary>
    public DatabaseClient Upload(string user = "Test Cook")
    {
        Data.SaveData(true);
        Game.Settle();
        DatabaseClient? node = null;
        Assert.True(WaitFor(() => File.Exists(NodePath(user))
            && (node = DatabaseClient.Parse(File.ReadAllText(NodePath(user)), out _)) is { } n && n.DateTime == Data.gameData.SaveTime), "the upload never arrived");
        return node!;
    }

    public void Dispose() => Game.Dispose();
}
