using System.Collections;
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;

namespace Tarnwhistle.Game.Core;

/// <summary>
/// The player's picture of a social-network player: the cached "profile_pic.png" when there is
/// one, else asked for and shown as soon as the file arrives. A guest's view shows nothing and asks nothing.
/// </summary>
public sealed class ProfilePicController : Behaviour
{
    // The world's services, found on first need and kept while they live.
    DatabaseController? Database => field.IsLive() ? field : field = World.Services.Live<DatabaseController>();

    public Image? profilePic;
    public Action? openSettings;

    protected override void Start()
    {
        profilePic ??= GetComponent<Image>();
        if (World.Preferences.GetInt(LoginController.LoginTypeKey, LoginController.LoginTypeGuest) != LoginController.LoginTypeSocial) return;
        if (Database is not { } account) return;
        if (File.Exists(account.ProfilePicPath)) LoadProfilePicture();
        else
        {
            account.GetFacebookProfilePicture();
            StartCoroutine(WaitForPicture(account.ProfilePicPath));
        }
    }

    IEnumerator WaitForPicture(string path)
    {
        while (!File.Exists(path)) yield return new WaitForSeconds(0.1f);
        LoadProfilePicture();
    }

    public void LoadProfilePicture()
    {
        if (profilePic == null || Database is not { } account) return;
        if (Texture.FromPng(account.ProfilePicPath) is not { } texture) return;
        profilePic.Sprite = new Sprite("profile_pic", texture);
        profilePic.Color = Color.White;
    }

    public void OnClickAvt() => openSettings?.Invoke();
}
