/*
 * Runs the service's health endpoints against live instances and checks which checks readiness
 * names, that liveness runs none, and that readiness drops to 503 and returns to 200 as the
 * database becomes unusable and usable again. The abstract class holds the test shared by both
 * stores; the SQLite class adds tests that tamper with murvo-service.db directly. Those start a
 * service, confirm or assume it is healthy, break the database and ask again through GetAsync. The
 * unreadable-file test instead launches a separate process, learns its address from standard
 * output and asks through ReadyAsync.
 */
using System.Net;
using System.Text.Json;
using Murvo.Service.Tests.Support;

namespace Murvo.Service.Tests.Operations;

public abstract class HealthTests : StoreTestBase
{
    [StoreFact]
    public async Task Ready_names_each_check_and_live_runs_none()
    {
        await using var service = await StartAsync();
        var (status, ready) = await GetAsync(service, "/health/ready");
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Equal("Healthy", ready.GetProperty("status").GetString());
        var checks = ready.GetProperty("checks");
        // The names are sorted before comparing, so the order in the JSON does not matter, but the
        // expected list must itself stay sorted. A check added to the service fails here until it
        // is listed.
        Assert.Equal(["database", "jobStorage", "models", "storage"], checks.EnumerateObject().Select(c => c.Name).Order());
        Assert.Equal("reachable and migrated", checks.GetProperty("database").GetProperty("description").GetString());
        // Either value passes, so the test does not depend on a segmentation model being
        // installed.
        Assert.Contains(checks.GetProperty("models").GetProperty("data").GetProperty("segmentation").GetString(), new[] { "loaded", "absent" });

        var (liveStatus, live) = await GetAsync(service, "/health/live");
        Assert.Equal(HttpStatusCode.OK, liveStatus);
        // The property must exist and be empty; GetProperty throws if it is left out.
        Assert.Empty(live.GetProperty("checks").EnumerateObject());
        Assert.Equal(HttpStatusCode.OK, (await service.Http.GetAsync("/health")).StatusCode);
    }

    /// <summary>
    /// Leaves the status to the caller, since 503 is an expected answer here and must carry JSON as
    /// well. The prefix match allows a charset after the media type, and Clone detaches the element
    /// from its JsonDocument.
    /// </summary>
    protected static async Task<(HttpStatusCode Status, JsonElement Body)> GetAsync(TestService service, string path)
    {
        using var reply = await service.Http.GetAsync(path);
        Assert.StartsWith("application/json", reply.Content.Headers.ContentType?.ToString());
        return (reply.StatusCode, JsonDocument.Parse(await reply.Content.ReadAsStringAsync()).RootElement.Clone());
    }
}

public sealed class HealthSqliteTests : HealthTests
{
    [Fact]
    public async Task Ready_turns_unhealthy_while_the_database_file_is_unreachable_and_recovers()
    {
        await using var service = await StartAsync();
        var file = Path.Combine(service.DataDir, "murvo-service.db");
        var away = file + ".away";
        // a rename works as root too, where a mode of 000 would not stop the read
        File.Move(file, away);
        // The file goes back even when an assertion fails, and before the service is asked again
        // or disposed.
        try
        {
            var (status, body) = await GetAsync(service, "/health/ready");
            Assert.Equal(HttpStatusCode.ServiceUnavailable, status);
            Assert.Equal("Unhealthy", body.GetProperty("status").GetString());
            var checks = body.GetProperty("checks");
            Assert.Equal("Unhealthy", checks.GetProperty("database").GetProperty("status").GetString());
            // One failing check turns the whole reply unhealthy, yet the others still report their
            // own state.
            Assert.Equal("Healthy", checks.GetProperty("jobStorage").GetProperty("status").GetString());
            // SQLite creates a missing file on open by default. Such a file would also make the
            // File.Move below throw, because it does not overwrite.
            Assert.False(File.Exists(file), "the probe must not create an empty database in its place");
        }
        finally
        {
            File.Move(away, file);
        }

        // The same running service must recover without a restart.
        var (after, again) = await GetAsync(service, "/health/ready");
        Assert.Equal(HttpStatusCode.OK, after);
        Assert.Equal("Healthy", again.GetProperty("status").GetString());
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public async Task Ready_turns_unhealthy_while_the_database_file_is_unreadable_and_recovers()
    {
        // the open connections keep reading the file, so the service must notice the mode itself; root reads
        // whatever the mode, so as root the service process runs as nobody
        var root = GetEuid() == 0;
        var dir = Directory.CreateTempSubdirectory("murvo-unreadable-");
        // Mode 0705: the owner has full access, others may list and enter, the group gets nothing.
        File.SetUnixFileMode(dir.FullName, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute);
        var data = Path.Combine(dir.FullName, "data");
        // As root the program started is setpriv, which receives the real executable as an
        // argument; otherwise that executable is started directly.
        var start = new System.Diagnostics.ProcessStartInfo(root ? "setpriv" : Environment.ProcessPath ?? "dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        if (root)
        {
            // The folder must change hands before the start, or the process running as nobody
            // could not create its data folder in it.
            Assert.Equal(0, Chown(dir.FullName, Nobody, Nobody));
            // Order matters: setpriv reads its own options first, then the program to run. The ids
            // repeat the value of Nobody and must change with it.
            foreach (var a in new[] { "--reuid=65534", "--regid=65534", "--clear-groups", Environment.ProcessPath ?? "dotnet" })
            {
                start.ArgumentList.Add(a);
            }
        }

        // These follow whatever is already in the list, so they become the service's arguments in
        // both cases. Port 0 lets the system pick a free port.
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Murvo.Service.dll"), "--urls", "http://127.0.0.1:0", "--data-dir", data })
        {
            start.ArgumentList.Add(a);
        }

        // The child would otherwise inherit the test user's home, which nobody may be unable to
        // write to.
        start.Environment["HOME"] = dir.FullName;
        start.Environment["DOTNET_CLI_HOME"] = dir.FullName;
        using var process = System.Diagnostics.Process.Start(start)!;
        // Reading starts at once so that a full error pipe cannot block the child; the text is
        // used only if the start fails.
        var errors = process.StandardError.ReadToEndAsync();
        try
        {
            using var http = new HttpClient { BaseAddress = new Uri(await ListeningAddressAsync(process, errors)), Timeout = TimeSpan.FromSeconds(30) };
            var file = Path.Combine(data, "murvo-service.db");
            // A healthy answer first proves that the later 503 comes from the mode change.
            Assert.Equal("Healthy", (await ReadyAsync(http, HttpStatusCode.OK)).GetProperty("status").GetString());
            var mode = File.GetUnixFileMode(file);
            File.SetUnixFileMode(file, UnixFileMode.None);
            try
            {
                var body = await ReadyAsync(http, HttpStatusCode.ServiceUnavailable);
                Assert.Equal("Unhealthy", body.GetProperty("checks").GetProperty("database").GetProperty("status").GetString());
                Assert.Equal("not ready: database", body.GetProperty("error").GetString());
            }
            finally
            {
                File.SetUnixFileMode(file, mode);
            }

            Assert.Equal("Healthy", (await ReadyAsync(http, HttpStatusCode.OK)).GetProperty("status").GetString());
        }
        finally
        {
            // The process must be gone before its folder is deleted.
            process.Kill(entireProcessTree: true);
            await process.WaitForExitAsync();
            dir.Delete(recursive: true);
        }
    }

    private const uint Nobody = 65534;

    /// <summary>
    /// Puts the reply body in the failure message, which shows the check that caused an unexpected
    /// status.
    /// </summary>
    private static async Task<JsonElement> ReadyAsync(HttpClient http, HttpStatusCode expected)
    {
        using var reply = await http.GetAsync("/health/ready");
        var text = await reply.Content.ReadAsStringAsync();
        Assert.True(reply.StatusCode == expected, $"{(int)reply.StatusCode}: {text}");
        return JsonDocument.Parse(text).RootElement.Clone();
    }

    // the host prints the address it bound when asked for port 0
    private static async Task<string> ListeningAddressAsync(System.Diagnostics.Process process, Task<string> errors)
    {
        // The minute limits the wait for each line and for all of them together; when it runs out,
        // the read throws a cancellation. A null line means the output has ended.
        using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(1));
        while (await process.StandardOutput.ReadLineAsync(timeout.Token) is { } line)
        {
            var at = line.IndexOf("Now listening on: ", StringComparison.Ordinal);
            if (at >= 0)
            {
                // the rest of the log is not needed; keep the pipe drained
                _ = process.StandardOutput.ReadToEndAsync();
                return line[(at + "Now listening on: ".Length)..].Trim();
            }
        }

        // ExitCode can be read only after the process has exited.
        await process.WaitForExitAsync();
        throw new InvalidOperationException($"the service did not start (exit {process.ExitCode}): {await errors}");
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "geteuid")]
    private static extern uint GetEuid();

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "chown", SetLastError = true, CharSet = System.Runtime.InteropServices.CharSet.Ansi, BestFitMapping = false)]
    private static extern int Chown(string path, uint owner, uint group);

    [Fact]
    public async Task Ready_is_unhealthy_on_a_store_that_lacks_a_schema_step()
    {
        await using var service = await StartAsync();
        // Without pooling, disposing the connection really closes the file before the service is
        // asked.
        await using (var db = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={Path.Combine(service.DataDir, "murvo-service.db")};Pooling=False"))
        {
            await db.OpenAsync();
            await using var command = db.CreateCommand();
            command.CommandText = "DELETE FROM schema_migrations WHERE version = (SELECT MAX(version) FROM schema_migrations)";
            // Exactly one row must go; an empty table would give 0 and the test would prove
            // nothing.
            Assert.Equal(1, await command.ExecuteNonQueryAsync());
        }

        var (status, body) = await GetAsync(service, "/health/ready");
        Assert.Equal(HttpStatusCode.ServiceUnavailable, status);
        Assert.StartsWith("schema steps missing", body.GetProperty("checks").GetProperty("database").GetProperty("description").GetString());
    }
}

[PostgresBackend]
public sealed class HealthPostgresTests : HealthTests;
