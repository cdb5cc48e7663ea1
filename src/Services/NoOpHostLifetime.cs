using Microsoft.Extensions.Hosting;

namespace Services;

/// <summary>
/// The services live inside another program: the program owns Ctrl+C and SIGTERM, so the host must not
/// listen for them (the default console lifetime would swallow them).
/// </summary>
sealed class NoOpHostLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;
    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
