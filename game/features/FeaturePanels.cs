using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Meta;

namespace Tarnwhistle.Game.Features;

/// <summary>
/// How the menu's reward features put their panels and buttons on screen: a panel the player asked
/// for shows at once over the menu; one the menu offers by itself waits its turn in the panel queue.
/// </summary>
public static class FeaturePanels
{
    public static readonly Vector2 ButtonSize = new(150, 150);

    /// <summary>Shows a panel under the parent now, or (queued) builds it hidden from a template and lines it up.</summary>
    public static void Show(World world, string templateName, Func<Transform?, GameObject> build, Transform? parent, int? queuedAt)
    {
        if (queuedAt is not { } priority || world.Services.Live<PanelQueuedManager>() is not { } queue)
        {
            build(parent);
            return;
        }
        world.Templates.Register(templateName, build);
        queue.Spawn(new PanelTemplate(templateName), priority);
    }

    /// <summary>
    /// A feature's place on the menu: a holder with the feature's round button, and the feature's
    /// controller on the holder (awake while its button hides). <paramref name="fill"/> sets the
    /// controller up before it wakes; the button's tap goes to <paramref name="tap"/>.
    /// </summary>
    public static T MenuFeature<T>(Transform canvas, Vector2 position, MenuButtonLook look, Action<T> tap, Action<T, Button> fill) where T : Behaviour, new()
    {
        var holder = Ui.Create(look.Name.Replace("Button", ""), canvas, position, ButtonSize);
        T? controller = null;
        var button = MenuButton(holder.Transform, look.Name, Vector2.Zero, look.Color, look.Picture, look.CaptionKey, look.Caption, () =>
        {
            if (controller != null) tap(controller);
        });
        controller = holder.AddComponent<T>(c => fill(c, button));
        return controller;
    }

    /// <summary>A round menu button with its picture and a caption that shrinks to fit.</summary>
    public static Button MenuButton(Transform parent, string name, Vector2 position, Color color, string picture, string captionKey, string caption, Action onClick)
    {
        var button = Ui.CreateButton(name, parent, position, ButtonSize, color, "", onClick, 40);
        HubLook.Icon(button.Transform, "Icon", picture, new Vector2(0, 14), 96);
        var label = HubLook.Label(button.Transform, "Label", GameTexts.Get(captionKey, caption), new Vector2(0, -52), new Vector2(134, 40), 28, Color.White);
        label.BestFit = true;
        label.MinFontSize = 12;
        label.Localized(captionKey);
        button.AddComponent<ButtonClickAudio>();
        return button;
    }

    /// <summary>A small countdown under a menu button.</summary>
    public static Text Countdown(Transform button)
    {
        var text = HubLook.Label(button, "Countdown", "", new Vector2(0, -92), new Vector2(190, 40), 26, HubLook.Text);
        text.BestFit = true;
        text.MinFontSize = 12;
        return text;
    }

    /// <summary>A button of a panel that buys a store product; its label shows the store's price.</summary>
    public static Button ProductButton(PanelLook look, string name, Vector2 position, string productId, Action onBought)
    {
        var button = look.AddButton(name, GameTexts.Get("btn_buy", "Buy"), position, new Vector2(320, 100), () => { });
        var price = button.Transform.Find("Label")?.GameObject.GetComponent<Text>();
        if (look.Root.World.Services.Get<IProductButtons>() is { } products) products.Bind(button, productId, price, onBought);
        else Log.Warning($"No purchases in this game: {productId} cannot be bought");
        return button;
    }

    public static void SetActive(GameObject? go, bool on)
    {
        if (go != null && go.ActiveSelf != on) go.SetActive(on);
    }
}

/// <summary>How a feature's menu button looks: its object name, colour, picture and caption (a text key and its English).</summary>
public readonly record struct MenuButtonLook(string Name, Color Color, string Picture, string CaptionKey, string Caption);

