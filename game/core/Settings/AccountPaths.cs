using Tarnwhistle.Engine;

namespace Tarnwhistle.Game.Core;

/// <summary>
/// What the settings panel's account buttons call: sign in, sign out (the social account or the
/// Apple one) and delete the account. The account service plugs its own in through
/// <see cref="AccountPaths.Current"/>; with none, the buttons say the feature is not available yet.
/// The panel checks for internet before it calls any of them.
/// </summary>
public interface IAccountPaths
{
    /// <summary>Opens the sign-in panel under the given parent.</summary>
    void SignIn(Transform parent);

    /// <summary>Signs out of the social account; true when the sign-out went ahead.</summary>
    bool SignOut();

    bool SignOutApple();

    /// <summary>Opens the delete-account confirmation under the given parent.</summary>
    void DeleteAccount(Transform parent);
}

/// <summary>Where the settings panel finds the current world's account paths.</summary>
public static class AccountPaths
{
    public static IAccountPaths? Current
    {
        get => WorldServices.Current?.Get<IAccountPaths>();
        set => World.Current.Services.Set(value);
    }
}
