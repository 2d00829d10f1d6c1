using System.Collections;
using System.Numerics;
using Tarnwhistle.Engine;

namespace Tarnwhistle.Game.Core;

/// <summary>
/// Pops a panel's children in one after another each time the panel opens: each grows a little
/// past its size and settles, 0.05 s after the one before. The pop runs on real time, so it plays
/// over a paused game too.
/// </summary>
public sealed class ChildApearController : Behaviour
{
    const float Stagger = 0.05f, Overshoot = 0.05f, GrowTime = 0.2f, SettleTime = 0.1f;

    public float delay;
    public float delayToInit;
    public List<Transform> childList = new();
    public Vector3 defaultScale;

    protected override void OnEnable() => StartCoroutine(PopIn());

    IEnumerator PopIn()
    {
        if (Transform.ChildCount == 0)
        {
            yield return Wait.Seconds(delayToInit);
            if (Transform.ChildCount == 0) yield break;
        }
        SettleDefaultScale();

        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i);
            AnimationControl.PauseAll(child.GameObject);
            child.LocalScale = Vector3.Zero;
        }
        childList.Clear();

        yield return Wait.Seconds(0.01f);

        if (childList.Count == 0)
        {
            for (var i = 0; i < Transform.ChildCount; i++)
                if (Transform.GetChild(i).GameObject.ActiveInHierarchy) childList.Add(Transform.GetChild(i));
            if (childList.Count == 0) yield break;
        }
        SettleDefaultScale();

        childList.RemoveAll(c => !c.GameObject.IsLive());
        foreach (var child in childList) child.LocalScale = Vector3.Zero;

        if (delay > 0 && Time.TimeScale != 0) yield return Wait.Seconds(delay);

        var big = new Vector3(defaultScale.X + Overshoot, defaultScale.Y + Overshoot, defaultScale.Z);
        var size = defaultScale;
        for (var i = 0; i < childList.Count; i++)
        {
            var child = childList[i];
            child.TweenScale(big, GrowTime).SetDelay(i * Stagger).SetUpdate(true)
                .OnComplete(() => child.TweenScale(size, SettleTime).SetUpdate(true));
        }
    }

    /// <summary>With no size set, the children end at the first child's size (or their natural size).</summary>
    void SettleDefaultScale()
    {
        if (defaultScale != Vector3.Zero || Transform.ChildCount == 0) return;
        var first = Transform.GetChild(0).LocalScale;
        defaultScale = first != Vector3.Zero ? first : Vector3.One;
    }
}
