using Tarnwhistle.Engine;

namespace Tarnwhistle.Game.Core;

/// <summary>
/// The message bus: delivers a message synchronously to every subscriber of its kind, the last
/// subscriber first. It lives in the first scene and survives every scene change.
/// </summary>
public sealed class MessageManager : Behaviour
{
    // This world's registered copy; the static Instance reads the current world's.
    MessageManager? instance { get => World.Services.Get<MessageManager>(); set => World.Services.Set(value); }

    // A mirror of the table for inspection; nothing reads it back.
    readonly List<CookingMessageType> _keys = new();
    readonly List<List<IMessageHandle>> _values = new();

    readonly Dictionary<CookingMessageType, List<IMessageHandle>> subcribers = new();

    // A snapshot per nesting level of delivery, reused so that sending allocates nothing.
    readonly List<IMessageHandle[]> snapshots = new();
    int depth;

    public static MessageManager Instance => WorldServices.Live<MessageManager>()!;

    public static bool HasInstance => WorldServices.Live<MessageManager>() != null;

    protected override void Awake() => Claim();

    protected override void Start() => Claim();

    void Claim()
    {
        if (instance == this) return;
        if (instance is { IsAlive: true })
        {
            GameObject.Destroy(GameObject);
            return;
        }
        instance = this;
        GameObject.DontDestroyOnLoad(GameObject);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void AddSubcriber(CookingMessageType type, IMessageHandle handle)
    {
        if (!subcribers.TryGetValue(type, out var list)) subcribers[type] = list = new List<IMessageHandle>();
        if (!list.Contains(handle)) list.Add(handle);
    }

    public void RemoveSubcriber(CookingMessageType type, IMessageHandle handle)
    {
        if (subcribers.TryGetValue(type, out var list)) list.Remove(handle);
    }

    /// <summary>
    /// Calls the kind's subscribers from the last to the first. The walk goes over the subscribers
    /// present when the message was sent: one added meanwhile waits for the next message, and one
    /// removed meanwhile (by itself or by another receiver) is skipped if not yet called.
    /// </summary>
    public void SendMessage(Message? message)
    {
        // A sender's slip must not throw back into the sender's frame.
        if (message == null)
        {
            Log.Error("A null message was sent to the bus; it is ignored");
            return;
        }
        if (!subcribers.TryGetValue(message.type, out var list) || list.Count == 0) return;
        var n = list.Count;
        if (snapshots.Count <= depth) snapshots.Add(new IMessageHandle[Math.Max(8, n)]);
        if (snapshots[depth].Length < n) snapshots[depth] = new IMessageHandle[n * 2];
        var snap = snapshots[depth];
        list.CopyTo(snap);
        depth++;
        try
        {
            for (var i = n - 1; i >= 0; i--)
            {
                var handle = snap[i];
                snap[i] = null!;
                if (!list.Contains(handle)) continue;
                try { handle.Handle(message); }
                catch (Exception e) { Log.Error($"Receiver {handle} of {message.type} threw: {e}"); }
            }
        }
        finally
        {
            depth--;
        }
    }

    public int SubscriberCount(CookingMessageType type) => subcribers.TryGetValue(type, out var l) ? l.Count : 0;

    public bool HasEntry(CookingMessageType type) => subcribers.ContainsKey(type);

    /// <summary>Copies the table into the inspection mirror.</summary>
    public void MirrorForInspection()
    {
        _keys.Clear();
        _values.Clear();
        foreach (var (k, v) in subcribers)
        {
            _keys.Add(k);
            _values.Add(v);
        }
    }
}
