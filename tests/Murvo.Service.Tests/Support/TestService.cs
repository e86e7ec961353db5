using System.Net.Http.Json;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Time.Testing;

namespace Murvo.Service.Tests.Support;

/// <summary>The real service on 127.0.0.1:0 with a temp data folder (and a schema of its own on PostgreSQL).</summary>
public sealed class TestService : IAsyncDisposable
{
    /// <summary>The fixed start of the fake clock: 2026-03-10 12:00:00 UTC.</summary>
    public static readonly DateTimeOffset Start = new(2026, 3, 10, 12, 0, 0, TimeSpan.Zero);

    private readonly string? _schema;
    private readonly string? _postgres;
    private readonly Dictionary<string, string?> _config;
    private readonly Action<WebApplication>? _mapExtra;
    private readonly Action<IServiceCollection>? _services;
    private readonly bool _ownsStore;
    private string? _postgresServer;
    private RunningService _running;

    private TestService(RunningService running, string dataDir, FakeTimeProvider clock, string? postgres, string? schema, Dictionary<string, string?> config, Action<WebApplication>? mapExtra, Action<IServiceCollection>? services, bool ownsStore = true)
    {
        _services = services;
        _ownsStore = ownsStore;
        _running = running;
        DataDir = dataDir;
        Clock = clock;
        _postgres = postgres;
        _schema = schema;
        _config = config;
        _mapExtra = mapExtra;
        Http = NewClient();
    }

    /// <summary>The service's data folder.</summary>
    public string DataDir { get; }

    /// <summary>The PostgreSQL connection string of the service's own schema, or null on SQLite.</summary>
    public string? PostgresConnectionString => _postgres;

    /// <summary>The service's clock.</summary>
    public FakeTimeProvider Clock { get; }

    /// <summary>A client for the service's address.</summary>
    public HttpClient Http { get; private set; }

    /// <summary>The running service.</summary>
    public RunningService Running => _running;

    /// <summary>Starts a service on SQLite or, with <paramref name="postgres"/>, on a fresh PostgreSQL schema.</summary>
    /// <param name="postgresServer">the PostgreSQL server to make the schema on; the one of MURVO_TEST_PG when null</param>
    public static async Task<TestService> StartAsync(bool postgres, IDictionary<string, string?>? config = null, Action<WebApplication>? mapExtra = null, Action<string>? prepareDataDir = null, Action<IServiceCollection>? services = null, string? postgresServer = null)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "murvo-service-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        prepareDataDir?.Invoke(dataDir);
        string? connection = null;
        string? schema = null;
        if (postgres)
        {
            (connection, schema) = await PostgresServer.CreateSchemaAsync(postgresServer);
        }

        // tests sign in far more often than a person; the limit's own test sets a small one
        var settings = new Dictionary<string, string?> { ["Logging:LogLevel:Default"] = "Warning", ["RateLimits:SignInsPerMinute"] = "100000" };
        foreach (var (k, v) in config ?? new Dictionary<string, string?>())
        {
            settings[k] = v;
        }

        var clock = new FakeTimeProvider(Start);
        var running = await StartRunningAsync(dataDir, clock, connection, settings, mapExtra, services);
        return new TestService(running, dataDir, clock, connection, schema, settings, mapExtra, services) { _postgresServer = postgresServer };
    }

    /// <summary>Stops the service and starts it again on the same data.</summary>
    public async Task RestartAsync()
    {
        Http.Dispose();
        await _running.DisposeAsync();
        _running = await StartRunningAsync(DataDir, Clock, _postgres, _config, _mapExtra, _services);
        Http = NewClient();
    }

    /// <summary>A second service process on the same data folder and store, as when several processes share one database.</summary>
    public async Task<TestService> StartTwinAsync(IDictionary<string, string?>? overrides = null)
    {
        var config = new Dictionary<string, string?>(_config);
        foreach (var (k, v) in overrides ?? new Dictionary<string, string?>())
        {
            config[k] = v;
        }

        var running = await StartRunningAsync(DataDir, Clock, _postgres, config, _mapExtra, _services);
        return new TestService(running, DataDir, Clock, _postgres, _schema, config, _mapExtra, _services, ownsStore: false);
    }

    /// <summary>Runs work with the service's scoped services (repositories) on its own store.</summary>
    public async Task<T> WithScopeAsync<T>(Func<IServiceProvider, Task<T>> work)
    {
        await using var scope = _running.Services.CreateAsyncScope();
        return await work(scope.ServiceProvider);
    }

    /// <summary>Anonymous sign-in at the identity stand-in.</summary>
    public async Task<Session> SignInAnonymouslyAsync()
    {
        var reply = await Http.PostAsync("/identity/sign-in/anonymous", null);
        reply.EnsureSuccessStatusCode();
        return await ReadSessionAsync(reply);
    }

    /// <summary>The secret of the one device that the test's Google sign-ins come from unless one is given.</summary>
    public string DeviceSecret { get; } = "test-device-" + Guid.NewGuid().ToString("N");

    /// <summary>The Google chain: choose an account on a device, sign in with its token at the identity stand-in.</summary>
    public async Task<Session> SignInWithGoogleAsync(string email, string displayName, string? deviceSecret = null)
    {
        var google = await Http.PostAsJsonAsync("/identity/google/sign-in", new { email, displayName, deviceSecret = deviceSecret ?? DeviceSecret });
        google.EnsureSuccessStatusCode();
        var googleToken = (await google.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("idToken").GetString();
        var reply = await Http.PostAsJsonAsync("/identity/sign-in/credential", new { idToken = googleToken });
        reply.EnsureSuccessStatusCode();
        return await ReadSessionAsync(reply);
    }

    /// <summary>A fresh ID token for the session's user, as the app's token refresh gets it.</summary>
    public async Task<Session> RefreshAsync(Session session)
    {
        var reply = await Http.PostAsJsonAsync("/identity/token", new { refreshToken = session.RefreshToken });
        reply.EnsureSuccessStatusCode();
        return session with { IdToken = (await reply.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("idToken").GetString()! };
    }

    /// <summary>Signs in to the backend and returns the user id.</summary>
    public async Task<string> BackendSignInAsync(Session session, string deviceToken = "")
    {
        var reply = await SendAsync(HttpMethod.Post, "/auth/sign-in?devicetoken=" + Uri.EscapeDataString(deviceToken), session, Guid.NewGuid().ToString());
        Assert.Equal(System.Net.HttpStatusCode.OK, reply.StatusCode);
        return (await reply.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("userId").GetString()!;
    }

    /// <summary>A signed-in account with its session.</summary>
    public async Task<(Session Session, string UserId)> NewAccountAsync()
    {
        var session = await SignInAnonymouslyAsync();
        return (session, await BackendSignInAsync(session));
    }

    /// <summary>Sends a request with the app's headers.</summary>
    public Task<HttpResponseMessage> SendAsync(HttpMethod method, string path, Session? session, string? idempotencyKey = null, string? uid = null, string? token = null)
    {
        var request = new HttpRequestMessage(method, path);
        request.Headers.TryAddWithoutValidation("Authorization", "Bearer " + (token ?? session?.IdToken ?? ""));
        request.Headers.TryAddWithoutValidation("uid", uid ?? session?.Uid ?? "");
        request.Headers.TryAddWithoutValidation("platform", "aos");
        if (idempotencyKey is not null)
        {
            request.Headers.TryAddWithoutValidation("Idempotency-Key", idempotencyKey);
        }

        if (method == HttpMethod.Post)
        {
            request.Content = new MultipartFormDataContent();
        }

        return Http.SendAsync(request);
    }

    /// <summary>The balance as the service reports it.</summary>
    public async Task<string> PointsAsync(Session session)
    {
        var reply = await SendAsync(HttpMethod.Get, "/service/user/points", session);
        Assert.Equal(System.Net.HttpStatusCode.OK, reply.StatusCode);
        return await reply.Content.ReadAsStringAsync();
    }

    /// <inheritdoc />
    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        await _running.DisposeAsync();
        if (!_ownsStore)
        {
            // the first service of the pair cleans up the store
            return;
        }

        if (_schema is not null)
        {
            await PostgresServer.DropSchemaAsync(_schema, _postgresServer);
        }

        try
        {
            Directory.Delete(DataDir, recursive: true);
        }
        catch (IOException)
        {
            // a leftover temp folder is harmless
        }
    }

    private static Task<RunningService> StartRunningAsync(string dataDir, FakeTimeProvider clock, string? postgres, Dictionary<string, string?> config, Action<WebApplication>? mapExtra, Action<IServiceCollection>? services) =>
        ServiceHost.StartAsync(new ServiceStartOptions
        {
            DataDir = dataDir,
            PostgresConnectionString = postgres,
            TimeProvider = clock,
            Configuration = config,
            MapExtra = mapExtra,
            ConfigureServices = services,
        });

    private static async Task<Session> ReadSessionAsync(HttpResponseMessage reply)
    {
        var json = await reply.Content.ReadFromJsonAsync<JsonElement>();
        return new Session(json.GetProperty("uid").GetString()!, json.GetProperty("idToken").GetString()!, json.GetProperty("refreshToken").GetString()!);
    }

    private HttpClient NewClient() => new() { BaseAddress = _running.BaseAddress, Timeout = TimeSpan.FromSeconds(30) };
}
