using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;

namespace Tarnwhistle.Game.Core;

/// <summary>An on/off switch drawn as a slider: the handle's picture and the on or off label follow the value.</summary>
public sealed class SliderController : Behaviour
{
    public Image? handle;

    /// <summary>Off, then on.</summary>
    public Sprite?[] handleSprites = new Sprite?[2];

    /// <summary>The off label, then the on label.</summary>
    public GameObject?[] statusTexts = new GameObject?[2];

    Slider? slider;

    Slider Slider => slider ??= GameObject.GetOrAddComponent<Slider>();

    protected override void Awake() => Slider.OnValueChanged.AddListener(OnValueChanged);

    /// <summary>Sets the value and shows it, also when the slider held it already (it may not have been shown yet).</summary>
    public void SetSlideValue(int value)
    {
        Slider.SetValueWithoutNotify(value);
        OnValueChanged(value);
    }

    public void OnValueChanged(float value)
    {
        var on = value >= 0.5f;
        if (handle != null) handle.Sprite = handleSprites[on ? 1 : 0];
        statusTexts[0]?.SetActive(!on);
        statusTexts[1]?.SetActive(on);
    }
}
