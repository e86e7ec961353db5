namespace Murvo.App;

/// <summary>The attribution service's environment.</summary>
public enum AttributionEnvironment
{
    /// <summary>Test builds.</summary>
    Sandbox,

    /// <summary>Live builds.</summary>
    Production,
}
