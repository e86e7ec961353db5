/*
 * Appends one JSON line to a local file when attribution is started and keeps the configuration in
 * memory; it makes no network call. Start stores the configuration first, then builds the line in
 * a memory buffer and appends it, so IsStarted turns true even when the write fails. A second
 * Start replaces the configuration and adds another line.
 */
using System.Text;
using System.Text.Json;

namespace Murvo.App;

/// <summary>Desktop attribution stand-in: records its start (environment and log level, never the token) as a JSON line.</summary>
public sealed class AttributionService : IAttributionService
{
    private readonly string _filePath;
    private readonly TimeProvider _clock;

    /// <summary>Creates the stand-in recording into <paramref name="filePath"/>.</summary>
    public AttributionService(string filePath, TimeProvider? clock = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(filePath);
        _filePath = filePath;
        _clock = clock ?? TimeProvider.System;
    }

    /// <inheritdoc />
    public bool IsStarted => Config is not null;

    /// <summary>The configuration it was started with, if it was.</summary>
    public AttributionConfig? Config { get; private set; }

    /// <inheritdoc />
    public void Start(AttributionConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        Config = config;
        using var buffer = new MemoryStream();
        // The inner block disposes the writer, which flushes its JSON into the buffer; reading the
        // buffer before that could yield an incomplete line.
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("time", _clock.GetUtcNow().UtcDateTime.ToString("O", System.Globalization.CultureInfo.InvariantCulture));
            json.WriteString("event", "start");
            json.WriteString("environment", config.Environment == AttributionEnvironment.Production ? "production" : "sandbox");
            json.WriteString("logLevel", config.LogLevel == AttributionLogLevel.Error ? "error" : "verbose");
            json.WriteBoolean("tokenConfigured", config.AppToken.Length > 0);
            json.WriteEndObject();
        }

        try
        {
            // GetFullPath resolves a bare file name against the working directory, so there is a
            // parent folder to create; an existing folder is left as it is.
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(_filePath))!);
            File.AppendAllText(_filePath, Encoding.UTF8.GetString(buffer.ToArray()) + "\n", Encoding.UTF8);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            AppLog.Error("attribution: could not record the start: " + ex.Message);
        }
    }
}
