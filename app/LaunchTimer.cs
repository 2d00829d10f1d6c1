using System.Diagnostics;
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.Raylib;
using Tarnwhistle.Game.Core;

namespace Tarnwhistle.App;

/// <summary>
/// Tester mode: logs once how long the login screen took to show, from the launch of the process
/// to the end of the first frame drawn with "Login" up and the loading screen gone.
/// </summary>
public sealed class LaunchTimer(RaylibHost host)
{
    /// <summary>The waits the start-up makes on purpose: 0.1 s before it begins, 0.2 s before the loading screen, its 3 s bar and two waits of 0.1 s.</summary>
    public const double TimedWaitSeconds = 3.5;

    bool reported;

    public bool AfterFrame(World world)
    {
        if (reported || world.Scenes.ActiveScene?.Name != GameScenes.Login || !SceneController.HasInstance || SceneController.Instance.isLoaded
            || world.Scenes.IsBusy)
            return true;
        reported = true;
        var seconds = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
        Log.Info($"Login drawn {seconds:F2} s after launch ({seconds - TimedWaitSeconds:F2} s beyond the {TimedWaitSeconds:F1} s of timed waits; opening the window took {host.WindowOpenSeconds:F2} s)");
        return true;
    }
}
