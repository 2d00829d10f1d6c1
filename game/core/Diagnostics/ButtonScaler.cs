using System.Numerics;
using Tarnwhistle.Engine;

namespace Tarnwhistle.Game.Core;

/// <summary>Kept on buttons of older panels; the press scale of the buttons themselves does the work now.</summary>
public sealed class ButtonScaler : Behaviour
{
    public Vector3 originScale;

    public void OnClick() { }
}
