namespace Tarnwhistle.Engine;

/// <summary>Holds every animation under an object still, and lets them all go again.</summary>
public static class AnimationControl
{
    /// <summary>Pauses the animators, skeletons, particle effects and tweens of the object and everything under it.</summary>
    public static void PauseAll(GameObject root) => SetPaused(root, true);

    public static void ResumeAll(GameObject root) => SetPaused(root, false);

    static void SetPaused(GameObject root, bool paused)
    {
        foreach (var a in root.GetComponentsInChildren<IPausableAnimation>(true)) a.Paused = paused;
        root.World.Tweens.PauseTargetsUnder(root, paused);
    }
}
