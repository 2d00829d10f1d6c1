using System.Numerics;
using System.Text.Json;
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;

namespace Tarnwhistle.Platform.Accounts;

/// <summary>
/// The social-network client on this machine: logging in shows a small dialog over the game with
/// the test user's name, "Continue" and "Cancel"; Continue has the local identity provider issue a
/// token. The game is covered (and told so) while the dialog shows. The player's picture is a
/// shipped picture, addressed by a file link as the real service gives a web link.
/// </summary>
public sealed class LocalSocialLogin(World world, LocalIdentityProvider provider, string testUserName) : ISocialLogin
{
    public const string DialogName = "SocialLoginDialog";
    public const string ContinueButton = "SocialContinue";
    public const string CancelButton = "SocialCancel";
    public const int DialogSortOrder = 950;

    Action<bool>? onHideGame;
    GameObject? dialog;
    string? token;

    public string TestUserName { get; set; } = testUserName;

    public bool IsInitialized { get; private set; }

    public string AppId => "tarnwhistle-local";
    public string SdkVersion => "local-1.0";

    public bool IsLoggedIn => token != null;

    /// <summary>The token of the player logged in through this client; held here, never written anywhere by the client.</summary>
    public string? AccessToken => token;

    public int Activations { get; private set; }

    public void Init(Action onInit, Action<bool> onHideGame)
    {
        this.onHideGame = onHideGame;
        IsInitialized = true;
        world.Dispatcher.Post(onInit);
    }

    public void ActivateApp() => Activations++;

    public void LogIn(IReadOnlyList<string> readPermissions, Action<SocialLoginResult> callback)
    {
        if (!AskPlayer("Tarnwhistle asks for: " + string.Join(", ", readPermissions), accepted =>
            {
                if (!accepted)
                {
                    callback(new SocialLoginResult(false, null, true, null));
                    return;
                }
                token = provider.Issue(TestUserName);
                callback(token == null
                    ? new SocialLoginResult(false, null, false, "the sign-in service couldn't issue a token")
                    : new SocialLoginResult(true, token, false, null));
            }))
            callback(new SocialLoginResult(false, null, false, "a login is already showing"));
    }

    /// <summary>Shows the dialog; false when one is already up. The answer comes on the main thread, from the player's tap.</summary>
    internal bool AskPlayer(string asks, Action<bool> answered)
    {
        if (dialog.IsLive()) return false;
        onHideGame?.Invoke(true);
        dialog = BuildDialog(asks, accepted =>
        {
            if (dialog.IsLive()) GameObject.Destroy(dialog!);
            dialog = null;
            onHideGame?.Invoke(false);
            answered(accepted);
        });
        return true;
    }

    public void LogOut()
    {
        if (token != null) provider.Revoke(token);
        token = null;
    }

    public void Get(string path, Action<SocialApiResult> callback)
    {
        if (token == null || !path.StartsWith("/me/picture", StringComparison.Ordinal))
        {
            world.Dispatcher.Post(() => callback(new SocialApiResult("not logged in, or not a known request", false, null)));
            return;
        }
        var picture = new Uri(Path.Combine(world.Assets.Root, "sprites", "emoji", "cook.png")).AbsoluteUri;
        var json = JsonSerializer.Serialize(new { data = new { url = picture, width = 100, height = 100 } });
        world.Dispatcher.Post(() => callback(new SocialApiResult(null, false, json)));
    }

    GameObject BuildDialog(string asks, Action<bool> answered)
    {
        var canvas = Ui.CreateCanvas(world, DialogName, DialogSortOrder);
        GameObject.DontDestroyOnLoad(canvas.GameObject);
        var root = canvas.Transform;
        Ui.CreateStretched("Blocker", root).AddImage(new Color(0, 0, 0, 0.7f)).RaycastTarget = true;
        var window = Ui.Create("Window", root, Vector2.Zero, new Vector2(900, 560));
        window.AddImage(Color.FromHex("#3B5A9A"), null, 28);
        var face = Ui.Create("Face", window.Transform, new Vector2(0, -35), new Vector2(880, 470));
        face.AddImage(Color.White, null, 22);
        Ui.Create("Header", window.Transform, new Vector2(0, 248), new Vector2(860, 56)).AddText("Sign in (local test service)", 36, Color.White);
        var avatar = Ui.Create("Avatar", face.Transform, new Vector2(0, 130), new Vector2(130, 130));
        avatar.AddImage(Color.White, world.Assets.LoadSprite("emoji/cook")).PreserveAspect = true;
        Ui.Create("User", face.Transform, new Vector2(0, 20), new Vector2(840, 70)).AddText(TestUserName, 48, Color.FromHex("#1D2A44"));
        Ui.Create("Asks", face.Transform, new Vector2(0, -45), new Vector2(840, 50))
            .AddText(asks, 28, Color.FromHex("#59606B"));
        Ui.CreateButton(CancelButton, face.Transform, new Vector2(-200, -160), new Vector2(340, 100), Color.FromHex("#9AA0A8"), "Cancel",
            () => answered(false), 36);
        Ui.CreateButton(ContinueButton, face.Transform, new Vector2(200, -160), new Vector2(340, 100), Color.FromHex("#3B5A9A"), "Continue",
            () => answered(true), 36);
        return canvas.GameObject;
    }
}
