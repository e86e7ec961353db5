namespace Murvo.App.Tests.Support;

/// <summary>Tests whose time-outs and waits are short stretches of real time; they run alone, after the tests that run side by side.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class OneAtATime
{
    /// <summary>The collection's name.</summary>
    public const string Name = "one at a time";
}
