using Murvo.Engine.Hosting;
using Murvo.Engine.Scene;

namespace Murvo.App.Tests.Backend;

/// <summary>A headless loop holding a fresh <see cref="CoreManager"/> with its own HTTP client and short time-outs.</summary>
public sealed class BackendTestApp : IDisposable
{
    /// <summary>Builds the loop; <paramref name="live"/> chooses a live or a test build.</summary>
    public BackendTestApp(bool live = false, TimeSpan? postTimeout = null, TimeSpan? getTimeout = null)
    {
        Host = new HeadlessHost();
        var node = new Node(nameof(CoreManager));
        Host.Scene.Add(node);
        Core = node.AddComponent(new CoreManager { Const = new AppConst { IsLiveServer = live } });
        var timeouts = new AppSettings { RequestTimeout = postTimeout ?? TimeSpan.FromSeconds(10), GetRequestTimeout = getTimeout ?? TimeSpan.FromSeconds(10) };
        Core.Requests = new AppServices { Http = Http }.CreateRequestEngine(timeouts, Host.Loop.Routines, Core);
        Core.language_code = Core.KR;
        Host.Step();
    }

    /// <summary>The headless host.</summary>
    public HeadlessHost Host { get; }

    /// <summary>The state object under test.</summary>
    public CoreManager Core { get; }

    /// <summary>A client of its own, so no connection outlives the test.</summary>
    public HttpClient Http { get; } = BackendHttpClient.Create();

    /// <summary>Steps frames (with a little real time between them) until the condition holds; false after <paramref name="seconds"/>.</summary>
    public bool PumpUntil(Func<bool> condition, double seconds = 10)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < deadline)
        {
            Host.Step();
            if (condition())
            {
                return true;
            }

            Thread.Sleep(2);
        }

        return condition();
    }

    /// <summary>Steps frames for a stretch of real time.</summary>
    public void PumpFor(TimeSpan time) => PumpUntil(() => false, time.TotalSeconds);

    /// <inheritdoc />
    public void Dispose()
    {
        Http.Dispose();
    }
}
