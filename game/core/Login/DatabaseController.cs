using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;

namespace Tarnwhistle.Game.Core;

/// <summary>
/// The account service: which kind of sign-in the player has, the flags a sign-in raises for the
/// main thread to act on, and the spinner overlay shown while an account operation runs. It lives
/// for the whole run from the first login screen on; a later copy removes itself.
/// </summary>
public sealed class DatabaseController : SingleService<DatabaseController>
{
    public const string LoadingOverlayTemplate = "AccountLoadingOverlay";

    public string loadingPanelTemplate = LoadingOverlayTemplate;
    public GameObject? activeLoadingPanel;

    /// <summary>The login type the running sign-in will store.</summary>
    public int logintype = LoginController.LoginTypeGuest;

    // Raised by sign-in continuations (possibly off the main thread), handled on the main thread.
    volatile bool pulldataFlag, isNoServerDataFlag, dataReadyFlag, passiveAuthFailedFlag, isNewUserFlag;

    public bool pulldata { get => pulldataFlag; set => pulldataFlag = value; }
    public bool isNoServerData { get => isNoServerDataFlag; set => isNoServerDataFlag = value; }
    public bool dataReady { get => dataReadyFlag; set => dataReadyFlag = value; }
    public bool passiveAuthFailed { get => passiveAuthFailedFlag; set => passiveAuthFailedFlag = value; }
    public bool IsNewUser { get => isNewUserFlag; set => isNewUserFlag = value; }

    protected override void OnRegistered()
    {
        if (!World.Templates.Has(LoadingOverlayTemplate)) World.Templates.Register(LoadingOverlayTemplate, BuildLoadingOverlay);
    }

    /// <summary>Replaces any overlay shown with a fresh one that stays through scene changes.</summary>
    public void SpawnLoadingOverlay()
    {
        DespawnLoadingOverlay();
        activeLoadingPanel = World.Templates.Instantiate(loadingPanelTemplate);
        if (activeLoadingPanel == null)
        {
            Log.Warning($"Loading overlay '{loadingPanelTemplate}' couldn't be made");
            return;
        }
        GameObject.DontDestroyOnLoad(activeLoadingPanel);
    }

    public void DespawnLoadingOverlay()
    {
        if (activeLoadingPanel.IsLive()) GameObject.Destroy(activeLoadingPanel!);
        activeLoadingPanel = null;
    }

    /// <summary>A dark full-screen blocker with a spinning plate: nothing underneath takes a tap meanwhile.</summary>
    static GameObject BuildLoadingOverlay(Transform? parent)
    {
        var world = World.Current;
        var canvas = Ui.CreateCanvas(world, LoadingOverlayTemplate, 800, parent: parent);
        Ui.CreateStretched("Blocker", canvas.Transform).AddImage(new Color(0, 0, 0, 0.6f)).RaycastTarget = true;
        var spinner = Ui.Create("Spinner", canvas.Transform, Vector2.Zero, new Vector2(160, 160));
        spinner.AddImage(Color.White, world.Assets.LoadSprite("emoji/pizza")).PreserveAspect = true;
        spinner.AddComponent<Rotate>();
        return canvas.GameObject;
    }
}
