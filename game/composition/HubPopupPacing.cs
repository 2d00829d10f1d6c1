using Tarnwhistle.Engine;
using Tarnwhistle.Game.Meta;
using Tarnwhistle.Game.Monetization;

namespace Tarnwhistle.Game.Composition;

/// <summary>The popup pacing, as the hub's features ask for it by a popup's name; an unknown name is never held back.</summary>
public sealed class HubPopupPacing(World world) : IHubPopupPacing
{
    ConfigPopupController? Pacing => world.Services.Live<ConfigPopupController>();

    public bool CanShowPopup(string popup) =>
        !Enum.TryParse<PopupName>(popup, out var name) || Pacing is not { } pacing || pacing.CanShowPopup(name);

    public void OnShowPopupCompleted(string popup)
    {
        if (Enum.TryParse<PopupName>(popup, out var name)) Pacing?.OnShowPopupCompleted(name);
    }
}
