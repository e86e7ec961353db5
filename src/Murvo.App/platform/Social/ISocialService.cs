namespace Murvo.App;

/// <summary>The social service: initialised once, then told of every app activation.</summary>
public interface ISocialService
{
    /// <summary>True once the service is initialised.</summary>
    bool IsInitialized { get; }

    /// <summary>Initialises the service; <paramref name="onInitComplete"/> runs when it is done, <paramref name="onHideApp"/> when it covers the app.</summary>
    void Init(Action onInitComplete, Action<bool> onHideApp);

    /// <summary>Reports an app activation.</summary>
    void ActivateApp();
}
