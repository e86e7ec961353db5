namespace Murvo.App;

/// <summary>How much the attribution service logs.</summary>
public enum AttributionLogLevel
{
    /// <summary>Everything (test builds).</summary>
    Verbose,

    /// <summary>Errors only (live builds).</summary>
    Error,
}
