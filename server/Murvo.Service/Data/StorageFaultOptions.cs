using System.ComponentModel.DataAnnotations;

namespace Murvo.Service.Data;

/// <summary>How the service meets a full disk or an unreachable database (the "Storage" section, beside the folders).</summary>
public sealed class StorageFaultOptions
{
    /// <summary>Readiness fails while the data or media folder has less free space than this, in MiB; 0 checks only that a small write works.</summary>
    [Range(0, 1_000_000)]
    [Display(Name = "Storage:ReadyMinFreeMegabytes")]
    public int ReadyMinFreeMegabytes { get; set; } = 64;

    /// <summary>Tries at storing an order's results while the disk refuses them, before the order fails and is refunded.</summary>
    [Range(1, 100)]
    [Display(Name = "Storage:ResultWriteAttempts")]
    public int ResultWriteAttempts { get; set; } = 3;

    /// <summary>The wait between those tries.</summary>
    [Range(typeof(TimeSpan), "00:00:00", "00:10:00")]
    [Display(Name = "Storage:ResultWriteRetryDelay")]
    public TimeSpan ResultWriteRetryDelay { get; set; } = TimeSpan.FromSeconds(5);

    /// <summary>The Retry-After (seconds) of a 503 while a store is unavailable.</summary>
    [Range(1, 3600)]
    [Display(Name = "Storage:RetryAfterSeconds")]
    public int RetryAfterSeconds { get; set; } = 2;
}
