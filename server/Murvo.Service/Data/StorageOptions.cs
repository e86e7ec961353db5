namespace Murvo.Service.Data;

/// <summary>Where the service keeps its data.</summary>
public sealed class StorageOptions
{
    /// <summary>The service's data folder (SQLite file, keys, operator files).</summary>
    public string DataDir { get; set; } = "";

    /// <summary>A PostgreSQL connection string; empty means SQLite in the data folder.</summary>
    public string? PostgresConnectionString { get; set; }
}
