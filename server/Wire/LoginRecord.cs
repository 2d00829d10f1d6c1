using System.Text.Json.Nodes;

namespace Tarnwhistle.Server;

/// <summary>The sign-on record a client posts: an array of 18 in this order. Missing trailing fields read as empty.</summary>
public sealed record LoginRecord(
    string AppId, string DeviceId, string Version, int Os, string PkName, string SdkVersion,
    string DeviceName, string DeviceModel, string DeviceType, string OperatingSystemFamily, string ProcessorType,
    int ProcessorCount, int SystemMemorySize, string UserClassify, long LoginDate, string CountryCode,
    string InstallChannel, string UtcOffset)
{
    const int MaxIdLength = 256;
    const int MaxTextLength = 256;

    /// <summary>
    /// The record in a body. The ids that name an account must fit; the descriptive texts are cut to size
    /// (<paramref name="cut"/> counts them) rather than refused, so a long device name cannot keep a record out for good.
    /// </summary>
    public static LoginRecord FromMsgPack(ReadOnlyMemory<byte> body, out int cut)
    {
        var f = WireFields.Of(MsgPackTree.Read(body), "LoginInfo");
        cut = 0;
        var record = new LoginRecord(
            f.Text(0, MaxIdLength).Trim(), f.Text(1, MaxIdLength), f.Text(2, MaxIdLength), f.Int32(3),
            f.TextCut(4, MaxTextLength, ref cut), f.TextCut(5, MaxTextLength, ref cut), f.TextCut(6, MaxTextLength, ref cut),
            f.TextCut(7, MaxTextLength, ref cut), f.TextCut(8, MaxTextLength, ref cut), f.TextCut(9, MaxTextLength, ref cut),
            f.TextCut(10, MaxTextLength, ref cut), f.Int32(11), f.Int32(12), f.TextCut(13, MaxTextLength, ref cut), f.Integer(14),
            f.TextCut(15, MaxTextLength, ref cut), f.TextCut(16, MaxTextLength, ref cut), f.TextCut(17, MaxTextLength, ref cut));
        if (record.AppId.Length == 0 || record.DeviceId.Length == 0 || record.Version.Length == 0)
            throw new WireFormatException("the login record needs an app id, a device id and a version");
        return record;
    }

    /// <summary>The record as kept in the database, keyed by the client's field names.</summary>
    public string ToJson() => new JsonObject
    {
        ["appId"] = AppId, ["deviceId"] = DeviceId, ["version"] = Version, ["os"] = Os, ["pkName"] = PkName,
        ["sdkVersion"] = SdkVersion, ["deviceName"] = DeviceName, ["deviceModel"] = DeviceModel, ["deviceType"] = DeviceType,
        ["operatingSystemFamily"] = OperatingSystemFamily, ["processorType"] = ProcessorType, ["processorCount"] = ProcessorCount,
        ["systemMemorySize"] = SystemMemorySize, ["userClassify"] = UserClassify, ["loginDate"] = LoginDate,
        ["countryCode"] = CountryCode, ["installChannel"] = InstallChannel, ["utcOffset"] = UtcOffset,
    }.ToJsonString();
}
