/*
 * Encodes the SDK's records as MessagePack arrays, where a value is known by its position and not
 * by a name. The base class handles nil, the array header, nesting depth and unknown positions,
 * and calls the subclass to write the fields or to read one position. In each subclass Length,
 * WriteFields and the cases of ReadField describe the same layout and must change together. A new
 * field belongs at the end, since inserting one would shift the meaning of all later positions for
 * the other side. The formatters keep no state between calls, so one shared Instance of each
 * serves.
 */
using MessagePack;
using MessagePack.Formatters;

namespace Tarnwhistle.Sdk;

/// <summary>
/// Shared reading rules of the array form: nil is no record; positions beyond the known ones are
/// skipped; positions missing keep the record's defaults; each record counts one nesting level.
/// </summary>
public abstract class ArrayRecordFormatter<T> : IMessagePackFormatter<T?> where T : class, new()
{
    /// <summary>
    /// Must equal the number of values WriteFields writes: the header goes out first, and a wrong
    /// count would make a reader take later data for part of this record, or the reverse.
    /// </summary>
    protected abstract int Length { get; }

    protected abstract void WriteFields(ref MessagePackWriter writer, T value, MessagePackSerializerOptions options);

    /// <summary>Reads position i into the record; false when the position is not one this reader knows.</summary>
    protected abstract bool ReadField(ref MessagePackReader reader, int i, T record, MessagePackSerializerOptions options);

    public void Serialize(ref MessagePackWriter writer, T? value, MessagePackSerializerOptions options)
    {
        if (value == null)
        {
            // A null record still takes up one value, so the element count of an enclosing array
            // stays right.
            writer.WriteNil();
            return;
        }
        writer.WriteArrayHeader(Length);
        WriteFields(ref writer, value, options);
    }

    public T? Deserialize(ref MessagePackReader reader, MessagePackSerializerOptions options)
    {
        if (reader.TryReadNil()) return null;
        // Raises the depth or throws when the limit is reached. It stands before the try so that
        // the finally lowers only a depth that was really raised.
        options.Security.DepthStep(ref reader);
        try
        {
            var record = Create();
            var n = reader.ReadArrayHeader();
            // Each pass must consume exactly one value, so ReadField may return false only with
            // the reader untouched. For the ten-field login reply, a header of 12 skips positions
            // 10 and 11, and a header of 8 leaves positions 8 and 9 at their defaults.
            for (var i = 0; i < n; i++)
                if (!ReadField(ref reader, i, record, options)) reader.Skip();
            return record;
        }
        finally { reader.Depth--; }
    }

    /// <summary>
    /// Overridden where a record with missing positions should differ from one made by the plain
    /// constructor.
    /// </summary>
    protected virtual T Create() => new();

    /// <summary>
    /// Only nil gives the fallback; an empty string that was sent stays empty.
    /// </summary>
    protected static string Str(ref MessagePackReader reader, string fallback = "") => reader.TryReadNil() ? fallback : reader.ReadString() ?? fallback;
}

public sealed class LoginInfoFormatter : ArrayRecordFormatter<LoginInfo>
{
    public static readonly LoginInfoFormatter Instance = new();

    /// <summary>
    /// The values written below, line by line: 6 + 5 + 5 + 2 = 18.
    /// </summary>
    protected override int Length => 18;

    protected override void WriteFields(ref MessagePackWriter w, LoginInfo v, MessagePackSerializerOptions options)
    {
        w.Write(v.appId); w.Write(v.deviceId); w.Write(v.version); w.Write(v.os); w.Write(v.pkName); w.Write(v.sdkVersion);
        w.Write(v.deviceName); w.Write(v.deviceModel); w.Write(v.deviceType); w.Write(v.operatingSystemFamily); w.Write(v.processorType);
        w.Write(v.processorCount); w.Write(v.systemMemorySize); w.Write(v.userClassify); w.Write(v.loginDate); w.Write(v.countryCode);
        w.Write(v.installChannel); w.Write(v.utcOffset);
    }

    protected override bool ReadField(ref MessagePackReader r, int i, LoginInfo v, MessagePackSerializerOptions options)
    {
        switch (i)
        {
            case 0: v.appId = Str(ref r); break;
            case 1: v.deviceId = Str(ref r); break;
            case 2: v.version = Str(ref r); break;
            // Numbers are read without a nil check, here and in the other formatters, so nil in
            // such a position throws and fails the whole decode, unlike nil in a text position.
            case 3: v.os = r.ReadInt32(); break;
            case 4: v.pkName = Str(ref r); break;
            case 5: v.sdkVersion = Str(ref r, SdkInfo.Version); break;
            case 6: v.deviceName = Str(ref r); break;
            case 7: v.deviceModel = Str(ref r); break;
            case 8: v.deviceType = Str(ref r); break;
            case 9: v.operatingSystemFamily = Str(ref r); break;
            case 10: v.processorType = Str(ref r); break;
            case 11: v.processorCount = r.ReadInt32(); break;
            case 12: v.systemMemorySize = r.ReadInt32(); break;
            case 13: v.userClassify = Str(ref r); break;
            // Ticks, as the record's default. An array that ends before this position leaves the
            // moment of decoding here, because the field initializer ran when the record was
            // created.
            case 14: v.loginDate = r.ReadInt64(); break;
            case 15: v.countryCode = Str(ref r); break;
            case 16: v.installChannel = Str(ref r); break;
            // The local offset is worked out on every read, even when the sent text is then used.
            case 17: v.utcOffset = Str(ref r, Utils.GetUtcOffsetString()); break;
            default: return false;
        }
        return true;
    }
}

public sealed class LoginResponseFormatter : ArrayRecordFormatter<LoginResponse>
{
    public static readonly LoginResponseFormatter Instance = new();

    protected override int Length => 10;

    protected override void WriteFields(ref MessagePackWriter w, LoginResponse v, MessagePackSerializerOptions options)
    {
        w.Write(v.accessToken); w.Write(v.utcTime); w.Write(v.userId); w.Write(v.logBatchSize); w.Write(v.delayTimeSendScore);
        w.Write(v.delaySendTimePlay); w.Write(v.isTest); w.Write(v.isNew); w.Write(v.allowTracking); w.Write(v.createdAt);
    }

    protected override bool ReadField(ref MessagePackReader r, int i, LoginResponse v, MessagePackSerializerOptions options)
    {
        switch (i)
        {
            // Nil becomes the empty token, which callers see as a failed login and not as an
            // error.
            case 0: v.accessToken = Str(ref r); break;
            case 1: v.utcTime = r.ReadInt64(); break;
            case 2: v.userId = Str(ref r); break;
            // The default from Constants survives only when the position is missing; a 0 that was
            // sent is stored as 0.
            case 3: v.logBatchSize = r.ReadInt32(); break;
            case 4: v.delayTimeSendScore = r.ReadInt32(); break;
            case 5: v.delaySendTimePlay = r.ReadInt32(); break;
            case 6: v.isTest = r.ReadBoolean(); break;
            case 7: v.isNew = r.ReadBoolean(); break;
            case 8: v.allowTracking = r.ReadBoolean(); break;
            case 9: v.createdAt = r.ReadInt64(); break;
            default: return false;
        }
        return true;
    }
}

public sealed class ParameterFormatter : ArrayRecordFormatter<Parameter>
{
    public static readonly ParameterFormatter Instance = new();

    protected override int Length => 2;

    // A parameter read without its value carries the empty text, as one made with no value would.
    protected override Parameter Create() => new(null, (string?)null);

    protected override void WriteFields(ref MessagePackWriter w, Parameter v, MessagePackSerializerOptions options)
    {
        w.Write(v.name);
        // A null value goes out as nil and comes back as the empty text, so it does not survive a
        // round trip as null.
        w.Write(v.value);
    }

    protected override bool ReadField(ref MessagePackReader r, int i, Parameter v, MessagePackSerializerOptions options)
    {
        switch (i)
        {
            // Unlike the value, a nil name stays null.
            case 0: v.name = r.TryReadNil() ? null : r.ReadString(); break;
            case 1: v.value = Str(ref r); break;
            default: return false;
        }
        return true;
    }
}

public sealed class EventItemFormatter : ArrayRecordFormatter<EventItem>
{
    public static readonly EventItemFormatter Instance = new();
    /// <summary>
    /// The list formatter finds the formatter for its elements through the resolver in the options,
    /// so those options must know Parameter, as GeneratedResolver does.
    /// </summary>
    static readonly ListFormatter<Parameter> Parameters = new();

    protected override int Length => 2;

    /// <summary>
    /// Starts with a null list in place of the usual empty one, so an event sent without position 1
    /// reads the same as one whose list is nil. AddParameter makes the list when it is first
    /// needed.
    /// </summary>
    protected override EventItem Create() => new(null!, null);

    protected override void WriteFields(ref MessagePackWriter w, EventItem v, MessagePackSerializerOptions options)
    {
        w.Write(v.eventName);
        Parameters.Serialize(ref w, v.parameters, options);
    }

    protected override bool ReadField(ref MessagePackReader r, int i, EventItem v, MessagePackSerializerOptions options)
    {
        switch (i)
        {
            case 0: v.eventName = r.TryReadNil() ? null : r.ReadString(); break;
            case 1: v.parameters = Parameters.Deserialize(ref r, options); break;
            default: return false;
        }
        return true;
    }
}

public sealed class MailBoxItemFormatter : ArrayRecordFormatter<MailBoxItem>
{
    public static readonly MailBoxItemFormatter Instance = new();

    /// <summary>
    /// The fields read, used and metaData have no position here, so they are lost in encoding and
    /// hold their defaults after decoding.
    /// </summary>
    protected override int Length => 7;

    protected override void WriteFields(ref MessagePackWriter w, MailBoxItem v, MessagePackSerializerOptions options)
    {
        w.Write(v.id); w.Write(v.title); w.Write(v.body); w.Write((int)v.type); w.Write(v.reward); w.Write(v.link); w.Write(v.createdAt);
    }

    protected override bool ReadField(ref MessagePackReader r, int i, MailBoxItem v, MessagePackSerializerOptions options)
    {
        switch (i)
        {
            case 0: v.id = Str(ref r); break;
            case 1: v.title = Str(ref r); break;
            case 2: v.body = Str(ref r); break;
            // The cast checks nothing: a sent 9 becomes a MailContentType with no name, so a
            // switch over the type needs a default branch.
            case 3: v.type = (MailContentType)r.ReadInt32(); break;
            case 4: v.reward = Str(ref r); break;
            case 5: v.link = Str(ref r); break;
            case 6: v.createdAt = r.ReadInt64(); break;
            default: return false;
        }
        return true;
    }
}
