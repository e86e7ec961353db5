namespace Murvo.Service.Tests.Support;

/// <summary>A test that makes a PostgreSQL cluster of its own; skipped with the reason where the server binaries are missing.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class OwnPostgresFactAttribute : FactAttribute
{
    /// <summary>Sets the skip reason when no cluster can be made here.</summary>
    public OwnPostgresFactAttribute() => Skip = OwnPostgresCluster.SkipReason;
}
