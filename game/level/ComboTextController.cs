using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;

namespace Tarnwhistle.Game.Level;

/// <summary>The floating "+ 10" of a combo bonus; it rises a little and goes after a second.</summary>
public sealed class ComboTextController : Behaviour
{
    public const float Life = 1f;

    public Text? comboText;

    // The rise and the hiding, made once and replayed each time the text is shown again.
    Tween<Vector3>? rise;
    Tween? hide;

    /// <summary>A bonus text at a world position, on a canvas laid over the world.</summary>
    public static ComboTextController Spawn(Vector3 spawnPos, Transform parent, string comboValue)
    {
        var go = Ui.Create("ComboText", parent, CanvasPlace(parent.World, spawnPos), new Vector2(240, 80));
        var text = go.AddText(comboValue, 56, Color.FromHex("#FFD23F"));
        var combo = go.AddComponent<ComboTextController>(c => c.comboText = text);
        combo.Init(comboValue);
        return combo;
    }

    static Vector2 CanvasPlace(World world, Vector3 spawnPos)
    {
        var canvasPoint = world.Camera.WorldToCanvas(spawnPos);
        return new Vector2(canvasPoint.X - 960, 540 - canvasPoint.Y);
    }

    /// <summary>True once the text has gone and may be shown again.</summary>
    public bool IsFree => !GameObject.ActiveSelf;

    /// <summary>Shows the text again at another place, as if it were new.</summary>
    public void ShowAgain(Vector3 spawnPos, string comboValue)
    {
        if (GameObject.GetComponent<RectTransform>() is { } rect) rect.AnchoredPosition = CanvasPlace(World, spawnPos);
        GameObject.SetActive(true);
        Init(comboValue);
    }

    public void Init(string comboValue)
    {
        if (comboText != null) comboText.Value = comboValue;
        var to = Transform.LocalPosition + new Vector3(0, 60, 0);
        if (rise != null) rise.Restart(to, Life);
        else
        {
            rise = Transform.TweenLocalMove(to, Life);
            rise.SetEase(Ease.OutCubic);
        }
        if (hide != null) hide.Restart();
        else hide = Tween.DelayedCall(Life, Hide);
    }

    void Hide()
    {
        if (IsAlive) GameObject.SetActive(false);
    }
}
