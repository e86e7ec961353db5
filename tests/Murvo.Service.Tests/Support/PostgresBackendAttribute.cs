namespace Murvo.Service.Tests.Support;

/// <summary>Marks a test class whose store tests run against PostgreSQL.</summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class PostgresBackendAttribute : Attribute;
