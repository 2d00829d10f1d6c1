using Tarnwhistle.Engine;
using Tarnwhistle.Game.Core;

namespace Tarnwhistle.Game.Monetization;

public sealed class PopupSetting
{
    public string popupName = "default";
    public int quota = 5;
    public int cooldown = 300;
}

public sealed class PopupSettings
{
    public PopupSetting[] popupSettings = [];
}

/// <summary>The popup rows of every classify level (configuration "popup_setting").</summary>
public sealed class PopupSettingCollection
{
    public PopupSettings[] popupSettingCollection = [];
}

/// <summary>How often one popup has opened on its own: a total per install, never reset by time.</summary>
public sealed class PopupData
{
    public string popupName = "default";
    public int count;
    public double timeStamp;

    public bool CanShowPopup(PopupSetting setting, double now) => count < setting.quota && now - timeStamp > setting.cooldown;

    public void OnShowpopup(double now)
    {
        count++;
        timeStamp = now;
    }
}

public sealed class PopupDataCollection
{
    public PopupData[] popupData = [];

    public PopupDataCollection() { }

    public PopupDataCollection(PopupSettings settings) => popupData = Fresh(settings.popupSettings);

    static PopupData[] Fresh(IEnumerable<PopupSetting> settings) => settings.Select(s => new PopupData { popupName = s.popupName }).ToArray();

    /// <summary>A settings list of another length starts every popup afresh; one of the same length changes nothing.</summary>
    public void UpdatePopupCollection(PopupSetting[] settings)
    {
        if (settings.Length != popupData.Length) popupData = Fresh(settings);
    }

    public PopupData GetpopupDataByName(string name) => popupData.LastOrDefault(d => d.popupName == name) ?? new PopupData();
}

/// <summary>
/// Keeps the menu's automatic popups from opening too often: features ask <see cref="CanShowPopup"/>
/// before they open on their own and report the display; the counts live in "popup_data.dat".
/// </summary>
public sealed class ConfigPopupController : SingleService<ConfigPopupController>, IPopupPacing, IPopupGate
{
    public const string FileName = "popup_data.dat";

    public PopupDataCollection popupDataCollection = new();
    public PopupSettings popupSettings = new();
    public PopupSettingCollection popupSettingCollection = new();
    public string dataPath = "";

    static double Now => GameClock.NowStamp;

    protected override void OnRegistered()
    {
        dataPath = Path.Combine(World.Options.DataFolder, FileName);
        Provide<IPopupPacing>();
        Provide<IPopupGate>();
    }

    public void InitData()
    {
        var text = World.Services.Get<FirebaseServiceController>()?.GetPopupSettingData();
        popupSettingCollection = ConfigJson.Parse<PopupSettingCollection>(text, "popup_setting") ?? new PopupSettingCollection();
        var level = World.Services.Get<PlayerClassifyController>()?.GetPlayerClassifyLevel() ?? 0;
        var rows = popupSettingCollection.popupSettingCollection ?? [];
        // A remote list short of a level would leave that level with no pacing at all; the nearest level stands in.
        popupSettings = rows.Length == 0 ? new PopupSettings() : rows[Math.Clamp(level, 0, rows.Length - 1)] ?? new PopupSettings();
        popupSettings.popupSettings ??= [];
        LoadData();
        popupDataCollection.UpdatePopupCollection(popupSettings.popupSettings);
    }

    public void LoadData()
    {
        if (PacingRepair.LoadRepaired<PopupDataCollection>(dataPath, Now, PacingRepair.Repair) is { } loaded) popupDataCollection = loaded;
        else ResetData();
    }

    public void SaveData() => PacingFile.Save(dataPath, popupDataCollection);

    public void ResetData()
    {
        popupDataCollection = new PopupDataCollection(popupSettings);
        SaveData();
    }

    public PopupSetting GetPopupSettingByName(string name) => popupSettings.popupSettings.LastOrDefault(s => s.popupName == name) ?? new PopupSetting();

    public bool CanShowPopup(PopupName popupName)
    {
        var name = popupName.ToString();
        return popupDataCollection.GetpopupDataByName(name).CanShowPopup(GetPopupSettingByName(name), Now);
    }

    public void OnShowPopupCompleted(PopupName popupName)
    {
        popupDataCollection.GetpopupDataByName(popupName.ToString()).OnShowpopup(Now);
        SaveData();
    }
}
