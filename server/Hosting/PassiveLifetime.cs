using Microsoft.Extensions.Hosting;

namespace Tarnwhistle.Server;

/// <summary>
/// The web host's lifetime that listens to no process signal. The server lives inside the game's process,
/// and the game, not the server, decides what Ctrl+C and a termination signal do.
/// </summary>
sealed class PassiveLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;
    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
