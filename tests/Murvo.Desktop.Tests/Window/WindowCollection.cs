namespace Murvo.Desktop.Tests.Window;

/// <summary>Raylib has one window per process: window tests run one after another on one display.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection : ICollectionFixture<XvfbDisplay>
{
    /// <summary>The collection's name.</summary>
    public const string Name = "Window";
}
