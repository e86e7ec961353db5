/*
 * Hosts the service inside the benchmark process and talks to it over HTTP as a client would.
 * StartAsync prepares a private store, starts the service, signs in anonymously for a uid and
 * token, and registers that account with the backend before handing out the instance. OrderAsync
 * and CompleteCountAsync both go through SendAsync, which attaches those credentials. Each
 * instance owns a temporary folder and, on PostgreSQL, a schema of its own; DisposeAsync removes
 * both, so it must run once the benchmark ends.
 */
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;
using Microsoft.Extensions.DependencyInjection;
using Murvo.Service;
using Npgsql;
using SkiaSharp;

namespace Murvo.Benchmarks.Orders;

/// <summary>A real service on loopback for the order benchmarks, with one signed-in account rich enough for every iteration.</summary>
internal sealed class BenchService : IAsyncDisposable
{
    private readonly string _dataDir;
    /// <summary>
    /// Null on SQLite; otherwise the name of the schema that DisposeAsync has to drop.
    /// </summary>
    private readonly string? _schema;
    private readonly RunningService _running;

    /// <summary>
    /// Private because an instance is only usable after the asynchronous sign-in; StartAsync is the
    /// way to get one.
    /// </summary>
    private BenchService(RunningService running, string dataDir, string? schema, HttpClient http, string uid, string token)
    {
        _running = running;
        _dataDir = dataDir;
        _schema = schema;
        Http = http;
        Uid = uid;
        Token = token;
    }

    /// <summary>The PostgreSQL server the tests use, when set.</summary>
    public static string? Postgres => Environment.GetEnvironmentVariable("MURVO_TEST_PG") is { Length: > 0 } v ? v : null;

    /// <summary>A client for the service.</summary>
    public HttpClient Http { get; }

    /// <summary>The account's identity user id.</summary>
    public string Uid { get; }

    /// <summary>The account's ID token.</summary>
    public string Token { get; }

    /// <summary>Starts the service on SQLite or PostgreSQL and signs one account in.</summary>
    public static async Task<BenchService> StartAsync(bool postgres, int workers, Action<IServiceCollection>? services = null)
    {
        var dataDir = Directory.CreateTempSubdirectory("murvo-bench-service-").FullName;
        string? connection = null;
        string? schema = null;
        if (postgres)
        {
            var admin = Postgres ?? throw new InvalidOperationException("set MURVO_TEST_PG (scripts/postgres/start.sh prints it)");
            // A fresh name per start keeps runs on the same server apart. It consists of letters,
            // digits and an underscore, so it can stand unquoted in the SQL below, where an
            // identifier cannot be a parameter.
            schema = "b_" + Guid.NewGuid().ToString("N");
            await using (var c = new NpgsqlConnection(admin))
            {
                await c.OpenAsync();
                await using var cmd = new NpgsqlCommand($"CREATE SCHEMA {schema}", c);
                await cmd.ExecuteNonQueryAsync();
            }

            // The search path makes unqualified table names resolve to the new schema, so the
            // service needs no knowledge of it. The pool is capped at 60 connections.
            connection = new NpgsqlConnectionStringBuilder(admin) { SearchPath = schema, MaxPoolSize = 60 }.ConnectionString;
        }

        // A null connection string selects SQLite. The large welcome balance keeps the account
        // from running out during many orders, and the worker count is the caller's: 0 leaves
        // orders queued, 4 runs them. The optional hook lets a benchmark register its own
        // services, such as a trivial generator.
        var running = await ServiceHost.StartAsync(new ServiceStartOptions
        {
            DataDir = dataDir,
            PostgresConnectionString = connection,
            Configuration = new Dictionary<string, string?>
            {
                ["Logging:LogLevel:Default"] = "Warning",
                ["Economy:WelcomeRubies"] = "1000000000",
                ["Orders:WorkerCount"] = workers.ToString(System.Globalization.CultureInfo.InvariantCulture),
                ["Orders:QueuePollInterval"] = "00:00:00.100",
            },
            ConfigureServices = services,
        });
        var http = new HttpClient { BaseAddress = running.BaseAddress, Timeout = TimeSpan.FromSeconds(60) };
        var signIn = await http.PostAsync("/identity/sign-in/anonymous", null);
        signIn.EnsureSuccessStatusCode();
        var session = await signIn.Content.ReadFromJsonAsync<JsonElement>();
        var uid = session.GetProperty("uid").GetString()!;
        var token = session.GetProperty("idToken").GetString()!;
        var service = new BenchService(running, dataDir, schema, http, uid, token);
        // The instance is built first because SendAsync needs its uid and token. This second
        // sign-in goes to the backend rather than the identity endpoint, and a failure in either
        // one throws.
        var backend = await service.SendAsync(HttpMethod.Post, "/auth/sign-in?devicetoken=", new MultipartFormDataContent());
        backend.EnsureSuccessStatusCode();
        return service;
    }

    /// <summary>A photo-like JPEG of about the given size in KiB.</summary>
    public static byte[] PhotoJpeg(int targetKiB)
    {
        using var bitmap = new SKBitmap(1280, 960);
        var random = new Random(7);
        for (var y = 0; y < bitmap.Height; y++)
        {
            for (var x = 0; x < bitmap.Width; x++)
            {
                // The noise keeps the JPEG from compressing too well, and the fixed seed makes it
                // the same on every run. In C#'s default unchecked context the casts keep the low
                // eight bits, so large sums wrap: at x = 1279 with n = 39, 255 + 39 = 294 becomes
                // 38.
                var n = random.Next(40);
                bitmap.SetPixel(x, y, new SKColor((byte)((x / 5) + n), (byte)((y / 4) + n), (byte)(((x + y) / 9) + n)));
            }
        }

        byte[] best = [];
        // Tries qualities from high to low and stops at the first result within the target. If
        // none fits, the quality 50 result is returned even though it is larger.
        foreach (var quality in new[] { 95, 90, 85, 80, 75, 70, 60, 50 })
        {
            using var data = bitmap.Encode(SKEncodedImageFormat.Jpeg, quality);
            best = data.ToArray();
            if (best.Length <= targetKiB * 1024)
            {
                break;
            }
        }

        return best;
    }

    /// <summary>Sends a request with the app's headers.</summary>
    public Task<HttpResponseMessage> SendAsync(HttpMethod method, string path, HttpContent? content = null)
    {
        // The path is relative and resolves against the client's base address. Credentials are set
        // per request, so the client itself carries none.
        var request = new HttpRequestMessage(method, path) { Content = content };
        request.Headers.TryAddWithoutValidation("Authorization", "Bearer " + Token);
        request.Headers.TryAddWithoutValidation("uid", Uid);
        return Http.SendAsync(request);
    }

    /// <summary>Places a one-photo order and returns its id.</summary>
    public async Task<string> OrderAsync(string productId, byte[] photo)
    {
        var form = new MultipartFormDataContent();
        var part = new ByteArrayContent(photo);
        part.Headers.ContentType = new MediaTypeHeaderValue("image/jpeg");
        form.Add(part, "userImg", "userImg.jpg");
        form.Add(new StringContent("temp"), "temp");
        var reply = await SendAsync(HttpMethod.Post, "/service/ai-profile?productId=" + productId + "&devicetoken=", form);
        // Throwing here stops a refused order from being timed as an accepted one, and the message
        // carries the status and the reply body.
        if (!reply.IsSuccessStatusCode)
        {
            throw new InvalidOperationException($"order refused: {(int)reply.StatusCode} {await reply.Content.ReadAsStringAsync()}");
        }

        return (await reply.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("id").GetString()!;
    }

    /// <summary>How many of the account's orders are complete.</summary>
    public async Task<int> CompleteCountAsync()
    {
        // Counts within a single list reply, comparing the status text exactly. RunBatch polls
        // this until its target is reached.
        var list = await (await SendAsync(HttpMethod.Get, "/service/ai-profile")).Content.ReadFromJsonAsync<JsonElement[]>();
        return list!.Count(r => r.GetProperty("status").GetString() == "COMPLETE");
    }

    /// <inheritdoc />
    public async ValueTask DisposeAsync()
    {
        // The service is stopped before its schema and data folder are removed, since it may still
        // be using them until then.
        Http.Dispose();
        await _running.DisposeAsync();
        if (_schema is not null)
        {
            // The variable is read again here, so it must still name the same server as at the
            // start. CASCADE takes the tables along with the schema.
            await using var c = new NpgsqlConnection(Postgres);
            await c.OpenAsync();
            await using var cmd = new NpgsqlCommand($"DROP SCHEMA IF EXISTS {_schema} CASCADE", c);
            await cmd.ExecuteNonQueryAsync();
        }

        Directory.Delete(_dataDir, recursive: true);
    }
}
