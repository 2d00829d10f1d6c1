using Tarnwhistle.Engine;
using Tarnwhistle.Platform.Accounts;

namespace Tarnwhistle.Game.Core;

// Signing in and out.
public sealed partial class DatabaseController
{
    public const string ReadPermission = "public_profile";

    /// <summary>The interactive sign-in with the social network (the login panel, online only).</summary>
    public void LoginWithFaceBook()
    {
        SpawnLoadingOverlay();
        Social.LogIn([ReadPermission], AuthCallback);
    }

    void AuthCallback(SocialLoginResult result)
    {
        if (!result.LoggedIn || string.IsNullOrEmpty(result.AccessToken))
        {
            Log.Info(result.Cancelled ? "Social login cancelled" : $"Social login failed: {result.Error}");
            PlayOnLocalRecord();
            return;
        }
        fbToken = result.AccessToken;
        var credential = new AuthCredential(AuthCredential.SocialProvider, fbToken);
        Auth.SignInWithCredentialAsync(credential).ContinueWith(OnSocialSignIn, TaskScheduler.Default);
        if (Prefs.HasKey(AccountStatusKey)) Prefs.SetInt(AccountStatusKey, 1);
        Prefs.SetInt(LoginController.LoginTypeKey, logintype);
    }

    /// <summary>Off the main thread.</summary>
    void OnSocialSignIn(Task<AuthUser> signIn)
    {
        if (!signIn.IsCompletedSuccessfully)
        {
            Log.Warning($"Signing in to the authentication service failed: {Reason(signIn)}");
            dataReady = true;
            return;
        }
        logintype = LoginController.LoginTypeSocial;
        ReadCloudNode(signIn.Result.UserId, apple: false);
    }

    /// <summary>Reads the signed-in account's node to learn whether the cloud holds a record for it (off the main thread).</summary>
    void ReadCloudNode(string userId, bool apple)
    {
        if (!DatabaseClient.IsNodeId(userId))
        {
            Log.Error("The signed-in account's id cannot name a cloud node; keeping the local record");
            dataReady = true;
            return;
        }
        Database.GetValueAsync(userId).ContinueWith(read =>
        {
            if (!read.IsCompletedSuccessfully)
            {
                Log.Warning($"Reading the cloud copy failed: {Reason(read)}");
                dataReady = true;
                return;
            }
            if (apple && read.Result != null)
            {
                logintype = LoginController.LoginTypeApple;
                Raise(ref appleTypeFlag, true);
            }
            if (read.Result == null) isNoServerData = true;
            else if (read.Result.Exists)
            {
                Log.Info($"Cloud record found for {userId}");
                pulldata = true;
            }
            else
            {
                Log.Info($"No cloud record for {userId}");
                IsNewUser = true;
            }
        }, TaskScheduler.Default);
    }

    /// <summary>A sign-in that ended without an account: the game goes on with the local record, as after Play.</summary>
    void PlayOnLocalRecord()
    {
        if (DataController.Instance is { } data)
        {
            data.LoadLocalData();
            data.PrepareGameData();
        }
        DespawnLoadingOverlay();
    }

    /// <summary>
    /// The silent re-sign-in of a social-network player with the stored token (the main menu, once
    /// after Play). It only re-establishes the account, unless the local record was lost since the
    /// last run: then the cloud copy is read and compared before anything is uploaded.
    /// </summary>
    public void PassiveLoginInFacebook(string token)
    {
        var credential = new AuthCredential(AuthCredential.SocialProvider, token);
        var checkCloud = DataController.Instance?.cloudCopyUnchecked == true;
        if (checkCloud) logintype = Prefs.GetInt(LoginController.LoginTypeKey, LoginController.LoginTypeGuest);
        Auth.SignInWithCredentialAsync(credential).ContinueWith(signIn =>
        {
            if (signIn.IsCanceled) Log.Info("PassiveAuthen was canceled.");
            else if (signIn.IsFaulted)
            {
                Log.Info("PassiveAuthen was Failded.");
                passiveAuthFailed = true;
            }
            else
            {
                Log.Info("PassiveAuthen was Success.");
                if (checkCloud) ReadCloudNode(signIn.Result.UserId, apple: false);
            }
        }, TaskScheduler.Default);
    }

    /// <summary>The main menu's silent re-sign-in: once after Play, for a social-network player, online, with a stored token.</summary>
    public void TryPassiveLogin()
    {
        if (DataController.Instance is not { canAuthen: true } data) return;
        if (Prefs.GetInt(LoginController.LoginTypeKey, LoginController.LoginTypeGuest) != LoginController.LoginTypeSocial) return;
        if (!World.Device.InternetReachable) return;
        data.canAuthen = false;
        var token = Credentials.Get(TokenName);
        if (!string.IsNullOrEmpty(token)) PassiveLoginInFacebook(token);
    }

    /// <summary>Sign in with Apple (its button stays hidden on this desktop).</summary>
    public void LoginWithAppleID()
    {
        SpawnLoadingOverlay();
        appleSignInController!.PerformLoginWithAppleIdAndFirebase(AuthAppleIDCallBack);
    }

    void AuthAppleIDCallBack(AuthUser user)
    {
        SpawnLoadingOverlay();
        ReadCloudNode(user.UserId, apple: true);
    }

    /// <summary>A failed or refused Apple sign-in: the overlay goes and the game loads as on Play.</summary>
    internal void AppleSignInEnded()
    {
        DespawnLoadingOverlay();
        DataController.Instance?.LoadData();
    }

    public void LogOutFacebook()
    {
        if (LevelDataController.Instance is { } levels) levels.lastestPassedLevel = null;
        Prefs.SetInt(LoginController.LoginTypeKey, LoginController.LoginTypeGuest);
        Prefs.SetInt(AccountStatusKey, 1);
        Social.LogOut();
        Auth.SignOut();
        // A signed-out player has no use for the token; it is not kept where it could be taken.
        Credentials.Delete(TokenName);
        fbToken = "";
        DeleteProfilePicture();
        Prefs.Save();
    }

    public void LogoutAppleId()
    {
        Prefs.SetInt(LoginController.LoginTypeKey, LoginController.LoginTypeGuest);
        if (LevelDataController.Instance is { } levels) levels.lastestPassedLevel = null;
    }
}
