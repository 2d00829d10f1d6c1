/*
 * Pins down how the SDK's records look on the wire. MessagePack records are arrays in which a
 * field is known only by its position, so the tests compare whole byte sequences and read arrays
 * that are longer or shorter than expected. The later tests cover the empty replies, which
 * ZEVSerializer handles by result type through a resolver, and the JSON forms with their field
 * order and defaults. A change that moves a field breaks the fixed bytes here.
 */
using Tarnwhistle.Sdk;
using Xunit;

namespace Tarnwhistle.Tests.Sdk;

/// <summary>The records' MessagePack array forms against fixed bytes, and the reply decoding rules.</summary>
public class WireRecordTests
{
    /// <summary>
    /// Spaces only make the constants readable and are removed before parsing, so pieces may be
    /// joined with or without one.
    /// </summary>
    static byte[] Hex(string hex) => Convert.FromHexString(hex.Replace(" ", ""));

    // ["a b c", 638700000000000000, "u1", 25, 0, 0, true, false, true, 0]
    const string LoginReply = "9A A5 61 20 62 20 63 CF 08 DD 1E 44 1A 0A C0 00 A2 75 31 19 00 00 C3 C2 C3 00";

    /// <summary>
    /// Writing and reading are checked separately against the same constant, so a mistake made
    /// alike in both directions would still show.
    /// </summary>
    [Fact]
    public void Login_reply_writes_and_reads_the_fixed_bytes()
    {
        var reply = new LoginResponse
        {
            accessToken = "a b c", utcTime = 638700000000000000, userId = "u1", logBatchSize = 25, delayTimeSendScore = 0,
            delaySendTimePlay = 0, isTest = true, isNew = false, allowTracking = true, createdAt = 0,
        };
        Assert.Equal(Hex(LoginReply), SdkMessagePack.Serialize(reply));

        var read = SdkMessagePack.Deserialize<LoginResponse>(Hex(LoginReply))!;
        Assert.Equal(("a b c", 638700000000000000L, "u1", 25, true, false, true), (read.accessToken, read.utcTime, read.userId, read.logBatchSize, read.isTest, read.isNew, read.allowTracking));
    }

    /// <summary>
    /// The header 9A, an array of ten, is replaced by 9C, an array of twelve, and the slice from
    /// index 3 drops the old header with its space. The reader must step over a whole string and a
    /// whole map, whatever their types.
    /// </summary>
    [Fact]
    public void Login_reply_with_more_elements_than_known_skips_the_rest()
    {
        // The ten known elements, then a string and a map the reader has never heard of.
        var longer = "9C" + LoginReply[3..] + " A3 6E 65 77 81 A1 6B 01";
        var read = SdkMessagePack.Deserialize<LoginResponse>(Hex(longer))!;
        Assert.Equal(("a b c", "u1", 25, 0L), (read.accessToken, read.userId, read.logBatchSize, read.createdAt));
    }

    /// <summary>
    /// The fields missing from a short array keep the defaults the class gives them, for example
    /// Constants.DefaultLogBatchSize, and are not set to zero.
    /// </summary>
    [Fact]
    public void Login_reply_with_fewer_elements_keeps_the_defaults()
    {
        // ["tok", 5, "u9"]
        var read = SdkMessagePack.Deserialize<LoginResponse>(Hex("93 A3 74 6F 6B 05 A2 75 39"))!;
        Assert.Equal(("tok", 5L, "u9"), (read.accessToken, read.utcTime, read.userId));
        Assert.Equal((Constants.DefaultLogBatchSize, Constants.DefaultDelayTimeSendScore, Constants.DefaultDelaySendTimePlay, false, 0L),
            (read.logBatchSize, read.delayTimeSendScore, read.delaySendTimePlay, read.isNew, read.createdAt));
    }

    /// <summary>
    /// Eighteen elements are too many for the one-byte array header, which ends at fifteen, so the
    /// record starts with DC and the two-byte count 00 12. Numbers take their shortest form: 8 is
    /// one byte, while 16000 is CD 3E 80.
    /// </summary>
    [Fact]
    public void Login_record_is_an_array_of_eighteen_in_wire_order()
    {
        var info = new LoginInfo
        {
            appId = "app", deviceId = "d1", version = "1.0", os = 1, pkName = "pk", sdkVersion = "1.2.3.9", deviceName = "", deviceModel = "m",
            deviceType = "Desktop", operatingSystemFamily = "Linux", processorType = "X64", processorCount = 8, systemMemorySize = 16000,
            userClassify = "", loginDate = 638700000000000000, countryCode = "VN", installChannel = "", utcOffset = "7",
        };
        const string expected = "DC 00 12 A3 61 70 70 A2 64 31 A3 31 2E 30 01 A2 70 6B A7 31 2E 32 2E 33 2E 39 A0 A1 6D A7 44 65 73 6B 74 6F 70"
            + " A5 4C 69 6E 75 78 A3 58 36 34 08 CD 3E 80 A0 CF 08 DD 1E 44 1A 0A C0 00 A2 56 4E A0 A1 37";
        Assert.Equal(Hex(expected), SdkMessagePack.Serialize(info));

        var read = SdkMessagePack.Deserialize<LoginInfo>(Hex(expected))!;
        // The two objects are compared through their JSON text, which covers the fields in one go.
        Assert.Equal(SdkJson.Write(info), SdkJson.Write(read));
    }

    /// <summary>
    /// Nil gives a null reference and not a record filled with defaults, so callers have to allow
    /// for null.
    /// </summary>
    [Fact]
    public void Nil_reads_as_no_record()
    {
        Assert.Null(SdkMessagePack.Deserialize<LoginInfo>(Hex("C0")));
        Assert.Null(SdkMessagePack.Deserialize<EventItem>(Hex("C0")));
    }

    /// <summary>
    /// A value that is missing or nil becomes the empty text, so a parameter read this way has no
    /// null value.
    /// </summary>
    [Theory]
    // ["n", "v", "extra"]: the third element is skipped
    [InlineData("93 A1 6E A1 76 A5 65 78 74 72 61", "n", "v")]
    // ["n"]: no value reads as the empty text
    [InlineData("91 A1 6E", "n", "")]
    // ["n", nil]
    [InlineData("92 A1 6E C0", "n", "")]
    public void Parameter_reads_its_first_two_elements(string hex, string name, string value)
    {
        var p = SdkMessagePack.Deserialize<Parameter>(Hex(hex))!;
        Assert.Equal((name, value), (p.name, p.value));
    }

    /// <summary>
    /// The nesting is a list of one event (91), the event's name and parameters (92), two
    /// parameters (92), and a name and value in each (92). The time travels as an 18-character text
    /// and not as a number.
    /// </summary>
    [Fact]
    public void Event_batch_writes_the_fixed_bytes_and_an_event_without_parameters_reads_as_none()
    {
        var batch = new List<EventItem> { new("level_log", [new Parameter("sdkVersion", "1.2.3.9"), new Parameter("utcTime", "638700000000000000")]) };
        const string expected = "91 92 A9 6C 65 76 65 6C 5F 6C 6F 67 92 92 AA 73 64 6B 56 65 72 73 69 6F 6E A7 31 2E 32 2E 33 2E 39 92 A7 75 74 63 54 69 6D 65"
            + " B2 36 33 38 37 30 30 30 30 30 30 30 30 30 30 30 30 30 30";
        Assert.Equal(Hex(expected), SdkMessagePack.Serialize(batch));

        var lone = SdkMessagePack.Deserialize<EventItem>(Hex("91 A1 78"))!;
        Assert.Equal("x", lone.eventName);
        // A missing parameter list reads as null and not as an empty list, unlike a parameter's
        // missing value.
        Assert.Null(lone.parameters);
    }

    /// <summary>
    /// The header 97 counts seven elements, and "read" is not among them: it is set to true before
    /// writing and comes back false. The content type is written as its number, 2.
    /// </summary>
    [Fact]
    public void Mail_box_item_is_seven_positions()
    {
        var item = new MailBoxItem { id = "1", title = "t", body = "b", type = MailContentType.Reward, reward = "r", link = "l", createdAt = 7, read = true };
        var bytes = SdkMessagePack.Serialize(item);
        Assert.Equal(Hex("97 A1 31 A1 74 A1 62 02 A1 72 A1 6C 07"), bytes);
        Assert.False(SdkMessagePack.Deserialize<MailBoxItem>(bytes)!.read);
    }

    /// <summary>
    /// Picks a formatter for the two reply types that need one: login replies are read as
    /// MessagePack, mail box replies by a formatter of their own.
    /// </summary>
    sealed class Resolver : IZEVResponseResolver
    {
        public IResponseFormatter<LoginResponse?> GetLoginResponseFormatter() => MessagePackFormatter<LoginResponse?>.Instance;
        public IResponseFormatter<MailBoxItem[]> GetMailBoxResponseFormatter() => new MailBoxResponseFormatter();
    }

    [Fact]
    public void Empty_replies_give_the_empty_value_of_each_result_and_a_login_reply_logs_its_failure()
    {
        var resolver = new ResponseResolver(new Resolver());
        var errors = new List<string>();
        Assert.Equal("", ZEVSerializer.Deserialize<string>([], resolver, errors.Add));
        Assert.Null(ZEVSerializer.Deserialize<UpdateInfo>([], resolver, errors.Add));
        Assert.Empty(ZEVSerializer.Deserialize<MailBoxItem[]>([], resolver, errors.Add)!);
        // This must come before the login reply is tried, since the same list collects that error.
        Assert.Empty(errors);

        // An empty login reply is a failure, not a valid empty result: it gives null like
        // UpdateInfo does, but also reports exactly one error.
        Assert.Null(ZEVSerializer.Deserialize<LoginResponse>([], resolver, errors.Add));
        Assert.StartsWith("Failed to ZEVSerializer Deserialize Tarnwhistle.Sdk.LoginResponse error: $", Assert.Single(errors));
    }

    /// <summary>
    /// Unset texts are written as "" and unset numbers as 0, so no field is left out. In the other
    /// direction, a config that holds only the environment keeps 2000 and 5000 as its intervals.
    /// </summary>
    [Fact]
    public void Json_forms_keep_field_order_and_read_defaults()
    {
        Assert.Empty(JsonHelper.ArrayFromJson<MailBoxItem>("[]"));
        Assert.Equal("""{"zevSdk":"1","adjustSdk":"","ironSourceSdk":"","maxSdk":"","admobSdk":"","firebaseSdk":"","facebookSdk":"","engineVersion":"e"}""",
            SdkJson.Write(new SDKVersion { zevSdk = "1", engineVersion = "e" }));
        Assert.StartsWith("""{"appId":"a","deviceId":"","version":"","os":0,"pkName":"",""", SdkJson.Write(new LoginInfo { appId = "a" }));

        var config = SdkJson.Read<ConfigResponse>("""{"environment":1}""")!;
        Assert.Equal((Tarnwhistle.Sdk.Environment.Development, 2000, 5000), (config.environment, config.backgroundInterval, config.backgroundIntervalMax));

        // A server that sends the gift pack as an object is read as its JSON text.
        var gift = SdkJson.Read<GiftCodeResult>("""{"code":0,"result":{"gift":{"ruby":5}}}""")!;
        Assert.Equal("""{"ruby":5}""", gift.result!.gift);
    }
}
