using Microsoft.Extensions.Hosting;

namespace ZelvoParty.Server.Host.Content;

/// <summary>
/// Leaves process signals to whoever embeds the content host. The web stack's default lifetime takes over SIGTERM
/// and Ctrl+C to stop only itself, which would leave the rest of the process (room server, app) running on.
/// </summary>
public sealed class EmbeddedLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
