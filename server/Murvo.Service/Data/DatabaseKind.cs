namespace Murvo.Service.Data;

/// <summary>The database engine behind the service's store.</summary>
public enum DatabaseKind
{
    /// <summary>One SQLite file in the data folder.</summary>
    Sqlite,

    /// <summary>A PostgreSQL database, possibly shared by several service processes.</summary>
    Postgres,
}
