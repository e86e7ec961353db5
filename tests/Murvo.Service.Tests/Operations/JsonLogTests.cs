/*
 * Checks what the service writes to its logs, from outside and from inside the process. The first
 * test runs the built service as a child process, collects its output in a queue and compares the
 * JSON lines with the HTTP replies; WaitForLineAsync polls that queue, first for the listening
 * address, which no request can be sent without, then for the request's own line. The second test
 * hosts the service through TestService, registers CapturingLogs as a logger provider and calls a
 * route that throws, then reads the captured messages.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Net.Http.Json;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;

namespace Murvo.Service.Tests.Operations;

/// <summary>The standalone program with JSON console logs, read from its real standard output.</summary>
public sealed class JsonLogTests
{
    [Fact]
    public async Task Each_line_is_one_json_object_with_the_replys_request_id_and_no_secret()
    {
        var dataDir = Directory.CreateTempSubdirectory("murvo-jsonlog-").FullName;
        var lines = new ConcurrentQueue<string>();
        var dll = typeof(ServiceHost).Assembly.Location;
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = Path.GetDirectoryName(dll)! };
        // Port 0 lets the system pick a free port, so runs side by side don't collide; the real
        // port is read from the output below. Going through ArgumentList, a data folder path with
        // spaces stays one argument.
        foreach (var arg in new[] { dll, "--urls", "http://127.0.0.1:0", "--data-dir", dataDir, "--Logging:Json=true", "--Logging:LogLevel:Default=Information", "--Orders:WorkerCount=0" })
        {
            info.ArgumentList.Add(arg);
        }

        using var process = Process.Start(info)!;
        // The handlers run on other threads while the test reads, hence the concurrent queue. Data
        // is null once, at the end of a stream. Both streams are drained, because a full pipe
        // would block the child, and both feed one queue, so error output has to be JSON as well.
        process.OutputDataReceived += (_, e) => { if (e.Data is not null) { lines.Enqueue(e.Data); } };
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) { lines.Enqueue(e.Data); } };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        try
        {
            var address = await WaitForLineAsync(lines, l => l.Contains("Now listening on: ", StringComparison.Ordinal));
            var url = System.Text.RegularExpressions.Regex.Match(address, @"http://127\.0\.0\.1:\d+").Value;
            using var http = new HttpClient { BaseAddress = new Uri(url) };

            var session = await (await http.PostAsync("/identity/sign-in/anonymous", null)).Content.ReadFromJsonAsync<JsonElement>();
            var idToken = session.GetProperty("idToken").GetString()!;
            var uid = session.GetProperty("uid").GetString()!;
            const string deviceToken = "device-token-that-must-not-be-logged-0123456789";
            using var signIn = new HttpRequestMessage(HttpMethod.Post, "/auth/sign-in?devicetoken=" + deviceToken);
            signIn.Headers.Authorization = new("Bearer", idToken);
            signIn.Headers.Add("uid", uid);
            using var reply = await http.SendAsync(signIn);
            Assert.Equal(HttpStatusCode.OK, reply.StatusCode);
            // Assert.Single returns the one value it finds, so this also proves that the header
            // isn't repeated.
            var requestId = Assert.Single(reply.Headers.GetValues("X-Request-Id"));

            // The reply can arrive before the log line has come through the pipe, so the line is
            // waited for.
            var line = await WaitForLineAsync(lines, l => l.Contains("answered 200", StringComparison.Ordinal) && l.Contains("/auth/sign-in", StringComparison.Ordinal));
            using var entry = JsonDocument.Parse(line);
            // Only the first four words are compared, so what follows the status may vary. A
            // logged query string would lengthen the second word and fail here.
            Assert.Equal("POST /auth/sign-in answered 200", string.Join(' ', entry.RootElement.GetProperty("Message").GetString()!.Split(' ').Take(4)));
            // TryGetProperty throws on anything but an object, so the kind is tested first; scopes
            // of other kinds are skipped.
            var ids = entry.RootElement.GetProperty("Scopes").EnumerateArray()
                .Where(s => s.ValueKind == JsonValueKind.Object && s.TryGetProperty("RequestId", out _))
                .Select(s => s.GetProperty("RequestId").GetString());
            Assert.Contains(requestId, ids);

            // another request gets another id
            using var second = await http.GetAsync("/health/live");
            Assert.NotEqual(requestId, Assert.Single(second.Headers.GetValues("X-Request-Id")));

            // The absence of text can't be waited for, so a fixed pause lets late output arrive
            // before the snapshot is taken.
            await Task.Delay(300);
            var all = lines.ToArray();
            // Parse throws on a line that isn't JSON, which fails the test just as a wrong kind
            // does.
            Assert.All(all.Where(l => l.Length > 0), l => Assert.Equal(JsonValueKind.Object, JsonDocument.Parse(l).RootElement.ValueKind));
            var text = string.Join('\n', all);
            Assert.DoesNotContain(deviceToken, text);
            Assert.DoesNotContain(idToken, text);
            // The third dot-separated part is looked for alone, to catch a token logged in pieces:
            // for "a.b.c" that is "c".
            Assert.DoesNotContain(idToken.Split('.')[2], text);
        }
        finally
        {
            // Runs after a failed assertion too. The process must be gone before its data folder
            // is deleted, since files it still holds open could make the delete fail.
            process.Kill(entireProcessTree: true);
            await process.WaitForExitAsync();
            Directory.Delete(dataDir, recursive: true);
        }
    }

    [Fact]
    public async Task A_failed_request_is_logged_by_its_route_not_by_the_names_in_its_path()
    {
        var logs = new CapturingLogs();
        await using var service = await Murvo.Service.Tests.Support.TestService.StartAsync(
            postgres: false,
            mapExtra: app => app.MapGet("/probe-fault/{name}", Fault),
            services: s => s.AddSingleton<Microsoft.Extensions.Logging.ILoggerProvider>(logs));
        using var reply = await service.Http.GetAsync("/probe-fault/result-name-that-is-a-key.png?devicetoken=secret-device-token");
        Assert.Equal(HttpStatusCode.InternalServerError, reply.StatusCode);

        // CapturingLogs keeps only the formatted text, not the exception beside it, so exactly one
        // message may contain "failed".
        var failed = Assert.Single(logs.Messages, m => m.Contains("failed", StringComparison.Ordinal));
        Assert.Equal("request GET /probe-fault/{name} failed", failed);
        Assert.DoesNotContain(logs.Messages, m => m.Contains("result-name-that-is-a-key", StringComparison.Ordinal) || m.Contains("secret-device-token", StringComparison.Ordinal));
    }

    private static string Fault(string name) => throw new InvalidOperationException("no reply for a name of " + name.Length + " characters");

    /// <summary>
    /// One object is both the provider and the logger for every category, so all messages land in a
    /// single queue in the order they were logged.
    /// </summary>
    private sealed class CapturingLogs : Microsoft.Extensions.Logging.ILoggerProvider, Microsoft.Extensions.Logging.ILogger
    {
        public ConcurrentQueue<string> Messages { get; } = new();

        public Microsoft.Extensions.Logging.ILogger CreateLogger(string categoryName) => this;

        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(Microsoft.Extensions.Logging.LogLevel logLevel) => true;

        public void Log<TState>(Microsoft.Extensions.Logging.LogLevel logLevel, Microsoft.Extensions.Logging.EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
            Messages.Enqueue(formatter(state, exception));

        public void Dispose()
        {
        }
    }

    /// <summary>
    /// Rescans the queue from its start every 50 ms for up to 30 seconds and removes nothing, so a
    /// line that came before the call counts and later checks still see everything. On timeout the
    /// exception carries all lines read so far.
    /// </summary>
    private static async Task<string> WaitForLineAsync(ConcurrentQueue<string> lines, Func<string, bool> match)
    {
        var until = DateTime.UtcNow.AddSeconds(30);
        while (DateTime.UtcNow < until)
        {
            if (lines.FirstOrDefault(match) is { } found)
            {
                return found;
            }

            await Task.Delay(50);
        }

        throw new TimeoutException("no such log line in:\n" + string.Join('\n', lines));
    }
}
