using Xunit.Sdk;

namespace Murvo.Service.Tests.Support;

/// <summary>A test that runs against each store; skipped with a clear reason in PostgreSQL classes when no server is set.</summary>
[XunitTestCaseDiscoverer("Murvo.Service.Tests.Support.StoreFactDiscoverer", "Murvo.Service.Tests")]
[AttributeUsage(AttributeTargets.Method)]
public sealed class StoreFactAttribute : FactAttribute;
