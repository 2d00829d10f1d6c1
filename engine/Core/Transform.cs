using System.Numerics;

namespace Tarnwhistle.Engine;

/// <summary>
/// Position, scale and z rotation of an object in its parent's space. World space is 2-D with z
/// as depth: a more negative z is nearer the camera and drawn on top. Rotation is in degrees.
/// </summary>
public sealed class Transform : Component
{
    readonly List<Transform> children = new();
    Transform? parent;
    Vector3 localPosition;
    Vector3 localScale = Vector3.One;
    float localRotation;

    /// <summary>Moved this frame with something of the frame walk under it: the walk takes it in again.</summary>
    internal bool WalkMoved;

    /// <summary>
    /// When something in this subtree last changed (an object came, went, moved or was shown or
    /// hidden, a component was added or removed), on a clock that only goes forward: a cache of one
    /// subtree, such as a canvas's layouts, compares it instead of the world's hierarchy version,
    /// which every dish on a plate moves on.
    /// </summary>
    public int TreeStamp { get; private set; }

    /// <summary>The same for changes of what the subtree holds only (not showing or hiding).</summary>
    public int StructureStamp { get; private set; }

    internal void StampUp(int stamp, bool structure)
    {
        for (var t = this; t != null; t = t.parent)
        {
            t.TreeStamp = stamp;
            if (structure) t.StructureStamp = stamp;
        }
    }

    public Transform? Parent => parent;
    public int ChildCount => children.Count;
    public Transform GetChild(int index) => children[index];
    internal List<Transform> Children => children;

    public Vector3 LocalPosition
    {
        get => localPosition;
        set => localPosition = value;
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set => localScale = value;
    }

    /// <summary>Rotation about z, in degrees, counter-clockwise.</summary>
    public float LocalRotation
    {
        get => localRotation;
        set => localRotation = value;
    }

    public float Rotation => parent == null ? localRotation : parent.Rotation + localRotation;

    public Vector3 LossyScale
    {
        get
        {
            if (parent == null) return localScale;
            var p = parent.LossyScale;
            return new Vector3(p.X * localScale.X, p.Y * localScale.Y, p.Z * localScale.Z);
        }
    }

    /// <summary>The world position.</summary>
    public Vector3 Position
    {
        get => parent == null ? localPosition : parent.TransformPoint(localPosition);
        set => localPosition = parent == null ? value : parent.InverseTransformPoint(value);
    }

    /// <summary>A point in this transform's local space, in world space.</summary>
    public Vector3 TransformPoint(Vector3 local)
    {
        var t = this;
        var p = local;
        while (t != null)
        {
            p = t.ToParent(p);
            t = t.parent;
        }
        return p;
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var p = parent == null ? world : parent.InverseTransformPoint(world);
        return FromParent(p);
    }

    Vector3 ToParent(Vector3 p)
    {
        float x = p.X * localScale.X, y = p.Y * localScale.Y;
        if (localRotation != 0)
        {
            float r = localRotation * MathF.PI / 180f, c = MathF.Cos(r), s = MathF.Sin(r);
            (x, y) = (x * c - y * s, x * s + y * c);
        }
        return new Vector3(x + localPosition.X, y + localPosition.Y, p.Z * localScale.Z + localPosition.Z);
    }

    Vector3 FromParent(Vector3 p)
    {
        float x = p.X - localPosition.X, y = p.Y - localPosition.Y;
        if (localRotation != 0)
        {
            float r = -localRotation * MathF.PI / 180f, c = MathF.Cos(r), s = MathF.Sin(r);
            (x, y) = (x * c - y * s, x * s + y * c);
        }
        return new Vector3(Div(x, localScale.X), Div(y, localScale.Y), Div(p.Z - localPosition.Z, localScale.Z));
    }

    static float Div(float a, float b) => b == 0 ? 0 : a / b;

    /// <summary>Moves this object under another parent (or to its scene's roots when null).</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent) return;
        for (var t = newParent; t != null; t = t.parent)
            if (t == this) throw new InvalidOperationException($"{GameObject.Name} cannot be its own ancestor");
        var worldPos = Position;
        var scale = LossyScale;
        var rot = Rotation;
        var scene = GameObject.Scene;
        if (parent != null)
        {
            World.StampLeaving(parent);
            parent.children.Remove(this);
        }
        else scene?.RemoveRoot(GameObject);
        parent = newParent;
        if (parent != null)
        {
            parent.children.Add(this);
            GameObject.Scene = parent.GameObject.Scene;
        }
        else
        {
            scene?.AddRoot(GameObject);
        }
        if (worldPositionStays)
        {
            Position = worldPos;
            var ps = parent?.LossyScale ?? Vector3.One;
            localScale = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
            localRotation = rot - (parent?.Rotation ?? 0);
        }
        GameObject.SetSceneRecursive(GameObject.Scene);
        World.MarkMoved(this);
        GameObject.RefreshActiveInHierarchy();
    }

    List<Transform>? Siblings => parent?.children ?? GameObject.Scene?.RootTransforms;

    public int SiblingIndex
    {
        get => Siblings?.IndexOf(this) ?? 0;
        set => SetSiblingIndex(value);
    }

    public void SetSiblingIndex(int index)
    {
        var list = Siblings;
        if (list == null) return;
        // Moving to the place it already has changes nothing (panels raise themselves every time they show).
        var now = list.IndexOf(this);
        if (now == Math.Clamp(index, 0, list.Count - 1)) return;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        World.MarkMoved(this);
    }

    /// <summary>Moves to the last place among its siblings, which draws it on top.</summary>
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Finds a descendant by a name or a slash-separated path of names.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in t.children)
                if (c.GameObject.Name == part) { next = c; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.parent)
            if (t == other) return true;
        return false;
    }

    internal void DetachForDestroy()
    {
        if (parent != null)
        {
            World.StampLeaving(parent);
            parent.children.Remove(this);
        }
        else GameObject.Scene?.RemoveRoot(GameObject);
        parent = null;
    }
}
