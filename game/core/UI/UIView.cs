using Tarnwhistle.Engine;

namespace Tarnwhistle.Game.Core;

/// <summary>
/// The base of every full-screen panel. A panel overrides what it needs; its OnHide must close it
/// exactly as its close button does, so that the back key and the button behave alike.
/// </summary>
public class UIView : Behaviour, IBaseView
{
    public virtual void OnHide() { }

    public virtual void OnShow() { }

    public virtual void OnShow(Transform parent) { }
}
