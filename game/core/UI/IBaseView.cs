using Tarnwhistle.Engine;

namespace Tarnwhistle.Game.Core;

/// <summary>What every panel answers to: the back key hides it, its opener shows it.</summary>
public interface IBaseView
{
    void OnHide();
    void OnShow();
    void OnShow(Transform parent);
}
