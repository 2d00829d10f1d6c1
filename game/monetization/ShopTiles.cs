using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Meta;

namespace Tarnwhistle.Game.Monetization;

/// <summary>The shop's tiles: a card with a picture, a caption and a button along its foot.</summary>
public static class ShopTiles
{
    public static readonly Color Card = Color.FromHex("#FFE7B8");
    public static readonly Color BuyColor = Color.FromHex("#3FAE49");
    public static readonly Color VideoColor = Color.FromHex("#2D8FD5");

    public static GameObject Tile(Transform parent, string name, Vector2 position, Vector2 size, string picture, string caption)
    {
        var tile = Ui.Create(name, parent, position, size);
        tile.AddImage(Card, null, 28);
        HubLook.Icon(tile.Transform, "Picture", picture, new Vector2(0, size.Y * 0.22f), MathF.Min(size.X * 0.55f, 150));
        HubLook.Label(tile.Transform, "Caption", caption, new Vector2(0, -size.Y * 0.08f), new Vector2(size.X - 20, 60), 34).BestFit = true;
        return tile;
    }

    /// <summary>The button along the tile's foot, with its label text.</summary>
    public static Button FootButton(GameObject tile, string name, string label, Color color, Action? onClick)
    {
        var size = tile.Rect().SizeDelta;
        var button = Ui.CreateButton(name, tile.Transform, new Vector2(0, -size.Y / 2 + 60), new Vector2(size.X - 40, 90), color, label, onClick, 24);
        button.AddComponent<ButtonClickAudio>();
        return button;
    }

    public static Text? LabelOf(Button button) => button.Transform.Find("Label")?.GameObject.GetComponent<Text>();

    /// <summary>A tile that sells a store product: its price from the catalogue on the button.</summary>
    public static CookingIAPButton ProductTile(Transform parent, string name, Vector2 position, Vector2 size, string picture, string caption, string productId)
    {
        var tile = Tile(parent, name, position, size, picture, caption);
        var button = FootButton(tile, "Buy", "", BuyColor, null);
        var price = Ui.CreateStretched("Label", button.Transform).AddText("", 40, Color.White);
        return CookingIAPButton.On(button, productId, price);
    }

    /// <summary>A row of n places of the given width centred on 0.</summary>
    public static float Place(int i, int n, float spacing) => (i - (n - 1) / 2f) * spacing;

    /// <summary>The canvas point of an object's centre (where its flying props start).</summary>
    public static Vector2 PointOf(Transform t) => t.GameObject.Rect().GetCanvasRect().Center;
}
