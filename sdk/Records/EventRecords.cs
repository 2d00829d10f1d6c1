using System.Globalization;

namespace Tarnwhistle.Sdk;

/// <summary>One analytics event: a name and its ordered parameters, every value as text.</summary>
public sealed class EventItem
{
    public string? eventName;
    public List<Parameter>? parameters;

    public EventItem() => parameters = new();

    public EventItem(string eventName) : this() => this.eventName = eventName;

    /// <summary>An event whose list is made for the parameters it will get, so adding them allocates nothing more.</summary>
    public EventItem(string eventName, int capacity)
    {
        this.eventName = eventName;
        parameters = new(capacity);
    }

    public EventItem(string eventName, List<Parameter>? parameters)
    {
        this.eventName = eventName;
        this.parameters = parameters;
    }

    /// <summary>A name occurs once; adding it again moves it to the end with the new value.</summary>
    public void AddParameter(Parameter p)
    {
        parameters ??= new();
        for (var i = 0; i < parameters.Count; i++)
        {
            if (parameters[i].name != p.name) continue;
            parameters.RemoveAt(i);
            break;
        }
        parameters.Add(p);
    }
}

public sealed class Parameter
{
    public string? name;
    public string? value;

    public Parameter() { }

    public Parameter(string? name, string? value)
    {
        this.name = name;
        this.value = value ?? "";
    }

    public Parameter(string? name, long value) : this(name, value.ToString(CultureInfo.InvariantCulture)) { }

    // Invariant digits: a server cannot tell "0,5" in one locale from a list in another.
    public Parameter(string? name, double value) : this(name, value.ToString(CultureInfo.InvariantCulture)) { }
}

public enum PropertyPreset
{
    name = 0, avatar = 1, facebookId = 2, email = 3, firebaseId = 4, lang = 5, userType = 6,
    fcmToken = 7, scene = 8, deviceName = 9, zevid = 10, receiveData = 11,
}

/// <summary>One user property, sent under its preset's name.</summary>
public sealed class Property(PropertyPreset name, object? value)
{
    public PropertyPreset name = name;
    public object? value = value;
}
