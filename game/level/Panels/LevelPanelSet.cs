using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;

namespace Tarnwhistle.Game.Level;

/// <summary>
/// The panels and booster buttons of a level scene: the pause panel, the win and lose panels (the
/// event ones in an event restaurant), the booster offer at the limit, and the pudding and
/// ice-cream buttons on the head-up display. They are handed to the level run.
/// </summary>
public static class LevelPanelSet
{
    public const int PanelSortOrder = 60;
    // The booster buttons stand in the bottom-left corner, left of the kitchen, where they hide no station, jar or bin.
    public static readonly Vector2 PuddingPosition = new(-860, -300);
    public static readonly Vector2 IceCreamPosition = new(-860, -450);

    public static Canvas Build(GameController game, Transform hud, bool isEvent)
    {
        var world = hud.World;
        var canvas = Ui.CreateCanvas(world, "LevelPanels", PanelSortOrder);
        var panels = canvas.Transform;
        game.itemPanel = world.Create(nameof(EndGameItemPanel), panels).AddComponent<EndGameItemPanel>();
        game.pausePanel = PausePanelController.Create(panels);
        game.winPanel = isEvent ? WinPanelController.Create<EventWinPanelController>(panels) : WinPanelController.Create<WinPanelController>(panels);
        game.losePanel = isEvent ? LosePanelController.Create<EventLosePanel>(panels) : LosePanelController.Create<LosePanelController>(panels);
        PuddingItemController.Create(hud, panels, PuddingPosition);
        IceCreamItem.Create(hud, IceCreamPosition);
        AddActiveBoosterIcons(game);
        return canvas;
    }

    // The level run lines up the icons of the boosters that are on, at the top right, clear of the orders.
    static void AddActiveBoosterIcons(GameController game)
    {
        var world = game.World;
        foreach (var id in PausePanelController.Boosters)
        {
            var icon = world.Create("ActiveBooster" + id);
            icon.Transform.Position = new Vector3(4.45f, ActiveIconY, 0);
            var renderer = icon.AddComponent<SpriteRenderer>();
            renderer.Sprite = BoosterLook.Sprite(id);
            renderer.Size = new Vector2(0.7f, 0.7f);
            icon.SetActive(false);
            game.boosterItems.Add(new BoosterItem { id = id, booster = icon });
        }
    }

    // In the head-up display's row, above the order boards (which reach up to about 3.9).
    public const float ActiveIconY = 4.4f;
}
