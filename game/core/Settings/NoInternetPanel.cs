using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;

namespace Tarnwhistle.Game.Core;

/// <summary>The notice an account action shows instead of acting when the device is offline; gone when closed.</summary>
public sealed class NoInternetPanel : PopupPanel
{
    protected override void OnShown()
    {
        if (UIController.Instance is { } ui) ui.UINoInternet = this;
    }

    public static NoInternetPanel Show(Transform parent) =>
        PanelLook.Build<NoInternetPanel>(parent, nameof(NoInternetPanel), GameTexts.Get("no_internet_title", "No internet"), new Vector2(900, 520), p =>
        {
            Ui.Create("Body", p.Look!.Content.Transform, new Vector2(0, 60), new Vector2(800, 160))
                .AddText(GameTexts.Get("no_internet_body", "Check your connection and try again."), 42, PanelLook.FrameColor);
            p.Look.AddButton("Ok", GameTexts.Get("btn_ok", "Ok"), new Vector2(0, -120), new Vector2(300, 110), p.OnHide);
        });
}
