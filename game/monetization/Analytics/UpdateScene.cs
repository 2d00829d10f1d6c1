using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;
using Tarnwhistle.Game.Core;

namespace Tarnwhistle.Game.Monetization;

/// <summary>
/// The "Update" scene of a forced update: the kitchen backdrop and the update prompt that cannot be
/// closed; its button opens the new version's link (the device opens web links only).
/// </summary>
public sealed class UpdateScreen : Behaviour
{
    public ForceUpdateUI? prompt;

    APIController? api;

    protected override void Awake() => api = World.Services.Get<APIController>();

    protected override void Start()
    {
        var update = api?.ForcedUpdate;
        var message = update?.message is { Length: > 0 } m ? m : GameTexts.Get("update_forced", "Please update the game to go on playing.");
        prompt?.ShowUpdateNotify(true, message, OpenLink);
    }

    void OpenLink()
    {
        // The link comes from a server reply: only a web page is opened.
        var link = api?.ForcedUpdate?.link;
        if (Uri.TryCreate(link, UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https") World.Device.OpenUrl(uri.AbsoluteUri);
        else Log.Warning($"The forced update named no web link to open: {link}");
        // The prompt stays: there is nothing else to do in this version.
        prompt?.ShowUpdateNotify(true, prompt.messageTxt?.Value ?? "", OpenLink);
    }

    public static void Build(Scene scene)
    {
        scene.Create("Backdrop").AddComponent<Backdrop>();
        var canvas = Ui.CreateCanvas(scene.World, "UpdateCanvas");
        var screen = canvas.GameObject.AddComponent<UpdateScreen>();
        screen.prompt = ForceUpdateUI.Create(canvas.Transform);
    }
}
