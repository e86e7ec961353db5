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
        Assert.Equal(["database", "jobStorage", "models"], checks.EnumerateObject().Select(c => c.Name).Order());
        Assert.Equal("reachable and migrated", checks.GetProperty("database").GetProperty("description").GetString());
        Assert.Contains(checks.GetProperty("models").GetProperty("data").GetProperty("segmentation").GetString(), new[] { "loaded", "absent" });

        var (liveStatus, live) = await GetAsync(service, "/health/live");
        Assert.Equal(HttpStatusCode.OK, liveStatus);
        Assert.Empty(live.GetProperty("checks").EnumerateObject());
        Assert.Equal(HttpStatusCode.OK, (await service.Http.GetAsync("/health")).StatusCode);
    }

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
        try
        {
            var (status, body) = await GetAsync(service, "/health/ready");
            Assert.Equal(HttpStatusCode.ServiceUnavailable, status);
            Assert.Equal("Unhealthy", body.GetProperty("status").GetString());
            var checks = body.GetProperty("checks");
            Assert.Equal("Unhealthy", checks.GetProperty("database").GetProperty("status").GetString());
            Assert.Equal("Healthy", checks.GetProperty("jobStorage").GetProperty("status").GetString());
            Assert.False(File.Exists(file), "the probe must not create an empty database in its place");
        }
        finally
        {
            File.Move(away, file);
        }

        var (after, again) = await GetAsync(service, "/health/ready");
        Assert.Equal(HttpStatusCode.OK, after);
        Assert.Equal("Healthy", again.GetProperty("status").GetString());
    }

    [Fact]
    public async Task Ready_is_unhealthy_on_a_store_that_lacks_a_schema_step()
    {
        await using var service = await StartAsync();
        await using (var db = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={Path.Combine(service.DataDir, "murvo-service.db")};Pooling=False"))
        {
            await db.OpenAsync();
            await using var command = db.CreateCommand();
            command.CommandText = "DELETE FROM schema_migrations WHERE version = (SELECT MAX(version) FROM schema_migrations)";
            Assert.Equal(1, await command.ExecuteNonQueryAsync());
        }

        var (status, body) = await GetAsync(service, "/health/ready");
        Assert.Equal(HttpStatusCode.ServiceUnavailable, status);
        Assert.StartsWith("schema steps missing", body.GetProperty("checks").GetProperty("database").GetProperty("description").GetString());
    }
}

[PostgresBackend]
public sealed class HealthPostgresTests : HealthTests;
