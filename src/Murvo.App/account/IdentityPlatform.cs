using Murvo.Engine.Loop;

namespace Murvo.App;

/// <summary>The identity-service platform: its dependency check, and the authentication it hands out once ready.</summary>
public sealed class IdentityPlatform
{
    private readonly AppServices _services;
    private readonly AppSettings _settings;
    private readonly MainThreadDispatcher _main;
    private readonly AccountPopups _popups;

    /// <summary>Creates the platform over the run's services; <paramref name="main"/> brings its answers to the loop's thread.</summary>
    public IdentityPlatform(AppServices services, AppSettings settings, MainThreadDispatcher main, AccountPopups popups)
    {
        _services = services;
        _settings = settings;
        _main = main;
        _popups = popups;
    }

    /// <summary>The platform is ready.</summary>
    public bool IsReady { get; set; }

    /// <summary>The identity service, taken when the platform is ready.</summary>
    public IIdentityService? Auth { get; set; }

    /// <summary>The realtime database's address (a build setting), taken when the platform is ready.</summary>
    public string DatabaseUrl { get; private set; } = "";

    /// <summary>Checks the platform's dependencies and, when they are available, prepares it.</summary>
    public void CheckDependencies()
    {
        IsReady = false;
        AppLog.Breadcrumb("CheckFirebaseDependencies ss");
        var identity = _services.Identity;
        if (identity is null)
        {
            _main.Post(() => OnDependencies(IdentityDependencyStatus.UnavailableInvalid));
            return;
        }

        identity.CheckAndFixDependenciesAsync().ContinueWith(
            t => _main.Post(() => OnDependencies(t.IsCompletedSuccessfully ? t.Result : IdentityDependencyStatus.UnavailableOther)),
            TaskScheduler.Default);
    }

    private void OnDependencies(IdentityDependencyStatus status)
    {
        AppLog.Debug("identity dependency status: " + status);
        if (status == IdentityDependencyStatus.Available)
        {
            Auth = _services.Identity;
            DatabaseUrl = _settings.DatabaseUrl ?? "";
            AppLog.Breadcrumb("CheckFirebaseDependencies ee");
            IsReady = true;
            return;
        }

        AppLog.Breadcrumb("Could not resolve all Firebase dependencies: " + status);
        _popups.ShowMessage("Error " + status);
    }
}
