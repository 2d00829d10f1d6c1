namespace Tarnwhistle.Game.Core;

/// <summary>A panel asset: the name of a template registered in the world's template library.</summary>
public sealed record PanelTemplate(string Name)
{
    public override string ToString() => Name;
}
