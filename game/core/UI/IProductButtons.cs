using Tarnwhistle.Engine.UI;

namespace Tarnwhistle.Game.Core;

/// <summary>
/// Buttons that buy a store product, for the features that sell something of their own. The purchase
/// goes through the game's one purchase flow (receipt checked, granted once, saved); the feature's
/// handler runs when the purchase is delivered, just before the record with it is saved.
/// </summary>
public interface IProductButtons
{
    /// <summary>Makes the button buy the product; its price text (when given) shows the store's price.</summary>
    void Bind(Button button, string productId, Text? price, Action onBought);
}
