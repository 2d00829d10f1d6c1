using Tarnwhistle.Engine;

namespace Tarnwhistle.Game.Level;

/// <summary>
/// The scripted walkthroughs of first plays, plugged in by the game's composition. A scene they know
/// is its restaurant's room whose level waits for the walkthrough to start it.
/// </summary>
public interface IWalkthroughScenes
{
    bool IsWalkthrough(Scene scene);

    /// <summary>Puts the scene's walkthrough in it, once the room and kitchen are built.</summary>
    void Attach(Scene scene);
}
