/*
 * Holds the rewarded ad's video and the overlay's countdown to the same numbers. Frames cuts a
 * region out of the embedded clip through ffmpeg, and the tests compare those pixels with
 * AdOverlay.SecondsLeft or with the share of the clip played. A change to the clip's length, frame
 * rate or layout therefore has to be matched here.
 */
using Murvo.App;

namespace Murvo.App.Tests.Economy;

public sealed class AdCountdownTests
{
    /// <summary>
    /// Turns a frame index into seconds and must equal the clip's own rate: 5 s × 24 gives the 120
    /// frames expected.
    /// </summary>
    private const int Fps = 24;
    /// <summary>The grey pixels of a part of the clip (360 x 640), frame by frame.</summary>
    private static List<byte[]> Frames(int x, int y, int width, int height)
    {
        var clip = Path.Combine(Path.GetTempPath(), "murvo-ad-" + Guid.NewGuid().ToString("N") + ".mp4");
        try
        {
            using (var resource = typeof(Murvo.Service.RunningService).Assembly.GetManifestResourceStream("Murvo.Service.Ads.rewarded-ad.mp4")!)
            using (var file = File.Create(clip))
            {
                resource.CopyTo(file);
            }

            using var ffmpeg = FfmpegTools.Start(FfmpegTools.FfmpegProgram,
                ["-v", "error", "-i", clip, "-vf", $"crop={width}:{height}:{x}:{y},format=gray", "-f", "rawvideo", "-"]);
            var frames = new List<byte[]>();
            var stdout = ffmpeg.StandardOutput.BaseStream;
            while (true)
            {
                // Grey output has one byte per pixel, so width × height bytes make one frame; a
                // failed full read marks the end.
                var frame = new byte[width * height];
                if (!FfmpegTools.ReadExactly(stdout, frame))
                {
                    break;
                }

                frames.Add(frame);
            }

            // Waiting comes after the output is drained, since ffmpeg would block on a full pipe.
            ffmpeg.WaitForExit();
            return frames;
        }
        finally
        {
            File.Delete(clip);
        }
    }

    private static double Difference(byte[] a, byte[] b) => a.Zip(b, (x, y) => Math.Abs(x - y)).Average();

    [Fact]
    public void The_clip_shows_the_number_the_countdown_strip_says_in_every_frame()
    {
        // the digit is drawn centred at half height
        var frames = Frames(120, 310, 120, 100);
        Assert.Equal(5 * Fps, frames.Count);
        var left = Enumerable.Range(0, frames.Count).Select(n => AdOverlay.SecondsLeft(5, n / (double)Fps)).ToList();
        Assert.Equal([5, 4, 3, 2, 1], left.Distinct());

        // frames of one count show one digit, and each count its own
        var firstOf = left.Distinct().ToDictionary(s => s, s => frames[left.IndexOf(s)]);
        for (var n = 0; n < frames.Count; n++)
        {
            // Under 2 grey levels of average difference counts as the same digit, over 5 as
            // another; the gap leaves room for compression noise.
            Assert.True(Difference(frames[n], firstOf[left[n]]) < 2, $"frame {n} at {n / (double)Fps:0.00} s does not show the digit of {left[n]} s");
        }

        foreach (var (a, b) in firstOf.Keys.Zip(firstOf.Keys.Skip(1)))
        {
            Assert.True(Difference(firstOf[a], firstOf[b]) > 5, $"{a} s and {b} s look alike");
        }
    }

    [Fact]
    public void The_bar_along_the_bottom_fills_as_the_clip_plays()
    {
        var rows = Frames(0, 628, 360, 1);
        for (var n = 0; n < rows.Count; n += 12)
        {
            var filled = rows[n].Count(v => v > 200) / 360.0;
            // At frame 60 of 120 the bright share must lie between 0.45 and 0.55.
            Assert.InRange(filled, (n / (double)rows.Count) - 0.05, (n / (double)rows.Count) + 0.05);
        }
    }

    [Theory]
    [InlineData(0.0, 5)]
    [InlineData(0.5, 5)]
    [InlineData(4.0, 1)]
    [InlineData(4.99, 1)]
    [InlineData(5.0, 0)]
    [InlineData(7.0, 0)]
    public void Seconds_left_count_down_from_the_length_to_one_in_the_last_second(double elapsed, int expected) =>
        Assert.Equal(expected, AdOverlay.SecondsLeft(5, elapsed));
}
