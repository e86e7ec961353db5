namespace Murvo.App;

/// <summary>Start-up services: identity service, realtime database, Google sign-in and runtime permissions.</summary>
public sealed partial class AppServices
{
    /// <summary>The identity service; null until configured (start-up then reports it unavailable).</summary>
    public IIdentityService? Identity { get; set; }

    /// <summary>The realtime database that holds the version record.</summary>
    public IRealtimeDatabase? RealtimeDatabase { get; set; }

    /// <summary>Google sign-in.</summary>
    public IGoogleSignIn? GoogleSignIn { get; set; }

    /// <summary>Runtime permissions.</summary>
    public IPermissionService? Permissions { get; set; }

    /// <summary>
    /// The desktop start-up in one call, once the scene is built: the account chooser and the permission
    /// dialog under the popup layer, the start-up services against <paramref name="serviceBaseUrl"/>,
    /// and the logo page's version line and progress indicator. <paramref name="strings"/> labels the
    /// chooser in the app's language.
    /// </summary>
    public AppServices UseDesktopStartup(AppSettings settings, HttpClient http, string serviceBaseUrl, AppSceneNodes nodes, Murvo.Engine.Loop.GameLoop loop,
        Func<string, string>? strings = null)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(nodes);
        ArgumentNullException.ThrowIfNull(loop);
        void Post(Action a) => loop.Dispatcher.Post(a);
        var chooser = AccountChooser.Attach(AccountChooserPage.Build(nodes.PopupLayer), Post, strings);
        var dialog = PermissionDialog.Build(nodes.PopupLayer);
        LogoProgress.Attach(nodes.Pages[KVProfileFrame.PageLogo], settings.AppVersionName);
        return UseDesktopStartup(settings, http, serviceBaseUrl, chooser, dialog, Post);
    }

    /// <summary>
    /// Fills every start-up service that is not set yet with its desktop implementation, against the
    /// service at <paramref name="serviceBaseUrl"/>. The chooser and the prompt are the app's own
    /// scene pages; <paramref name="postToMain"/> queues work for the main thread.
    /// </summary>
    public AppServices UseDesktopStartup(AppSettings settings, HttpClient http, string serviceBaseUrl, IGoogleSignInChooser chooser, IPermissionPrompt prompt, Action<Action> postToMain)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(http);
        var service = (serviceBaseUrl ?? "").TrimEnd('/');
        var identityUrl = string.IsNullOrWhiteSpace(settings.IdentityServiceUrl) ? service + "/identity" : settings.IdentityServiceUrl.TrimEnd('/');
        var databaseUrl = string.IsNullOrWhiteSpace(settings.DatabaseUrl) ? service + "/versionrecord" : settings.DatabaseUrl.TrimEnd('/');
        var root = Paths?.Root ?? settings.ResolveDataDir();
        // every call has the request time-out, so a peer that accepts and never answers is a failure in time
        var timeout = settings.RequestTimeout;
        Identity ??= new IdentityServiceClient(http, identityUrl, Clock) { RequestTimeout = timeout };
        RealtimeDatabase ??= new RealtimeDatabaseClient(http, databaseUrl) { RequestTimeout = timeout };
        GoogleSignIn ??= new GoogleSignInClient(http, identityUrl + "/google", chooser, new GoogleSignInAccountStore(Path.Combine(root, "google-signin", "accounts.json"))) { RequestTimeout = timeout };
        // the stream stays open for hours, so it has no request time-out
        Push ??= new PushStreamClient(http, service, Path.Combine(root, "push"));
        if (Permissions is null)
        {
            var layer = new PermissionLayer(settings.ApiLevel, settings.Permissions, Path.Combine(root, "permissions", "permissions.db"), prompt, postToMain);
            if (layer.StoreMovedAside is not null)
            {
                StoresMovedAside.Add(layer.StoreMovedAside);
            }

            Permissions = layer;
        }

        return this;
    }
}
