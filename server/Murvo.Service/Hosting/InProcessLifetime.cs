namespace Murvo.Service.Hosting;

/// <summary>
/// The lifetime of a service started inside another program: the program owns the process's signals (Ctrl+C,
/// SIGTERM) and stops the service itself, so the service neither catches them nor prints console banners.
/// </summary>
internal sealed class InProcessLifetime : IHostLifetime
{
    /// <inheritdoc/>
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    /// <inheritdoc/>
    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
