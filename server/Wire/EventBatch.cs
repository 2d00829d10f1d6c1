namespace Tarnwhistle.Server;

/// <summary>One analytics event as received: its name and its parameters in the order sent.</summary>
public sealed record ReceivedEvent(string Name, IReadOnlyList<KeyValuePair<string, string>> Parameters)
{
    public string? Parameter(string name)
    {
        foreach (var (key, value) in Parameters)
            if (key == name) return value;
        return null;
    }
}

/// <summary>
/// An event batch: an array of events, each [name, [[name, value], ...]]. A nil event, or one without a
/// name, is skipped; a parameter whose value is missing or nil reads as "". Extra positions are ignored.
/// Texts longer than the server keeps are cut, not refused: one long value must not keep a whole batch out.
/// </summary>
public static class EventBatch
{
    public const int MaxNameLength = 256;
    public const int MaxValueLength = 4096;

    public static List<ReceivedEvent> FromMsgPack(ReadOnlyMemory<byte> body, out int skipped, out int cut)
    {
        var batch = MsgPackTree.Read(body) as List<object?> ?? throw new WireFormatException("an event batch must be an array");
        var events = new List<ReceivedEvent>(batch.Count);
        skipped = 0;
        cut = 0;
        foreach (var item in batch)
        {
            if (item == null) { skipped++; continue; }
            var fields = WireFields.Of(item, "EventItem");
            var name = fields.TextCut(0, MaxNameLength, ref cut);
            if (name.Length == 0) { skipped++; continue; }
            var parameters = new List<KeyValuePair<string, string>>();
            switch (fields.At(1))
            {
                case null: break;
                case List<object?> list:
                    foreach (var p in list)
                    {
                        if (p == null) continue;
                        var pf = WireFields.Of(p, "Parameter");
                        parameters.Add(new(pf.TextCut(0, MaxNameLength, ref cut), pf.TextCut(1, MaxValueLength, ref cut)));
                    }
                    break;
                default: throw new WireFormatException("EventItem[1] must be an array of parameters");
            }
            events.Add(new ReceivedEvent(name, parameters));
        }
        return events;
    }
}
