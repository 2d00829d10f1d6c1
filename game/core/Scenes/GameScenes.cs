namespace Tarnwhistle.Game.Core;

/// <summary>The names of the game's own scenes; the composition root registers what builds each.</summary>
public static class GameScenes
{
    /// <summary>The scene the app opens on; it holds the services that live for the whole run.</summary>
    public const string Start = "Start";
    public const string Login = "Login";
    public const string MainMenu = "MainMenu";
    public const string FirstLevel = "Restaurant1_1";
    public const string ReLogin = "ReLogin";
}
