namespace Murvo.App;

/// <summary>The install-attribution service: started once with its configuration; it sends no events.</summary>
public interface IAttributionService
{
    /// <summary>True once <see cref="Start"/> has run.</summary>
    bool IsStarted { get; }

    /// <summary>Starts the service.</summary>
    void Start(AttributionConfig config);
}
