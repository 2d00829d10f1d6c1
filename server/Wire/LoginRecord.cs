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

    public static LoginRecord FromMsgPack(ReadOnlyMemory<byte> body)
    {
        var f = WireFields.Of(MsgPackTree.Read(body), "LoginInfo");
        var record = new LoginRecord(
            f.Text(0, MaxIdLength).Trim(), f.Text(1, MaxIdLength), f.Text(2, MaxIdLength), f.Int32(3), f.Text(4), f.Text(5),
            f.Text(6), f.Text(7), f.Text(8), f.Text(9), f.Text(10),
            f.Int32(11), f.Int32(12), f.Text(13), f.Integer(14), f.Text(15),
            f.Text(16), f.Text(17));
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
