using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;

namespace Tarnwhistle.Game.Level;

/// <summary>The floating "+ 10" of a combo bonus; it rises a little and goes after a second.</summary>
public sealed class ComboTextController : Behaviour
{
    public const float Life = 1f;

    public Text? comboText;

    /// <summary>A bonus text at a world position, on a canvas laid over the world.</summary>
    public static ComboTextController Spawn(Vector3 spawnPos, Transform parent, string comboValue)
    {
        var world = parent.World;
        var canvasPoint = world.Camera.WorldToCanvas(spawnPos);
        var go = Ui.Create("ComboText", parent, new Vector2(canvasPoint.X - 960, 540 - canvasPoint.Y), new Vector2(240, 80));
        var text = go.AddText(comboValue, 56, Color.FromHex("#FFD23F"));
        var combo = go.AddComponent<ComboTextController>(c => c.comboText = text);
        combo.Init(comboValue);
        return combo;
    }

    public void Init(string comboValue)
    {
        if (comboText != null) comboText.Value = comboValue;
        Transform.TweenLocalMove(Transform.LocalPosition + new Vector3(0, 60, 0), Life).SetEase(Ease.OutCubic);
        GameObject.Destroy(GameObject, Life);
    }
}
