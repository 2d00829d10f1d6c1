// TEMPORARY: stand-ins for services landing from other branches; deleted when they reach main.
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;

namespace Tarnwhistle.Game.Core;

public sealed class DataController : Behaviour
{
    static DataController? instance;
    /// <summary>
    /// Reads null before the first Awake and again once the registered object is no longer alive,
    /// so callers must allow for null.
    /// </summary>
    public static DataController? Instance => instance is { IsAlive: true } ? instance : null;
    public bool canAuthen;
    public bool isRestaurantDataLoaded => true;
    public int Gold { get; set; }
    public int Ruby { get; set; }
    public int Energy { get; set; }
    public string PayingType { get; set; } = "f1";
    public event Action? onDataChange;
    /// <summary>
    /// Being static, the slot is shared by the whole process: the latest instance to awake replaces
    /// the earlier one. Handlers hear this event only if attached before Awake runs.
    /// </summary>
    protected override void Awake() { instance = this; onDataChange?.Invoke(); }
    public void SaveUserID(string UserID) { }
    public void LoadData() { }
}

public sealed class PlayerClassifyController : Behaviour
{
    /// <summary>
    /// Always null, so a call made through ?. does nothing.
    /// </summary>
    public static PlayerClassifyController? Instance => null;
    public void UpdatePlayerClassifyLevel(int totalKeyGranted) { }
}

