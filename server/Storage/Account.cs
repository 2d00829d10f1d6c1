namespace Tarnwhistle.Server;

/// <summary>A player's account: one per app and device.</summary>
public sealed record Account(long Id, string UserId, string AppId, string DeviceId, long CreatedAtTicks);
