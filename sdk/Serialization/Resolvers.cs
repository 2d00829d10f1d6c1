using System.Text;
using MessagePack;
using MessagePack.Formatters;
using MessagePack.Resolvers;

namespace Tarnwhistle.Sdk;

/// <summary>The formatters of the SDK's records, looked up by type.</summary>
public sealed class GeneratedResolver : IFormatterResolver
{
    public static readonly GeneratedResolver Instance = new();

    static readonly Dictionary<Type, object> Table = new()
    {
        [typeof(List<Parameter>)] = new ListFormatter<Parameter>(),
        [typeof(EventItem)] = EventItemFormatter.Instance,
        [typeof(LoginInfo)] = LoginInfoFormatter.Instance,
        [typeof(LoginResponse)] = LoginResponseFormatter.Instance,
        [typeof(Parameter)] = ParameterFormatter.Instance,
        [typeof(MailBoxItem)] = MailBoxItemFormatter.Instance,
        [typeof(MailBoxItem[])] = new ArrayFormatter<MailBoxItem>(),
    };

    public IMessagePackFormatter<T>? GetFormatter<T>() => Table.TryGetValue(typeof(T), out var f) ? (IMessagePackFormatter<T>)f : null;
}

/// <summary>The event batch: a list of event records.</summary>
public sealed class GeneratedResolverExtend : IFormatterResolver
{
    public static readonly GeneratedResolverExtend Instance = new();
    static readonly ListFormatter<EventItem> Events = new();

    public IMessagePackFormatter<T>? GetFormatter<T>() => typeof(T) == typeof(List<EventItem>) ? (IMessagePackFormatter<T>)(object)Events : null;
}

/// <summary>
/// The serializer options every SDK encode and decode uses. They are made once, and decoding takes
/// the library's rules for data from outside (depth and collection limits), since replies come
/// from a server.
/// </summary>
public static class SdkMessagePack
{
    public static readonly IFormatterResolver Chain = CompositeResolver.Create(
        GeneratedResolver.Instance, GeneratedResolverExtend.Instance, StandardResolver.Instance, BuiltinResolver.Instance);

    public static readonly MessagePackSerializerOptions Options = MessagePackSerializerOptions.Standard
        .WithResolver(Chain)
        .WithSecurity(MessagePackSecurity.UntrustedData);

    public static byte[] Serialize<T>(T value) => MessagePackSerializer.Serialize(value, Options);

    public static T Deserialize<T>(ReadOnlyMemory<byte> bytes) => MessagePackSerializer.Deserialize<T>(bytes, Options);
}

/// <summary>Turns a reply body into the result a caller expects.</summary>
public interface IResponseFormatter<out T>
{
    T Deserialize(byte[]? bytes);
}

public sealed class StringFormatter : IResponseFormatter<string>
{
    public static readonly StringFormatter Instance = new();

    public string Deserialize(byte[]? bytes)
    {
        if (bytes == null || bytes.Length == 0) return "";
        try { return new UTF8Encoding(false, true).GetString(bytes); }
        catch (DecoderFallbackException) { return ""; }
    }
}

public sealed class JsonFormatter<T> : IResponseFormatter<T?>
{
    public static readonly JsonFormatter<T> Instance = new();

    public T? Deserialize(byte[]? bytes) => bytes == null || bytes.Length == 0 ? default : SdkJson.Read<T>(Encoding.UTF8.GetString(bytes));
}

public sealed class MessagePackFormatter<T> : IResponseFormatter<T>
{
    public static readonly MessagePackFormatter<T> Instance = new();

    public T Deserialize(byte[]? bytes) => SdkMessagePack.Deserialize<T>(bytes ?? []);
}

public sealed class MailBoxResponseFormatter : IResponseFormatter<MailBoxItem[]>
{
    public MailBoxItem[] Deserialize(byte[]? bytes) =>
        bytes == null || bytes.Length == 0 ? [] : JsonHelper.ArrayFromJson<MailBoxItem>(Encoding.UTF8.GetString(bytes));
}

/// <summary>What the concrete client supplies: the formatters of its login reply and mail box.</summary>
public interface IZEVResponseResolver
{
    IResponseFormatter<LoginResponse?> GetLoginResponseFormatter();
    IResponseFormatter<MailBoxItem[]> GetMailBoxResponseFormatter();
}

/// <summary>Picks the reply formatter for an expected result type.</summary>
public sealed class ResponseResolver(IZEVResponseResolver resolver)
{
    public IResponseFormatter<T?> GetFormatter<T>()
    {
        if (typeof(T) == typeof(string)) return (IResponseFormatter<T?>)(object)StringFormatter.Instance;
        if (typeof(T) == typeof(LoginResponse)) return (IResponseFormatter<T?>)resolver.GetLoginResponseFormatter();
        if (typeof(T) == typeof(MailBoxItem[])) return (IResponseFormatter<T?>)(object)resolver.GetMailBoxResponseFormatter();
        return JsonFormatter<T>.Instance;
    }

    /// <summary>Whether a reply of this media type can be what the caller expects; a missing type is taken on trust.</summary>
    public static bool AcceptsMediaType<T>(string? mediaType)
    {
        if (string.IsNullOrEmpty(mediaType)) return true;
        var binary = mediaType is "application/x-msgpack" or "application/msgpack" or "application/octet-stream";
        if (typeof(T) == typeof(LoginResponse)) return binary;
        return !binary && !mediaType.StartsWith("image/", StringComparison.Ordinal) && !mediaType.StartsWith("video/", StringComparison.Ordinal)
            && mediaType != "text/html";
    }
}

/// <summary>The reply decoder of the transport: a failure is logged and gives the empty value.</summary>
public static class ZEVSerializer
{
    public static T? Deserialize<T>(byte[]? bytes, ResponseResolver resolver, Action<string> logError)
    {
        try
        {
            return resolver.GetFormatter<T>().Deserialize(bytes);
        }
        catch (Exception e)
        {
            logError("Failed to ZEVSerializer Deserialize " + typeof(T).FullName + " error: $" + e.Message);
            return default;
        }
    }
}
