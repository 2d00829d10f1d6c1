using System.Numerics;

namespace Tarnwhistle.Engine.UI;

public enum CanvasRenderMode
{
    /// <summary>Covers the whole 1920 x 1080 canvas, drawn over the world.</summary>
    Overlay,

    /// <summary>Laid out like an overlay, on the canvas of the camera given to <see cref="Canvas.SetCamera"/>.</summary>
    Camera,

    /// <summary>A rect in the world: canvas units times the transform's scale are world units, drawn at its z among world sprites.</summary>
    WorldSpace,
}

/// <summary>
/// The root of a tree of UI objects. It draws its graphics in hierarchy order (later siblings on
/// top, children over their parent), clipped by rect masks, and answers the touch router with the
/// topmost raycast-target graphic under the finger. A canvas nested in another draws and takes
/// touches on its own, by its own sort order, while its rects follow the outer layout.
/// </summary>
public sealed class Canvas : Behaviour, IOverlayDrawable, IWorldDrawable, IUiHitTester
{
    RectTransform? rect;

    internal override int QuickSlot => 1;

    /// <summary>The object's canvas, if it has one.</summary>
    internal static Canvas? Of(GameObject go) => (Canvas?)go.Quick(1);

    public CanvasRenderMode RenderMode { get; set; } = CanvasRenderMode.Overlay;

    /// <summary>Canvases draw in ascending order; touches go to the highest first.</summary>
    public int SortOrder { get; set; }

    /// <summary>The camera a camera or world-space canvas is seen through (the world's camera when none is set).</summary>
    public Camera? Camera { get; private set; }

    public void SetCamera(Camera? camera) => Camera = camera;

    /// <summary>
    /// Set on an overlay that paints every pixel of the canvas (a full-screen ad): the world and the
    /// canvases beneath it are not drawn while it shows, though they go on running.
    /// </summary>
    public bool CoversScreen
    {
        get => covers && RenderMode == CanvasRenderMode.Overlay;
        set => covers = value;
    }

    bool covers;

    public RectTransform RectTransform => rect is { IsAlive: true } ? rect : rect = GameObject.GetOrAddComponent<RectTransform>();

    bool IUiHitTester.Active => IsActiveAndEnabled;
    int IUiHitTester.TreeStamp => Transform.TreeStamp;

    float IWorldDrawable.Depth => RenderMode == CanvasRenderMode.WorldSpace ? Transform.Position.Z : 0;
    int IWorldDrawable.SortingOrder => SortOrder;

    protected override void Awake() => _ = RectTransform;

    protected override void OnEnable() => World.Touch.Register(this);
    protected override void OnDisable() => World.Touch.Unregister(this);

    void IOverlayDrawable.Draw(IRenderer renderer)
    {
        if (RenderMode != CanvasRenderMode.WorldSpace) Draw(renderer);
    }

    void IWorldDrawable.Draw(IRenderer renderer, Camera camera)
    {
        if (RenderMode == CanvasRenderMode.WorldSpace) Draw(renderer);
    }

    /// <summary>Draws the canvas's tree now (the render pass calls this in the canvas's turn).</summary>
    public void Draw(IRenderer renderer)
    {
        if (!IsActiveAndEnabled) return;
        UpdateLayout();
        DrawNode(Transform, renderer, true, 1);
    }

    protected override void LateUpdate() => UpdateLayout();

    /// <summary>
    /// Runs the layout groups and size fitters of the tree, parents before children, a fitter before
    /// the group beside it, so that rects are current before they are drawn or touched.
    /// </summary>
    public void UpdateLayout()
    {
        // The walk for layout controllers is done again only when the canvas's tree changed; most canvases have none.
        if (layoutVersion != Transform.StructureStamp)
        {
            layoutVersion = Transform.StructureStamp;
            layouts.Clear();
            CollectLayouts(Transform);
        }
        for (var i = 0; i < layouts.Count; i++)
        {
            var c = layouts[i];
            if (c.IsActiveAndEnabled) ((ILayoutController)c).ApplyLayout();
        }
    }

    readonly List<Component> layouts = new();
    int layoutVersion = -1;

    void CollectLayouts(Transform t)
    {
        var comps = t.GameObject.Components;
        // A size fitter runs before the group beside it; parents run before their children.
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is ContentSizeFitter) layouts.Add(comps[i]);
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is ILayoutController and not ContentSizeFitter) layouts.Add(comps[i]);
        for (var i = 0; i < t.ChildCount; i++) CollectLayouts(t.GetChild(i));
    }

    void DrawNode(Transform t, IRenderer renderer, bool root, float alpha)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy) return;
        if (!root && Of(go) is { IsActiveAndEnabled: true }) return;
        if (go.GetComponent<CanvasGroup>() is { IsActiveAndEnabled: true } group) alpha *= group.Alpha;
        if (alpha <= 0) return;
        var comps = go.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is Graphic { IsActiveAndEnabled: true } g) g.Draw(renderer, alpha);
        if (t.ChildCount == 0) return;
        var mask = go.GetComponent<RectMask>();
        var clip = mask is { IsActiveAndEnabled: true };
        if (clip) renderer.PushClip(mask!.ClipRect);
        for (var i = 0; i < t.ChildCount; i++) DrawNode(t.GetChild(i), renderer, false, alpha);
        if (clip) renderer.PopClip();
    }

    /// <summary>The topmost raycast-target graphic under the point: later siblings and children first.</summary>
    public IPointerTarget? HitTest(Vector2 canvasPoint) => IsActiveAndEnabled ? HitNode(Transform, canvasPoint, true) : null;

    static Graphic? HitNode(Transform t, Vector2 p, bool root)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy) return null;
        var comps = go.Components;
        // One pass over the components for the first canvas, group and mask (a tap tests the whole
        // tree, so this runs for every node of every canvas).
        Canvas? canvas = null;
        CanvasGroup? group = null;
        RectMask? mask = null;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.Destroyed) continue;
            if (c is Canvas cv) canvas ??= cv;
            else if (c is CanvasGroup cg) group ??= cg;
            else if (c is RectMask m) mask ??= m;
        }
        if (!root && canvas is { IsActiveAndEnabled: true }) return null;
        if (group is { IsActiveAndEnabled: true, BlocksRaycasts: false }) return null;
        var clipped = mask is { IsActiveAndEnabled: true } && !mask.ClipRect.Contains(p);
        if (!clipped)
            for (var i = t.ChildCount - 1; i >= 0; i--)
                if (HitNode(t.GetChild(i), p, false) is { } hit) return hit;
        for (var i = comps.Count - 1; i >= 0; i--)
            if (comps[i] is Graphic { IsActiveAndEnabled: true } g && g.IsRaycastHit(p)) return g;
        return null;
    }
}
