using Microsoft.Extensions.Hosting;

namespace Velmora.Server.Hosting;

/// <summary>
/// The lifetime of a server inside another program: it takes no console signals, so Ctrl+C and
/// SIGTERM stay the host program's to handle (and it disposes the server when it ends).
/// </summary>
internal sealed class EmbeddedLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
