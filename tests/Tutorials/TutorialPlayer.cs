using Tarnwhistle.Engine;
using Tarnwhistle.Game.Tutorials;

namespace Tarnwhistle.Tests.Tutorials;

/// <summary>A player going through what the game teaches: taps each walkthrough step and hint where its hand points.</summary>
public static class TutorialPlayer
{
    public const int PlayButtonHint = 401;

    /// <summary>A player who has had this hint before: it is done and listens no more.</summary>
    public static void HadHint(int id)
    {
        if (EventManager.Instance?.registerEvents.FirstOrDefault(e => e.id == id) is not { } hint) return;
        hint.isCompleted = true;
        hint.UnRegister();
    }

    /// <summary>Plays the open scene's walkthrough to its end (nothing when there is none); false when it never ends.</summary>
    public static bool PlayWalkthrough(HeadlessHost host, double maxSeconds = 60)
    {
        var walkthrough = host.World.FindObjectOfType<Walkthrough>();
        if (walkthrough == null) return true;
        return host.StepUntil(() =>
        {
            if (!walkthrough.IsAlive || walkthrough.IsDone) return true;
            // A hint of the level start may open over a step: the top one takes the tap.
            if (host.World.FindObjectsOfType<HintPanel>().LastOrDefault(h => h.IsOpen) is { } panel) host.Tap(panel.TapPoint);
            return false;
        }, (int)(maxSeconds * 60));
    }
}
