namespace Tarnwhistle.Game.Core;

/// <summary>
/// Finds a configured or saved entry by its id. Stations and customers ask every frame, so the
/// search takes no closure and no enumerator; entries left empty in a file are skipped.
/// </summary>
public static class IdLookup
{
    public static T? Find<T>(T[]? entries, int id, Func<T, int> idOf, bool last = false) where T : class
    {
        T? found = null;
        if (entries == null) return null;
        foreach (var e in entries)
        {
            if (e == null || idOf(e) != id) continue;
            found = e;
            if (!last) break;
        }
        return found;
    }
}
