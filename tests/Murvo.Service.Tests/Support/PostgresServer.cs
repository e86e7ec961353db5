using Npgsql;

namespace Murvo.Service.Tests.Support;

/// <summary>The PostgreSQL server named by MURVO_TEST_PG, when one is available.</summary>
public static class PostgresServer
{
    /// <summary>The variable that names the server.</summary>
    public const string Variable = "MURVO_TEST_PG";

    /// <summary>Why PostgreSQL tests are skipped.</summary>
    public const string SkipReason =
        "no PostgreSQL server: set " + Variable + " to a connection string (scripts/postgres/start.sh prints one) to run these against PostgreSQL";

    /// <summary>The admin connection string, or null.</summary>
    public static string? ConnectionString =>
        Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } value ? value : null;

    /// <summary>Creates an empty schema of its own for one test and returns a connection string that uses it.</summary>
    public static async Task<(string ConnectionString, string Schema)> CreateSchemaAsync(string? server = null)
    {
        var schema = "t_" + Guid.NewGuid().ToString("N");
        server ??= ConnectionString;
        await using (var connection = new NpgsqlConnection(Unpooled(server)))
        {
            await connection.OpenAsync();
            await using var command = new NpgsqlCommand($"CREATE SCHEMA {schema}", connection);
            await command.ExecuteNonQueryAsync();
        }

        var builder = new NpgsqlConnectionStringBuilder(server) { SearchPath = schema };
        return (builder.ConnectionString, schema);
    }

    /// <summary>Drops a test's schema.</summary>
    public static async Task DropSchemaAsync(string schema, string? server = null)
    {
        // unpooled, so a server restarted during the test leaves no dead connection for this one
        await using var connection = new NpgsqlConnection(Unpooled(server ?? ConnectionString));
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand($"DROP SCHEMA IF EXISTS {schema} CASCADE", connection);
        await command.ExecuteNonQueryAsync();
    }

    private static string Unpooled(string? server) => new NpgsqlConnectionStringBuilder(server) { Pooling = false }.ConnectionString;
}
