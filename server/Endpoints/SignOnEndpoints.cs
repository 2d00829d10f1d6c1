/*
 * Turns a login record into an account and a token, so it asks for no token itself. The body is
 * read into a LoginRecord, Accounts.SignOn finds or creates the account, and the reply joins its
 * result with the seed's login settings.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Tarnwhistle.Server;

/// <summary>
/// Sign-on: a MessagePack login record in, a MessagePack login reply out. Both paths take the same
/// MessagePack body; the client's content setting only picks the path.
/// </summary>
public sealed class SignOnEndpoints(ServerState state)
{
    public void Map(IEndpointRouteBuilder routes)
    {
        routes.MapPost("/api/auth/sdk/login", (RequestDelegate)Login);
        routes.MapPost("/api/auth/login", (RequestDelegate)Login);
    }

    async Task Login(HttpContext context)
    {
        var record = LoginRecord.FromMsgPack(await state.ReadBodyAsync(context), out var cut);
        if (cut > 0) state.Log.Warn($"login record: {cut} texts longer than the server keeps were cut");
        var tuning = state.Seed.Login;
        var signOn = state.Accounts.SignOn(record);
        // Device ids must match exactly, including case.
        var isTest = tuning.TesterDeviceIds.Contains(record.DeviceId, StringComparer.Ordinal);
        state.Log.Info($"login stored: user {signOn.Account.UserId}{(signOn.IsNew ? " (new account)" : "")}, app version {record.Version}");
        // The reply is an array without field names, so the client can tell values apart only by
        // position; moving or inserting one shifts those after it.
        await ApiReply.MsgPack(context, MsgPackTree.WriteArray(
            signOn.Token,
            state.Clock.GetUtcNow().UtcTicks,
            signOn.Account.UserId,
            tuning.LogBatchSize,
            tuning.DelayTimeSendScore,
            tuning.DelaySendTimePlay,
            isTest,
            signOn.IsNew,
            tuning.AllowTracking,
            signOn.Account.CreatedAtTicks));
    }
}
