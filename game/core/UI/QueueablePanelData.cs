using Tarnwhistle.Engine;

namespace Tarnwhistle.Game.Core;

/// <summary>A panel waiting in the popup queue, and its place in the line (smaller shows earlier).</summary>
public sealed class QueueablePanelData
{
    public int priority;
    public GameObject panel;

    public QueueablePanelData(GameObject panel, int priority)
    {
        this.panel = panel;
        this.priority = priority;
    }
}
