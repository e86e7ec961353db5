/*
 * Builds a service container with the portrait generators, in-memory settings and a log that tests
 * can read. Generator, Models and Get resolve from that one container, and disposing the rig
 * disposes the container with the services it created. Hosted services are registered at most, not
 * started; a test that needs them must start them.
 */
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Murvo.Service.Generation;
using Murvo.Service.Generation.Analysis;

namespace Murvo.Service.Tests.Generation;

/// <summary>The generators as the service registers them, with settings of the test's choosing and the log captured.</summary>
internal sealed class GenerationRig : IDisposable
{
    private readonly ServiceProvider _provider;

    /// <summary>
    /// Null settings mean an empty configuration. Log can be used here because property
    /// initialisers run before the constructor body.
    /// </summary>
    public GenerationRig(IDictionary<string, string?>? settings = null)
    {
        var config = new ConfigurationBuilder().AddInMemoryCollection(settings ?? new Dictionary<string, string?>()).Build();
        var services = new ServiceCollection();
        services.AddLogging(b => b.AddProvider(Log));
        services.AddPortraitGeneration(config);
        _provider = services.BuildServiceProvider();
    }

    /// <summary>Every log entry written so far.</summary>
    public CapturedLog Log { get; } = new();

    /// <summary>The registered generator.</summary>
    public IPortraitGenerator Generator => _provider.GetRequiredService<IPortraitGenerator>();

    /// <summary>The person models.</summary>
    public PersonModels Models => _provider.GetRequiredService<PersonModels>();

    public T Get<T>()
        where T : notnull => _provider.GetRequiredService<T>();

    public void Dispose() => _provider.Dispose();
}

/// <summary>A logger provider that keeps every entry.</summary>
internal sealed class CapturedLog : ILoggerProvider
{
    private readonly List<(LogLevel Level, string Text)> _entries = [];

    /// <summary>
    /// Returns a copy taken under the lock, so a test can enumerate it while other threads go on
    /// logging.
    /// </summary>
    public IReadOnlyList<(LogLevel Level, string Text)> Entries
    {
        get
        {
            lock (_entries)
            {
                return [.. _entries];
            }
        }
    }

    /// <summary>
    /// The category is dropped; all loggers write to the one list.
    /// </summary>
    public ILogger CreateLogger(string categoryName) => new Logger(this);

    /// <summary>
    /// Leaves the entries alone, so they stay readable after the container is gone.
    /// </summary>
    public void Dispose()
    {
    }

    private sealed class Logger(CapturedLog log) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state)
            where TState : notnull => null;

        /// <summary>
        /// Accepts every level, but the logging framework's own minimum level is applied before an
        /// entry gets here.
        /// </summary>
        public bool IsEnabled(LogLevel logLevel) => true;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            lock (log._entries)
            {
                // The exception itself is not kept; it shows up only if the formatter puts it into
                // the text.
                log._entries.Add((logLevel, formatter(state, exception)));
            }
        }
    }
}
