using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;
using Tarnwhistle.Game.Core;

namespace Tarnwhistle.Game.Meta;

/// <summary>
/// Until the restaurant and level maps exist, the main menu's way back into the kitchen: it starts
/// the next level of the first restaurant that is not yet won (the last one once all are).
/// </summary>
public sealed class NextLevelButton : Behaviour
{
    public const int Chapter = 1;

    public Button? button;
    bool started;

    protected override void Awake() => button?.OnClick.AddListener(Play);

    /// <summary>
    /// The level the button starts. Asked only on the tap: reading a level's state gives it an entry in
    /// the record, and merely showing the menu should not change the record.
    /// </summary>
    public static int NextLevel => DataController.Instance?.GetNextLevel(Chapter) ?? 1;

    public void Play()
    {
        // One tap starts one level; the scene change ignores a second request anyway.
        if (started || !SceneController.HasInstance || LevelDataController.Instance is not { } levels) return;
        var restaurant = DataController.Instance?.GetRestaurantById(Chapter);
        var scene = restaurant?.sceneName is { Length: > 0 } name ? name : "Restaurant" + Chapter;
        started = true;
        levels.LoadLevel(Chapter, NextLevel);
        AudioController.Instance?.PlaySfx("click");
        SceneController.Instance.LoadScene(scene);
    }
}
