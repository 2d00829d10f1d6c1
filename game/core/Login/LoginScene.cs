using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;

namespace Tarnwhistle.Game.Core;

/// <summary>
/// The "Login" scene: the kitchen backdrop, the chef and the game's name, a big Play button, a row
/// kept free for the account buttons, the update button (hidden) and the version in the corner.
/// </summary>
public static class LoginScene
{
    static readonly Color Brown = PanelLook.FrameColor;
    static readonly Color Green = PanelLook.ButtonColor;
    static readonly Color Orange = Color.FromHex("#F28C28");

    /// <param name="addFeatureServices">Adds the services of the features (achievements, ...) beside the player data.</param>
    public static void Build(Scene scene, Action<GameObject>? addFeatureServices = null)
    {
        var world = scene.World;
        scene.Create("Backdrop").AddComponent<Backdrop>();
        AddPlayerDataServices(scene, addFeatureServices);
        scene.Create("Account").AddComponent<DatabaseController>();
        scene.Create("TrackingPermission").AddComponent<ATTPermissionRequest>();
        TesterOverlays.Ensure(world);

        var canvas = Ui.CreateCanvas(world, "LoginCanvas");
        var root = canvas.Transform;
        var logo = Ui.Create("Logo", root, new Vector2(0, 310), new Vector2(240, 240));
        logo.AddImage(Color.White, world.Assets.LoadSprite("emoji/chef")).PreserveAspect = true;
        Ui.Create("Title", root, new Vector2(0, 120), new Vector2(1400, 170))
            .AddText("Tarnwhistle", 140, Brown);

        var controller = canvas.GameObject.AddComponent<LoginController>();
        var play = Ui.CreateButton("Play", root, new Vector2(0, -90), new Vector2(460, 150), Green, "Play", controller.OnBtnPlayClick, 40).Localized("btn_play");
        play.GameObject.AddComponent<ButtonClickAudio>();

        BuildAccountRow(root);

        var update = Ui.CreateButton("UpdateVersion", root, new Vector2(780, 460), new Vector2(300, 96), Orange, "Update", controller.OnClickUpdateVersion, 28).Localized("btn_update");
        update.GameObject.AddComponent<ButtonClickAudio>();
        update.GameObject.SetActive(false);
        controller.updateButton = update.GameObject;

        var version = VersionTag.Create(world, root);
        version.GameObject.AddComponent<EnableVersionApp>(v => v.txtVersion = version);
        ForceUpdateUI.Create(root);
    }

    /// <summary>
    /// The services that keep the player's data, made with the first login screen and kept for the
    /// whole run; on a later visit the copies remove themselves.
    /// </summary>
    static void AddPlayerDataServices(Scene scene, Action<GameObject>? addFeatureServices)
    {
        var services = scene.Create("PlayerData");
        addFeatureServices?.Invoke(services);
        services.AddComponent<EventDataController>();
        services.AddComponent<PlayerClassifyController>();
        services.AddComponent<DataController>();
    }

    /// <summary>Room under Play for sign-in buttons; it stays empty, as the player signs in from the account panel of the menu.</summary>
    static void BuildAccountRow(Transform root)
    {
        var row = Ui.Create("AccountButtons", root, new Vector2(0, -270), new Vector2(900, 110));
        foreach (var (name, x) in new[] { ("SocialSlot", -230f), ("AppleSlot", 230f) })
            Ui.Create(name, row.Transform, new Vector2(x, 0), new Vector2(420, 100)).SetActive(false);
    }
}
