using System.Collections;
using Tarnwhistle.Engine;

namespace Tarnwhistle.Game.Core;

/// <summary>The tracking-permission prompt's place in a scene: on the desktop there is nothing to ask, so it waits a frame.</summary>
public sealed class ATTPermissionRequest : Behaviour
{
    protected override void Start() => StartCoroutine(RequestPermission());

    static IEnumerator RequestPermission()
    {
        yield return null;
    }
}
