/*
 * Builds a temp folder of tiny clips by running ffmpeg from the constructor, so a test gets ready
 * paths and Dispose clears them away. Each real clip goes through Make, which blocks until ffmpeg
 * exits and fails by assertion with its error text. The broken file is plain text under an mp4
 * name.
 */
using System.Diagnostics;

namespace Murvo.App.Tests.Platform.Video;

/// <summary>Short mp4 files made once with ffmpeg's lavfi sources: red then blue, with and without a sine tone.</summary>
public sealed class VideoFiles : IDisposable
{
    public VideoFiles()
    {
        Folder = Path.Combine(Path.GetTempPath(), "murvo-video-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        Silent = Path.Combine(Folder, "silent.mp4");
        WithSound = Path.Combine(Folder, "sound.mp4");
        NotAVideo = Path.Combine(Folder, "broken.mp4");
        Streamable = Path.Combine(Folder, "streamable.mp4");
        // Two half-second colours at 10 frames a second are joined, so a clip lasts one second:
        // five red frames, then five blue.
        const string picture = "color=c=red:s=320x240:r=10:d=0.5[a];color=c=blue:s=320x240:r=10:d=0.5[b];[a][b]concat=n=2[out0]";
        Make(["-f", "lavfi", "-i", picture, "-pix_fmt", "yuv420p", Silent]);
        Make(["-f", "lavfi", "-i", picture, "-f", "lavfi", "-i", "sine=frequency=440:sample_rate=44100:duration=1",
              "-pix_fmt", "yuv420p", "-c:a", "aac", "-shortest", WithSound]);
        Make(["-f", "lavfi", "-i", picture, "-pix_fmt", "yuv420p", "-movflags", "+faststart", Streamable]);
        File.WriteAllText(NotAVideo, "this is not a video");
    }

    public string Folder { get; }

    public string Silent { get; }

    public string WithSound { get; }

    public string NotAVideo { get; }

    /// <summary>The silent video with its index first, so it plays over HTTP without seeking.</summary>
    public string Streamable { get; }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static void Make(string[] args)
    {
        var start = new ProcessStartInfo("ffmpeg") { RedirectStandardError = true, UseShellExecute = false };
        // With the log level at error, stderr holds only what the assertion message needs, and
        // -nostdin stops ffmpeg waiting for console input.
        foreach (var a in (string[])["-nostdin", "-v", "error", "-y", .. args])
        {
            start.ArgumentList.Add(a);
        }

        using var p = Process.Start(start)!;
        // Draining stderr before WaitForExit keeps ffmpeg from blocking on a full pipe.
        var error = p.StandardError.ReadToEnd();
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, "ffmpeg could not make a test video: " + error);
    }
}
