using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;

namespace Tarnwhistle.Game.Core;

/// <summary>
/// Tells the player that progress is not reaching the disk (the save file cannot be read or written),
/// so nobody plays on believing it is kept. It sits on a canvas of its own that outlives scene
/// changes, over the loading screen and the first scene, until the player closes it.
/// </summary>
public sealed class SaveProblemPanel : PopupPanel
{
    public const string PanelName = "SaveProblemPanel";
    public Text? body;

    public static SaveProblemPanel Open(World world, string problem)
    {
        var canvas = Ui.CreateCanvas(world, PanelName + "Canvas", AppShell.PopupSortOrder + 1);
        GameObject.DontDestroyOnLoad(canvas.GameObject);
        var panel = PanelLook.Build<SaveProblemPanel>(canvas.Transform, PanelName, Text(world, "save_problem_title", "Progress not saved"),
            new Vector2(1100, 620), p =>
            {
                p.PopsBackStack = false;
                var message = world.Localization.Format("save_problem_body",
                    "Your progress can't be saved: {0}. You can play on, but what you do now will not be kept.", problem);
                p.body = Ui.Create("Body", p.Look!.Content.Transform, new Vector2(0, 70), new Vector2(1000, 260))
                    .AddText(message, 40, PanelLook.FrameColor);
                p.Look.AddButton("Ok", Text(world, "btn_ok", "Ok"), new Vector2(0, -150), new Vector2(300, 110), p.OnHide);
            });
        panel.Closing += () => GameObject.Destroy(canvas.GameObject, DestroyDelay, realTime: true);
        return panel;
    }

    static string Text(World world, string key, string english) => world.Localization.Get(key, english);
}
