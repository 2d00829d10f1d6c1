namespace Tarnwhistle.Sdk;

public sealed class GetUpdateAppRequest : ISerializableObject
{
    public string appId = "";
    public int os;
    public string version = "";
    public string lang = "";
    public string sdkVersion = "";
}

public sealed class UpdateInfo
{
    public int forceUpdate;
    public string version = "";
    public string message = "";
    public string link = "";
}

public sealed class GiftCodeResult
{
    public int code;
    public GiftCodeData? result;
}

public sealed class GiftCodeData
{
    /// <summary>The gift pack as JSON text; a server that sends the object itself is read as its text.</summary>
    [System.Text.Json.Serialization.JsonConverter(typeof(RawTextConverter))]
    public string gift = "";
    public int giftType = 1;
    public string message = "This giftcode out of quota";
}
