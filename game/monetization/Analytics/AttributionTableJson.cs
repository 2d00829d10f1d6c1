using System.Text.Json.Serialization;

namespace Tarnwhistle.Game.Monetization;

/// <summary>
/// The attribution table's reader, made when the game is compiled: the table is read as the world is
/// put together, where a reader built from reflection on its first use cost tens of milliseconds.
/// </summary>
[JsonSerializable(typeof(PTrackingItem[]))]
sealed partial class AttributionTableJson : JsonSerializerContext;
