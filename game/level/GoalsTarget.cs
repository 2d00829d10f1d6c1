using System.Collections;
using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;
using Tarnwhistle.Game.Core;

namespace Tarnwhistle.Game.Level;

/// <summary>
/// The banner that shows the level's objective and condition when the scene opens; 3.2 s later it
/// announces the start of the game on the bus and removes itself. The level does not wait for it.
/// </summary>
public sealed class GoalsTarget : Behaviour
{
    // The world's services, found on first need and kept while they live.
    LevelDataController? Levels => field.IsLive() ? field : field = World.Services.Live<LevelDataController>();
    UIController? Panels => field.IsLive() ? field : field = World.Services.Live<UIController>();

    public const float ShowTime = 3.2f;

    public Image? objectiveIcon, conditionIcon;
    public Text? objectiveText;
    public Sprite?[] objectiveSprites = [], limitSprites = [], conditionSprites = [];
    public GameObject? blankLayer;
    public LevelData levelData = new();
    public Animator? anim;

    protected override void Start()
    {
        var game = World.Services.Live<GameController>();
        levelData = Levels?.currentLevel ?? game?.levelData ?? new LevelData();
        StartCoroutine(Banner(game));
        var objectiveType = game?.ObjectiveType ?? levelData.ObjectiveType();
        var conditionType = game?.ConditionType ?? levelData.ConditionType();
        if (objectiveIcon != null && objectiveType >= 1 && objectiveType <= objectiveSprites.Length)
            objectiveIcon.Sprite = objectiveSprites[objectiveType - 1];
        if (objectiveText != null) objectiveText.Value = levelData.Objective().ToString();
        if (conditionType < 1)
        {
            conditionIcon?.GameObject.SetActive(false);
            // With no condition to show, the objective takes the middle of the banner.
            Shift(objectiveIcon);
            Shift(objectiveText);
        }
        else if (conditionIcon != null)
        {
            conditionIcon.GameObject.SetActive(true);
            if (conditionType <= conditionSprites.Length) conditionIcon.Sprite = conditionSprites[conditionType - 1];
        }
        anim = GameObject.GetComponent<Animator>();
        anim?.Play(PanelClips.Appear);
    }

    // 0.65 world units to the right, in canvas units.
    void Shift(Component? c)
    {
        if (c == null) return;
        var p = c.Transform.LocalPosition;
        c.Transform.LocalPosition = new Vector3(p.X + 0.65f * World.Camera.PixelsPerUnit, p.Y, 0);
    }

    IEnumerator Banner(GameController? game)
    {
        if (game != null) game.isShowAds = true;
        if (Panels is { } ui) ui.CanBack = false;
        yield return Wait.Seconds(ShowTime);
        if (Panels is { } back) back.CanBack = true;
        if (game != null) game.isShowAds = false;
        LevelBus.Send(new Message(CookingMessageType.OnGameStart,
            game?.ObjectiveType ?? levelData.ObjectiveType(), game?.LimitType ?? levelData.LimitType(),
            game?.ConditionType ?? levelData.ConditionType(), levelData.chapter, levelData.id));
        GameObject.Destroy(GameObject);
    }
}
