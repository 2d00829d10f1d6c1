/*
 * Carries what a sender tells the bus's receivers. Integers and positions turn into payload
 * entries implicitly, scene objects go through Of, and a receiver reads entries back by index.
 * Nothing here checks the layout: sender and receiver must both keep the order noted on
 * CookingMessageType. MessageManager hands one Message instance to every subscriber in turn, so an
 * entry overwritten in data is seen by those called later.
 */
using System.Numerics;

namespace Tarnwhistle.Game.Core;

/// <summary>One entry of a message's payload: a 32-bit integer, a world position, or a scene object.</summary>
public readonly struct MessageValue
{
    public enum Kind { Int, Position, Object }

    MessageValue(Kind kind, int i, Vector3 p, object? o)
    {
        ValueKind = kind;
        Int = i;
        Position = p;
        Object = o;
    }

    public Kind ValueKind { get; }
    public int Int { get; }
    public Vector3 Position { get; }
    public object? Object { get; }

    public static implicit operator MessageValue(int value) => new(Kind.Int, value, default, null);
    public static implicit operator MessageValue(Vector3 value) => new(Kind.Position, 0, value, null);

    /// <summary>
    /// A named factory because C# allows no user-defined conversion from object.
    /// </summary>
    public static MessageValue Of(object target) => new(Kind.Object, 0, default, target);

    public override string ToString() => ValueKind switch
    {
        Kind.Int => Int.ToString(System.Globalization.CultureInfo.InvariantCulture),
        Kind.Position => Position.ToString(),
        _ => Object?.ToString() ?? "null",
    };
}

/// <summary>A message for one delivery: its kind and an optional ordered payload.</summary>
public sealed class Message
{
    /// <summary>
    /// A call with no payload binds here, not to the params overload, so data stays null instead of
    /// being an empty array.
    /// </summary>
    public Message(CookingMessageType type)
    {
        this.type = type;
    }

    public Message(CookingMessageType type, params MessageValue[] data)
    {
        this.type = type;
        this.data = data;
    }

    public readonly CookingMessageType type;
    public readonly MessageValue[]? data;

    /// <summary>
    /// A missing payload or an index past its end throws, which the bus catches and logs for that
    /// receiver. The kind isn't checked: GetInt on a position entry returns 0.
    /// </summary>
    public int GetInt(int index) => data![index].Int;
    public Vector3 GetPosition(int index) => data![index].Position;
    /// <summary>
    /// Null means either an entry that holds no object or an object of another type.
    /// </summary>
    public T? GetObject<T>(int index) where T : class => data![index].Object as T;

    public override string ToString() => data == null ? type.ToString() : $"{type}[{string.Join(", ", data)}]";
}

/// <summary>A receiver of bus messages.</summary>
public interface IMessageHandle
{
    void Handle(Message message);
}
