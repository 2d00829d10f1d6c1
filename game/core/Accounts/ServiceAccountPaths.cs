/*
 * Sign-in and deletion pass the caller's transform to a panel's Create, while both sign-outs call
 * DatabaseController directly.
 */
using Tarnwhistle.Engine;

namespace Tarnwhistle.Game.Core;

/// <summary>The settings panel's account buttons, served by the account service and its panels.</summary>
public sealed class ServiceAccountPaths : IAccountPaths
{
    public void SignIn(Transform parent) => LoginPanelController.Create(parent);

    /// <summary>
    /// False means no account service was found and nothing was called; true means log-out was
    /// called, not that its outcome was checked.
    /// </summary>
    public bool SignOut()
    {
        if (DatabaseController.Instance is not { } account) return false;
        account.LogOutFacebook();
        return true;
    }

    public bool SignOutApple()
    {
        if (DatabaseController.Instance is not { } account) return false;
        account.LogoutAppleId();
        return true;
    }

    public void DeleteAccount(Transform parent) => ClearAllDataController.Create(parent);
}
