namespace Murvo.Service.Ads;

/// <summary>Settings of the rewarded-video stand-in.</summary>
public sealed class AdsOptions
{
    /// <summary>Length of the clip in seconds; an end reported sooner after the start earns nothing.</summary>
    public double VideoSeconds { get; set; } = 5;

    /// <summary>A clip file to serve instead of the built-in one (its length goes in <see cref="VideoSeconds"/>).</summary>
    public string? VideoFile { get; set; }
}
