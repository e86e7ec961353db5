namespace Murvo.Engine.Hosting;

/// <summary>How a <see cref="WindowHost"/> opens its window and when it stops.</summary>
public sealed class WindowHostOptions
{
    /// <summary>Window title.</summary>
    public string Title { get; set; } = "Murvo";

    /// <summary>Initial client width in pixels.</summary>
    public int Width { get; set; } = 540;

    /// <summary>Initial client height in pixels.</summary>
    public int Height { get; set; } = 960;

    /// <summary>Frames to run before returning from Run (0 = until the window closes or the app quits).</summary>
    public int MaxFrames { get; set; }

    /// <summary>When set, the last frame is written there as a PNG before Run returns.</summary>
    public string? ScreenshotPath { get; set; }

    /// <summary>When set, every frame advances the clock by this many seconds instead of the measured time.</summary>
    public float? FixedFrameTime { get; set; }

    /// <summary>A font file to draw text with (otherwise fontconfig's Korean font).</summary>
    public string? FontPath { get; set; }
}
