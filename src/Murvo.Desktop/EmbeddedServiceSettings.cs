using System.Globalization;

namespace Murvo.Desktop;

/// <summary>
/// How much of the machine the service inside the app may take: one person's orders need neither a job worker per
/// core nor every picture of an order rendered at once, and each picture in flight holds its images in memory.
/// </summary>
public sealed record EmbeddedServiceSettings
{
    /// <summary>The variable that overrides <see cref="WorkerCount"/>.</summary>
    public const string WorkersVariable = "MURVO_SERVICE_WORKERS";

    /// <summary>The variable that overrides <see cref="MaxParallelPictures"/>.</summary>
    public const string PicturesVariable = "MURVO_SERVICE_PARALLEL_PICTURES";

    /// <summary>Generation jobs run at once (the service's <c>Orders:WorkerCount</c>); default 1.</summary>
    public int WorkerCount { get; init; } = 1;

    /// <summary>Pictures of one order made at once (the service's <c>Generation:MaxParallelPictures</c>); default 4.</summary>
    public int MaxParallelPictures { get; init; } = 4;

    /// <summary>The defaults, with the variables that are set applied; a bad value is a problem and keeps its default.</summary>
    public static (EmbeddedServiceSettings Settings, IReadOnlyList<string> Problems) FromEnvironment(Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(environment);
        var problems = new List<string>();
        var settings = new EmbeddedServiceSettings();
        settings = settings with
        {
            WorkerCount = Count(environment, WorkersVariable, settings.WorkerCount, problems),
            MaxParallelPictures = Count(environment, PicturesVariable, settings.MaxParallelPictures, problems),
        };
        return (settings, problems);
    }

    /// <summary>The service configuration these settings stand for.</summary>
    public IEnumerable<KeyValuePair<string, string?>> ToConfiguration() =>
    [
        new("Orders:WorkerCount", WorkerCount.ToString(CultureInfo.InvariantCulture)),
        new("Generation:MaxParallelPictures", MaxParallelPictures.ToString(CultureInfo.InvariantCulture)),
    ];

    private static int Count(Func<string, string?> environment, string name, int fallback, List<string> problems)
    {
        var text = environment(name);
        if (string.IsNullOrWhiteSpace(text))
        {
            return fallback;
        }

        if (int.TryParse(text.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var value) && value is >= 1 and <= 64)
        {
            return value;
        }

        problems.Add($"{name} must be a whole number from 1 to 64, got '{text}'");
        return fallback;
    }
}
