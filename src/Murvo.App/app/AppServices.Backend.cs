using Murvo.Engine.Loop;

namespace Murvo.App;

/// <summary>Backend services: the shared HTTP client and the analytics, attribution and social stand-ins.</summary>
public sealed partial class AppServices
{
    /// <summary>The one HTTP client of the app.</summary>
    public HttpClient Http { get; set; } = null!;

    /// <summary>The analytics service.</summary>
    public IAnalyticsService Analytics { get; set; } = null!;

    /// <summary>The attribution service.</summary>
    public IAttributionService Attribution { get; set; } = null!;

    /// <summary>The social service.</summary>
    public ISocialService Social { get; set; } = null!;

    /// <summary>Fills every backend service that is not set yet with its desktop implementation under the data folder.</summary>
    public AppServices UseDesktopBackend(AppSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var root = Paths?.Root ?? settings.ResolveDataDir();
        var folder = Path.Combine(root, "analytics");
        Http ??= BackendHttpClient.Shared;
        Analytics ??= new AnalyticsService(Path.Combine(folder, "events.jsonl"), Http, settings.AnalyticsEndpoint);
        Attribution ??= new AttributionService(Path.Combine(folder, "attribution.jsonl"), Clock);
        Social ??= new SocialService(Path.Combine(folder, "social.jsonl"), settings.SocialAppId, Clock);
        return this;
    }

    /// <summary>The request engine of one app: this client, the settings' time-outs, the loop's routines, and the push token,
    /// language and build kind of <paramref name="core"/> (whose sign-in guard it shares).</summary>
    public RequestEngine CreateRequestEngine(AppSettings settings, RoutineScheduler routines, CoreManager core)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(routines);
        ArgumentNullException.ThrowIfNull(core);
        return new RequestEngine(new RequestEngineOptions
        {
            Http = Http ?? throw new InvalidOperationException("the HTTP client is not set up"),
            Routines = routines,
            PostTimeout = settings.RequestTimeout,
            GetTimeout = settings.GetRequestTimeout,
            DeviceToken = () => core.FCMdeviceToken,
            LanguageTag = core.GetLanguageTag,
            DebugLines = () => !core.LiveServerOn,
            AccountGuard = core.SignInGuard,
        });
    }
}
