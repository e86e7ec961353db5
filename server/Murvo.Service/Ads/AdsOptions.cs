using System.ComponentModel.DataAnnotations;

namespace Murvo.Service.Ads;

/// <summary>Settings of the rewarded-video stand-in ("Ads" section).</summary>
public sealed class AdsOptions
{
    /// <summary>The configuration section.</summary>
    public const string Section = "Ads";

    /// <summary>Length of the clip in seconds; an end reported sooner after the start earns nothing.</summary>
    [Range(0.1, 3600)]
    [Display(Name = "Ads:VideoSeconds")]
    public double VideoSeconds { get; set; } = 5;

    /// <summary>A clip file to serve instead of the built-in one (its length goes in <see cref="VideoSeconds"/>).</summary>
    public string? VideoFile { get; set; }
}
