namespace Tarnwhistle.Sdk;

/// <summary>A record sent as JSON.</summary>
public interface ISerializableObject;

/// <summary>Writes the body of a request, one form per kind of body.</summary>
public interface IZEVRequestResolver
{
    void Resolve(RequestInfo requestInfo, List<EventItem> events);
    void Resolve(RequestInfo requestInfo, LoginInfo loginInfo);
    void Resolve(RequestInfo requestInfo, ISerializableObject record);
}
