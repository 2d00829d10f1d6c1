using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;

namespace Tarnwhistle.Game.Core;

/// <summary>After an account deletion: the fresh record is saved, and a button leads back to the login screen.</summary>
public sealed class ReloginController : Behaviour
{
    // The world's services, found on first need and kept while they live.
    DataController? PlayerData => field.IsLive() ? field : field = World.Services.Live<DataController>();
    SceneController? SceneLoader => field.IsLive() ? field : field = World.Services.Live<SceneController>();

    protected override void Start() => PlayerData?.SaveData(true);

    public void OnClickBack()
    {
        if (SceneLoader != null) SceneLoader!.LoadScene(GameScenes.Login);
    }
}

/// <summary>The "ReLogin" scene: the kitchen backdrop, a word that the account is gone, and the way back.</summary>
public static class ReloginScene
{
    public static void Build(Scene scene)
    {
        var world = scene.World;
        scene.Create("Backdrop").AddComponent<Backdrop>();
        var canvas = Ui.CreateCanvas(world, "ReLoginCanvas");
        var controller = canvas.GameObject.AddComponent<ReloginController>();
        Ui.Create("Title", canvas.Transform, new Vector2(0, 160), new Vector2(1400, 150)).AddText(AccountTexts.Get("relogin_title", "Account deleted"), 110, PanelLook.FrameColor);
        Ui.Create("Body", canvas.Transform, new Vector2(0, 20), new Vector2(1400, 80))
            .AddText(AccountTexts.Get("relogin_body", "Your progress was removed from the cloud and from this computer."), 44, PanelLook.FrameColor);
        var back = Ui.CreateButton("StartAgain", canvas.Transform, new Vector2(0, -180), new Vector2(520, 130), PanelLook.ButtonColor, AccountTexts.Get("relogin_back", "Start again"), controller.OnClickBack);
        back.GameObject.AddComponent<ButtonClickAudio>();
    }
}
