namespace Tarnwhistle.Engine;

/// <summary>
/// The order of objects in the open scenes, as the frame visits them: the persistent scene first,
/// then scenes in load order; objects depth-first in sibling order.
/// </summary>
static class SceneOrder
{
    /// <summary>Negative when a comes before b, positive when after, 0 for the same object.</summary>
    public static int Compare(SceneManager scenes, Transform a, Transform b)
    {
        if (a == b) return 0;
        int da = Depth(a), db = Depth(b);
        var ta = a;
        var tb = b;
        for (; da > db; da--) ta = ta.Parent!;
        for (; db > da; db--) tb = tb.Parent!;
        // One holds the other: an object comes before what is under it.
        if (ta == tb) return a == ta ? -1 : 1;
        while (ta.Parent != tb.Parent)
        {
            ta = ta.Parent!;
            tb = tb.Parent!;
        }
        if (ta.Parent is { } parent) return parent.Children.IndexOf(ta) - parent.Children.IndexOf(tb);
        var sa = SceneIndex(scenes, ta.GameObject);
        var sb = SceneIndex(scenes, tb.GameObject);
        if (sa != sb) return sa - sb;
        var roots = ta.GameObject.Scene!.RootTransforms;
        return roots.IndexOf(ta) - roots.IndexOf(tb);
    }

    static int Depth(Transform t)
    {
        var d = 0;
        for (var p = t.Parent; p != null; p = p.Parent) d++;
        return d;
    }

    /// <summary>The place of an object's scene among the open scenes, or -1 when its scene is not open.</summary>
    public static int SceneIndex(SceneManager scenes, GameObject go)
    {
        if (go.Scene is not { } scene) return -1;
        for (var s = 0; s < scenes.SceneCount; s++)
            if (scenes.SceneAt(s) == scene) return s;
        return -1;
    }
}
