namespace Tarnwhistle.Engine.UI;

/// <summary>
/// Clips the children of its object to its rect, for drawing and for touches. The rect is the
/// object's own RectTransform, so resizing it (a bar that grows) resizes what shows.
/// </summary>
public sealed class RectMask : Behaviour
{
    public RectTransform RectTransform => GameObject.GetOrAddComponent<RectTransform>();

    public RectF ClipRect => RectTransform.GetCanvasRect();
}
