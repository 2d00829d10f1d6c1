using Tarnwhistle.Engine;

namespace Tarnwhistle.Game.Core;

// The record's side of a purchase: which store orders it holds, and a save that is on the disk
// before the store is told the order was granted.
public sealed partial class DataController
{
    public bool HasGrantedOrder(string orderId) => (gameData.grantedOrderIds ??= new List<string>()).Contains(orderId);

    public void MarkOrderGranted(string orderId)
    {
        if (!HasGrantedOrder(orderId)) gameData.grantedOrderIds.Add(orderId);
    }

    /// <summary>
    /// Writes the record now, with every save asked for so far, and returns once it is on the disk:
    /// true when it is (and then uploads with postData), false when it could not be written.
    /// </summary>
    public bool SaveDataWritten(bool postData) => Store.WriteAndWait(postData);
}
