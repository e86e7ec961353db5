using System.ComponentModel.DataAnnotations;

namespace Murvo.Service.Push;

/// <summary>The push stand-in's settings ("Push" section).</summary>
internal sealed class PushOptions
{
    /// <summary>The configuration section.</summary>
    public const string Section = "Push";

    /// <summary>Seconds between a stream's keep-alive lines, when it also looks for messages it was not woken for.</summary>
    [Range(1, 3600)]
    [Display(Name = "Push:KeepAliveSeconds")]
    public int KeepAliveSeconds { get; set; } = 15;

    /// <summary>Days a message waits for its device before it is dropped.</summary>
    [Range(1, 3650)]
    [Display(Name = "Push:MessageDays")]
    public int MessageDays { get; set; } = 7;

    /// <summary>Days after which a device that never came back is forgotten.</summary>
    [Range(1, 36_500)]
    [Display(Name = "Push:DeviceDays")]
    public int DeviceDays { get; set; } = 90;

    /// <summary>Seconds between looks at whether the free theme has changed.</summary>
    [Range(1, 86_400)]
    [Display(Name = "Push:FreeThemeCheckSeconds")]
    public int FreeThemeCheckSeconds { get; set; } = 60;

    /// <summary>Streams one device token may hold open at once in this process; a reconnect may overlap the old one.</summary>
    public int StreamsPerDevice { get; set; } = 3;

    /// <summary>Device registrations one client address may make a minute.</summary>
    public int RegistrationsPerMinute { get; set; } = 10;
}
