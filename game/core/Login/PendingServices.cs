// TEMPORARY: stand-ins for services landing from other branches; deleted when they reach main.
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;

namespace Tarnwhistle.Game.Core;

public sealed class DataController : Behaviour
{
    static DataController? instance;
    public static DataController? Instance => instance is { IsAlive: true } ? instance : null;
    public bool canAuthen;
    public bool isRestaurantDataLoaded => true;
    public int Gold { get; set; }
    public int Ruby { get; set; }
    public int Energy { get; set; }
    public string PayingType { get; set; } = "f1";
    public event Action? onDataChange;
    protected override void Awake() { instance = this; onDataChange?.Invoke(); }
    public void SaveUserID(string UserID) { }
    public void LoadData() { }
}

public sealed class PlayerClassifyController : Behaviour
{
    public static PlayerClassifyController? Instance => null;
    public void UpdatePlayerClassifyLevel(int totalKeyGranted) { }
}

public sealed class AudioController : Behaviour
{
    public static AudioController? Instance => null;
    public void ResetAudio() { }
    public void PlayMusic(string clipName, bool isLoop) { }
}

public interface IUpdateNotice { void ShowUpdateNotify(bool force, string message, Action callback); }

public interface IBaseView { void OnHide(); void OnShow(); }
public class UIView : Behaviour, IBaseView
{
    public virtual void OnHide() { }
    public virtual void OnShow() { }
}

public enum UIType { none = 0, ForceQuit = 43 }

public sealed class UIController : Behaviour
{
    public static UIController? Instance => null;
    public IUpdateNotice? forceUpdateUI;
    public bool CanBack { get; set; } = true;
    public int StackLenght => 0;
    public void ClearStack() { }
    public UIView? PanelOf(UIType uiType) => null;
    public void HandleBackKey(Func<UIType, IBaseView?> viewFor, Action onEmptyStack) { }
}

public sealed class PopupManager : Behaviour
{
    public static PopupManager? Instance => null;
    public void SetCamera() { }
}

public sealed class PanelQueuedManager : Behaviour
{
    public static PanelQueuedManager? Instance => null;
    public void HideAllUI() { }
}

public class QuitPanelController : UIView
{
    public static QuitPanelController Create(Transform canvas) => canvas.GameObject.AddComponent<QuitPanelController>();
}

public static class AppShell { public static void Install(World world) { } }
