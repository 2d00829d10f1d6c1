using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;

namespace Tarnwhistle.Game.Core;

/// <summary>
/// Put on a button: it clicks through the audio service when tapped, and the button dips to 0.9 of
/// its size while the finger is on it (unless <see cref="isNotScale"/>).
/// </summary>
public sealed class ButtonClickAudio : Behaviour
{
    public const string DefaultClick = "click";
    public const float PressedScale = 0.9f;

    /// <summary>The sound of the click; none plays nothing.</summary>
    public string? btnClickAudio = DefaultClick;

    /// <summary>When set, the button keeps its size under the finger.</summary>
    public bool isNotScale;

    Button? button;

    protected override void Awake()
    {
        button = GetComponent<Button>();
        if (button == null)
        {
            Log.Warning($"{GameObject.Name} has a click sound but no button");
            return;
        }
        button.PressScale = isNotScale ? 1f : PressedScale;
        button.OnClick.AddListener(PlayClick);
    }

    protected override void OnDestroy() => button?.OnClick.RemoveListener(PlayClick);

    void PlayClick()
    {
        if (btnClickAudio != null) AudioController.Instance?.PlaySfx(btnClickAudio);
    }

    public void OnClick() { }
}
