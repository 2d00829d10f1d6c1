using Tarnwhistle.Engine;

namespace Tarnwhistle.Game.Core;

/// <summary>Keeps its object through every later change of scene.</summary>
public sealed class DontDestroyOnLoadObject : Behaviour
{
    protected override void Start() => GameObject.DontDestroyOnLoad(GameObject);
}
