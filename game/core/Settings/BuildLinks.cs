namespace Tarnwhistle.Game.Core;

/// <summary>The maker's addresses this build links to: the support mail, the store page and the privacy policy.</summary>
public static class BuildLinks
{
    public const string SupportAddress = "support@tarnwhistle.example";
    public const string StoreUrl = "https://play.google.com/store/apps/details?id=com.quenlor.tarnwhistle";
    public const string PrivacyUrl = "https://tarnwhistle.example/privacy";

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
}
