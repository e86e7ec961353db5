namespace Murvo.Service;

/// <summary>A started service; disposing it stops it.</summary>
public sealed class RunningService : IAsyncDisposable
{
    private readonly WebApplication _app;

    internal RunningService(WebApplication app, Uri baseAddress)
    {
        _app = app;
        BaseAddress = baseAddress;
    }

    /// <summary>The bound address, as "http://127.0.0.1:PORT/".</summary>
    public Uri BaseAddress { get; }

    /// <summary>The bound address without the trailing slash, as the app's base URL.</summary>
    public string BaseUrl => BaseAddress.GetLeftPart(UriPartial.Authority);

    /// <summary>The service's own services, for hosts and tests.</summary>
    public IServiceProvider Services => _app.Services;

    /// <summary>Stops the service.</summary>
    public async ValueTask DisposeAsync()
    {
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(10));
        try
        {
            await _app.StopAsync(timeout.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (timeout.IsCancellationRequested)
        {
            // a part that outlived the grace period is cut off; disposing still frees everything else
        }

        await _app.DisposeAsync().ConfigureAwait(false);
    }
}
