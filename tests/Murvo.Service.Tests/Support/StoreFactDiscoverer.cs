/*
 * Turns a store fact into a single xunit test case: a skipped one when its class carries
 * PostgresBackendAttribute and no server is set, otherwise an ordinary one that runs.
 */
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Murvo.Service.Tests.Support;

/// <summary>Finds store tests and skips those of PostgreSQL classes when no server is available.</summary>
public sealed class StoreFactDiscoverer(IMessageSink diagnosticMessageSink) : IXunitTestCaseDiscoverer
{
    /// <inheritdoc />
    public IEnumerable<IXunitTestCase> Discover(ITestFrameworkDiscoveryOptions discoveryOptions, ITestMethod testMethod, IAttributeInfo factAttribute)
    {
        var display = discoveryOptions.MethodDisplayOrDefault();
        var displayOptions = discoveryOptions.MethodDisplayOptionsOrDefault();
        var needsPostgres = testMethod.TestClass.Class.GetCustomAttributes(typeof(PostgresBackendAttribute)).Any();
        // The variable is read during discovery, so setting it later does not revive a case
        // already made as skipped.
        if (needsPostgres && PostgresServer.ConnectionString is null)
        {
            return [new SkippedStoreTestCase(diagnosticMessageSink, display, displayOptions, testMethod)];
        }

        return [new XunitTestCase(diagnosticMessageSink, display, displayOptions, testMethod)];
    }
}
