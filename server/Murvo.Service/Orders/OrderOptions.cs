using System.ComponentModel.DataAnnotations;

namespace Murvo.Service.Orders;

/// <summary>Settings of the order endpoints, the job engine and the kept files ("Orders" section).</summary>
public sealed class OrderOptions
{
    /// <summary>The configuration section.</summary>
    public const string Section = "Orders";

    /// <summary>Largest accepted photo file.</summary>
    [Range(typeof(long), "1", "2147483648")]
    [Display(Name = "Orders:MaxFileBytes")]
    public long MaxFileBytes { get; set; } = 15L * 1024 * 1024;

    /// <summary>Most pixels a photo may have (width times height).</summary>
    [Range(typeof(long), "1", "1000000000")]
    [Display(Name = "Orders:MaxPixels")]
    public long MaxPixels { get; set; } = 40_000_000;

    /// <summary>Job workers in this process; 0 runs none (an endpoint-only process). Default: cores minus one.</summary>
    [Range(0, 1024)]
    [Display(Name = "Orders:WorkerCount")]
    public int WorkerCount { get; set; } = Math.Max(1, Environment.ProcessorCount - 1);

    /// <summary>Further tries of a failed generation before the order fails for good.</summary>
    [Range(0, 100)]
    [Display(Name = "Orders:RetryAttempts")]
    public int RetryAttempts { get; set; } = 3;

    /// <summary>Seconds before each further try, the last value repeating.</summary>
    public int[] RetryDelaySeconds { get; set; } = [10, 60, 300];

    /// <summary>How long input photos and results are kept.</summary>
    [Range(typeof(TimeSpan), "00:01:00", "3650.00:00:00")]
    [Display(Name = "Orders:Retention")]
    public TimeSpan Retention { get; set; } = TimeSpan.FromDays(30);

    /// <summary>The folder of input photos and results; "media" in the data folder when empty. Shared by every process.</summary>
    public string MediaDir { get; set; } = "";

    /// <summary>Where the job dashboard is served.</summary>
    public string DashboardPath { get; set; } = "/operator/jobs";

    /// <summary>The key that opens the job dashboard (as the password of HTTP basic authentication); no dashboard when empty.</summary>
    public string OperatorKey { get; set; } = "";

    /// <summary>How often the job store is polled for new jobs.</summary>
    [Range(typeof(TimeSpan), "00:00:00.010", "01:00:00")]
    [Display(Name = "Orders:QueuePollInterval")]
    public TimeSpan QueuePollInterval { get; set; } = TimeSpan.FromSeconds(1);

    /// <summary>How long a job fetched by a process that died stays invisible before another process runs it.</summary>
    [Range(typeof(TimeSpan), "00:00:01", "1.00:00:00")]
    [Display(Name = "Orders:InvisibilityTimeout")]
    public TimeSpan InvisibilityTimeout { get; set; } = TimeSpan.FromMinutes(5);

    /// <summary>
    /// Whether this process is the only one on its store, so an order left running at start lost its worker with
    /// the last process and is queued again at once rather than after <see cref="InvisibilityTimeout"/>.
    /// </summary>
    public bool ResumeRunningAtStart { get; set; }
}
