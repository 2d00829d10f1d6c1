using Tarnwhistle.Engine;

namespace Tarnwhistle.Game.Core;

/// <summary>The notice an account action shows instead of acting when the device is offline; gone when closed.</summary>
public sealed class NoInternetPanel : MessagePanel
{
    protected override void OnShown()
    {
        if (UIController.Instance is { } ui) ui.UINoInternet = this;
    }

    public static NoInternetPanel Show(Transform parent) =>
        Open<NoInternetPanel>(parent, nameof(NoInternetPanel), AccountTexts.Get("no_internet_title", "No internet"),
            AccountTexts.Get("no_internet_body", "Check your connection and try again."), true);
}
