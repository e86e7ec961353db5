namespace Murvo.App;

/// <summary>An ffmpeg input: its demuxer ("v4l2", "lavfi") and what it opens (a device or a filter source).</summary>
public sealed record CameraSource(string Format, string Input)
{
    /// <summary>Options that go before the input (-input_format, -video_size).</summary>
    public IReadOnlyList<string> InputOptions { get; init; } = [];

    /// <summary>The V4L2 device at <paramref name="device"/> in its current format.</summary>
    public static CameraSource V4l2(string device) => new("v4l2", device);

    /// <summary>
    /// The inputs to try for a V4L2 device, best first: its JPEG stream at 1280 x 720 (the driver picks its
    /// nearest size; most webcams give sharp pictures only this way), then whatever format it is set to.
    /// </summary>
    public static IReadOnlyList<CameraSource> V4l2Candidates(string device) =>
    [
        V4l2(device) with { InputOptions = ["-input_format", "mjpeg", "-video_size", "1280x720"] },
        V4l2(device),
    ];

    /// <summary>Parses "FORMAT:INPUT" ("lavfi:testsrc2=size=640x480:rate=30"); null for an empty or unusable value.</summary>
    public static CameraSource? Parse(string? value)
    {
        var text = (value ?? "").Trim();
        var colon = text.IndexOf(':', StringComparison.Ordinal);
        if (colon <= 0 || colon == text.Length - 1)
        {
            return null;
        }

        var format = text[..colon];
        var input = text[(colon + 1)..];
        // the format is one ffmpeg demuxer name and the input never starts like an option
        if (!format.All(c => char.IsAsciiLetterOrDigit(c) || c == '_') || input.StartsWith('-'))
        {
            return null;
        }

        return new CameraSource(format, input);
    }
}
