using Xunit.Abstractions;
using Xunit.Sdk;

namespace Murvo.Service.Tests.Support;

/// <summary>A store test that cannot run here, reported as skipped with the reason.</summary>
public sealed class SkippedStoreTestCase : XunitTestCase
{
    /// <summary>For the runner's deserialization.</summary>
    [Obsolete("called by the test runner only")]
    public SkippedStoreTestCase()
    {
    }

    /// <summary>Creates the skipped case.</summary>
    public SkippedStoreTestCase(IMessageSink sink, TestMethodDisplay display, TestMethodDisplayOptions options, ITestMethod method)
        : base(sink, display, options, method)
    {
    }

    /// <inheritdoc />
    protected override string GetSkipReason(IAttributeInfo factAttribute) => PostgresServer.SkipReason;
}
