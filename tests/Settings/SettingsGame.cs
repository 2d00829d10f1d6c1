using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Tests.Core;
using Tarnwhistle.Tests.Meta;
using Xunit;

namespace Tarnwhistle.Tests.Settings;

/// <summary>A returning player in the main menu who opens the settings from the side menu, with taps on what is drawn.</summary>
public sealed class SettingsGame : IDisposable
{
    /// <param name="setup">Runs on every world the game opens, before its services wake.</param>
    public SettingsGame(Action<World>? setup = null) => Hub = new HubGame(setup);

    public HubGame Hub { get; }

    public World World => Hub.World;
    public HeadlessHost Host => Hub.Host;
    public DesktopDevice Device => (DesktopDevice)World.Device;
    public SettingPanelController Panel => World.FindObjectOfType<SettingPanelController>(includeInactive: true)!;
    public LanguagesPanel Chooser => World.FindObjectOfType<LanguagesPanel>(includeInactive: true)!;
    public IReadOnlyList<string> Texts => Hub.Texts;

    public void OpenSettings()
    {
        if (Hub.FindButton("Settings") == null) Hub.Tap("SideMenuButton");
        Hub.Tap("Settings");
        Host.Advance(0.5);
        Assert.True(Panel.GameObject.ActiveInHierarchy, "the settings panel did not open");
    }

    public void Tap(string button) => Hub.Tap(button);

    /// <summary>Taps any object drawn on screen by name (a toggle, a text field), the topmost of that name.</summary>
    public void TapObject(string name)
    {
        var target = World.FindObjectsOfType<RectTransform>().LastOrDefault(r => r.GameObject.Name == name && r.GameObject.ActiveInHierarchy)
            ?? throw new InvalidOperationException($"nothing named '{name}' on screen");
        Host.Advance(PopupPanel.TapInterval + 0.05);
        Host.Tap(target.GetCanvasRect().Center);
        Host.Step();
    }

    /// <summary>Opens the chooser from the settings, drags the list until the language shows, and picks it.</summary>
    public void ChooseLanguage(string languageName)
    {
        if (!Chooser.GameObject.ActiveInHierarchy) Tap("Language");
        Host.Advance(1.5);
        var list = World.Find("List")!.Rect().GetCanvasRect();
        var row = Array.IndexOf(LoginController.LANGUAGE, languageName);
        var wanted = LanguagesPanel.GetContentScrollPos(row);
        var now = Chooser.ContentRect!.AnchoredPosition.Y;
        if (Math.Abs(wanted - now) > 100) DragList(list.Center, wanted - now);
        TapObject(languageName);
    }

    /// <summary>Holds the finger on the list and moves it up by the given distance (down when negative).</summary>
    void DragList(System.Numerics.Vector2 from, float up)
    {
        Host.Press(from);
        for (var i = 1; i <= 10; i++) Host.Press(from - new System.Numerics.Vector2(0, up * i / 10));
        Host.Release(from - new System.Numerics.Vector2(0, up));
        Host.Advance(1.0);
    }

    /// <summary>Waits on the wall clock for the fonts of a language, which load off the main thread.</summary>
    public void WaitForFonts(params string[] fallbacks) =>
        Assert.True(ConfigWorld.PumpUntil(Host, () => FontManager.Instance!.activeFallbacks.SequenceEqual(fallbacks)),
            $"fallbacks are [{string.Join(", ", FontManager.Instance!.activeFallbacks)}]");

    public void Dispose() => Hub.Dispose();
}
