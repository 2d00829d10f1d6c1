using System.Collections;
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;

namespace Tarnwhistle.Game.Core;

/// <summary>
/// The version label: a second after it starts it shows "Ver " and the version, with the player's
/// paying type right after it once the player data exists ("Ver 1.0.3f1"), and reports the
/// player's classification to analytics.
/// </summary>
public sealed class EnableVersionApp : Behaviour
{
    // The world's services, found on first need and kept while they live.
    DataController? PlayerData => field.IsLive() ? field : field = World.Services.Live<DataController>();
    PlayerClassifyController? Classify => field.IsLive() ? field : field = World.Services.Live<PlayerClassifyController>();

    public Text? txtVersion;

    protected override void Start()
    {
        if (txtVersion != null) txtVersion.Enabled = false;
        StartCoroutine(Show());
    }

    IEnumerator Show()
    {
        yield return new WaitForSeconds(1f);
        if (txtVersion != null) txtVersion.Enabled = true;
        var version = World.Device.AppVersion;
        if (PlayerData is not { } data)
        {
            if (txtVersion != null) txtVersion.Value = "Ver " + version;
            yield break;
        }
        var level = Classify?.GetPlayerClassifyLevel() ?? 0;
        Log.Info($"User property paying_type: {level.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
        if (txtVersion != null) txtVersion.Value = "Ver " + version + data.PayingType;
    }
}

/// <summary>Tells the player this version can no longer be played, with a button to the store; it stays over every scene.</summary>
public sealed class InvalidVersionPopup : Behaviour
{
    protected override void OnEnable() => GameObject.DontDestroyOnLoad(GameObject);

    public void OnClickDownLoad() => BuildLinks.Open(World, MakerPage.Store, Transform);
}
