
namespace Murvo.App.Tests.Support;

/// <summary>The whole headless app, signed in, whose backend is a scripted server on 127.0.0.1.</summary>
internal sealed class ServedApp : IDisposable
{
    public ServedApp(ScriptedHttpServer server, string? dataDir = null)
    {
        Server = server;
        Browse = new BrowseApp("en", Clock, dataDir).OnHome();
        Core.Requests = new RequestEngine(Core.Requests.Options with { Http = Http });
        Services.Http = Http;
        Core.changeBaseURL(server.BaseUrl);
        Frame.fbUser = "uid-1";
        Frame.fbIdToken = "token-1";
        Frame.lastTokenTime = Clock.Now.UtcDateTime;
        Frame.appStarted = true;
        Core.logindone = true;
        Core.language_code = Core.EN;
        Frame.startingDelay = 0;
        // the once-per-run offerwall settlement is not part of the order road
        Frame.isOfferwallCalculated = true;
        // the daily countdown would otherwise ask the service at once
        Core.DailyInfo.remainResetSeconds = 1e6f;
    }

    /// <summary>A server that answers the order road's requests with <paramref name="script"/> and the balance and daily info plainly.</summary>
    public static ScriptedHttpServer Serve(Func<RecordedRequest, int, ScriptedReply> script) =>
        new((request, n) => Task.FromResult(request.Target.Split('?')[0] switch
        {
            "/service/user/points" => ScriptedReply.Ok("7"),
            "/service/user/daily-info" => ScriptedReply.Ok("{\"remainResetSeconds\":3600,\"freePhotoViewCount\":1}"),
            _ => script(request, n),
        }));

    /// <summary>A server that answers every order-road request with <paramref name="reply"/>.</summary>
    public static ScriptedHttpServer Serve(ScriptedReply reply) => Serve((_, _) => reply);

    /// <summary>Requests other than the balance and daily info.</summary>
    public IReadOnlyList<RecordedRequest> RoadRequests =>
        [.. Server.Requests.Where(r => !r.Target.StartsWith("/service/user/", StringComparison.Ordinal))];

    public ScriptedHttpServer Server { get; }

    public BrowseApp Browse { get; }

    public TestClock Clock { get; } = new();

    public HttpClient Http { get; } = BackendHttpClient.Create();

    public KVProfileFrame Frame => Browse.Frame;

    public CoreManager Core => Browse.Core;

    public AppServices Services => Browse.Services;

    public string AlbumFolder => Frame.AlbumFolder;

    /// <summary>Steps frames, with a little real time between them, until the condition holds; false after <paramref name="seconds"/>.</summary>
    public bool StepUntil(Func<bool> condition, double seconds = 10)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < deadline)
        {
            Browse.Host.Step();
            if (condition())
            {
                return true;
            }

            Thread.Sleep(2);
        }

        return condition();
    }

    /// <summary>Steps frames for a stretch of real time, so that anything in flight can land.</summary>
    public void Settle(int milliseconds = 300) => StepUntil(() => false, milliseconds / 1000.0);

    /// <summary>The album's files, by name.</summary>
    public string[] AlbumFiles() => Directory.Exists(AlbumFolder)
        ? [.. Directory.GetFiles(AlbumFolder).Select(Path.GetFileName).Where(n => !n!.StartsWith('.')).Order(StringComparer.Ordinal)!]
        : [];

    public void Dispose()
    {
        Http.Dispose();
        Browse.Dispose();
    }
}
