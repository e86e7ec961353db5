namespace Murvo.App;

/// <summary>A decoded video frame: its RGBA pixels and its time in the video, in seconds.</summary>
internal sealed record VideoFrame(byte[] Pixels, double Time);
