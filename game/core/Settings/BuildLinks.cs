namespace Tarnwhistle.Game.Core;

/// <summary>The maker's addresses this build links to: the support mail, the store page and the privacy policy.</summary>
public static class BuildLinks
{
    public const string SupportAddress = "support@tarnwhistle.example";
    public const string StoreUrl = "https://play.google.com/store/apps/details?id=com.quenlor.tarnwhistle";
    public const string PrivacyUrl = "https://tarnwhistle.example/privacy";
    public const string SubscriptionTermsUrl = "https://tarnwhistle.example/subscription";

    /// <summary>
    /// The feedback mail: the subject carries the player's id, the device, its model, the version and
    /// the paying type. Each of them is percent-encoded, so nothing in a device's model or an id can
    /// add fields to the link or break it.
    /// </summary>
    public static string ContactMail(string userId, string deviceId, string model, string version, string payingType)
    {
        var subject = "Tarn%20Whistle%20Feedback_id_" + string.Join("_",
            new[] { userId, deviceId, model, version, payingType }.Select(p => Uri.EscapeDataString(p ?? "")));
        return "mailto:" + SupportAddress + "?subject=" + subject + "&body=Your%20feedback%20here:";
    }

    /// <summary>The feedback mail of this player on this device.</summary>
    public static string FeedbackMail(Engine.World world)
    {
        var data = world.Services.Live<DataController>();
        var device = world.Device;
        return ContactMail(data?.GetGameData().userID ?? "", device.DeviceId, device.Model, device.AppVersion, data?.PayingType ?? "");
    }
}
