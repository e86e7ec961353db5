namespace Murvo.App;

/// <summary>How the attribution service is started: app token, environment and log level.</summary>
public sealed class AttributionConfig
{
    /// <summary>Creates a configuration.</summary>
    public AttributionConfig(string appToken, AttributionEnvironment environment, AttributionLogLevel logLevel)
    {
        AppToken = appToken ?? "";
        Environment = environment;
        LogLevel = logLevel;
    }

    /// <summary>The app token (a setting; never logged).</summary>
    public string AppToken { get; }

    /// <summary>The environment.</summary>
    public AttributionEnvironment Environment { get; }

    /// <summary>The log level.</summary>
    public AttributionLogLevel LogLevel { get; }

    /// <summary>The configuration for a live or a test build.</summary>
    public static AttributionConfig ForBuild(string appToken, bool live) =>
        new(appToken, live ? AttributionEnvironment.Production : AttributionEnvironment.Sandbox, live ? AttributionLogLevel.Error : AttributionLogLevel.Verbose);

    /// <inheritdoc />
    public override string ToString() => $"environment={Environment}, logLevel={LogLevel}, token={(AppToken.Length > 0 ? "set" : "none")}";
}
