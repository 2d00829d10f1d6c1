using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;
using Tarnwhistle.Game.Core;

namespace Tarnwhistle.Game.Meta;

/// <summary>
/// The "MainMenu" scene as it stands: the kitchen backdrop, the balances of gold, rubies and energy
/// along the top, the game's name, a button into the next level, and the quit question that the back key opens.
/// </summary>
public static class MainMenuScene
{
    static readonly Color Brown = PanelLook.FrameColor;

    public static void Build(Scene scene)
    {
        var world = scene.World;
        scene.Create("Backdrop").AddComponent<Backdrop>();
        var canvas = Ui.CreateCanvas(world, "MainMenuCanvas");
        var root = canvas.Transform;

        var bar = Ui.Create("TopBar", root, new Vector2(0, 470), new Vector2(1800, 110));
        AddCounter(bar.Transform, "Gold", "emoji/coin", -600, d => d.Gold);
        AddCounter(bar.Transform, "Ruby", "emoji/gem", 0, d => d.Ruby);
        AddCounter(bar.Transform, "Energy", "emoji/energy", 600, d => d.Energy);
        bar.AddComponent<ChildApearController>();

        Ui.Create("Title", root, new Vector2(0, 120), new Vector2(1400, 170)).AddText("Tarnwhistle", 130, Brown);
        Ui.Create("Welcome", root, new Vector2(0, -40), new Vector2(1400, 80)).AddText("Welcome back to the kitchen!", 48, Brown).Localized("menu_welcome");
        var play = Ui.CreateButton("PlayNext", root, new Vector2(0, -220), new Vector2(520, 130), Color.FromHex("#3FAE49"), "Play").Localized("btn_play");
        play.GameObject.AddComponent<NextLevelButton>(n => n.button = play);

        var controller = canvas.GameObject.AddComponent<MainMenuController>();
        var settings = SettingPanelBuilder.Create(root);
        var gear = Ui.CreateButton("Settings", root, new Vector2(-860, 330), new Vector2(120, 120), new Color(1, 1, 1, 0.85f), "", settings.OnShow, 60);
        Ui.CreateStretched("Icon", gear.Transform).AddImage(Color.White, world.Assets.LoadSprite("emoji/gear")).PreserveAspect = true;
        gear.GameObject.AddComponent<ButtonClickAudio>();
        controller.settingPanel = settings;
        controller.quitPanel = QuitPanelController.Create(root);
    }

    static void AddCounter(Transform bar, string name, string icon, float x, Func<DataController, int> read)
    {
        var pill = Ui.Create(name, bar, new Vector2(x, 0), new Vector2(380, 96));
        pill.AddImage(new Color(1, 1, 1, 0.85f), null, 48);
        var picture = Ui.Create("Icon", pill.Transform, new Vector2(-140, 0), new Vector2(84, 84));
        picture.AddImage(Color.White, bar.World.Assets.LoadSprite(icon)).PreserveAspect = true;
        var label = Ui.Create("Value", pill.Transform, new Vector2(40, 0), new Vector2(260, 80)).AddText("0", 48, Brown);
        pill.AddComponent<CurrencyCounter>(c =>
        {
            c.label = label;
            c.read = read;
        });
    }
}
