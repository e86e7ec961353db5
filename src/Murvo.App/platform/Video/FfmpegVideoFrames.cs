/*
 * Turns a video location into one still bitmap. The location becomes an ffmpeg input, ffprobe
 * supplies the picture size, and ffmpeg then writes one scaled RGBA frame to its standard output,
 * which is copied into a new bitmap. A refused location, a failed probe, a missing program or a
 * short read ends in null instead of an exception. The call blocks its thread until ffmpeg has
 * exited.
 */
using System.ComponentModel;
using System.Globalization;
using Murvo.Engine.Imaging;
using SkiaSharp;

namespace Murvo.App;

/// <summary>Single frames of a video through ffmpeg: the poster frame an album tile shows.</summary>
public static class FfmpegVideoFrames
{
    /// <summary>The first frame of the video at <paramref name="path"/>, covering a box of the given size; null when it cannot be decoded.</summary>
    public static SKBitmap? PosterFrame(string path, int boxWidth, int boxHeight)
    {
        var input = FfmpegTools.InputOf(path);
        if (input is null)
        {
            return null;
        }

        var (info, error) = FfmpegTools.Probe(input);
        if (info is null)
        {
            AppLog.Debug("poster frame: " + Path.GetFileName(path) + ": " + error);
            return null;
        }

        var size = ImageTransform.CoverSize(info.Width, info.Height, boxWidth, boxHeight);
        var scale = $"scale={size.Width.ToString(CultureInfo.InvariantCulture)}:{size.Height.ToString(CultureInfo.InvariantCulture)}";
        try
        {
            using var process = FfmpegTools.Start(
                FfmpegTools.FfmpegProgram,
                ["-nostdin", "-v", "error", "-protocol_whitelist", FfmpegTools.ProtocolWhitelist, "-i", input,
                 "-frames:v", "1", "-vf", scale, "-f", "rawvideo", "-pix_fmt", "rgba", "pipe:1"]);
            // RGBA takes four bytes a pixel, so a 320 by 180 frame needs 230400 bytes. The scale
            // filter must use this same size, or the read would stop short or cut the picture.
            var pixels = new byte[size.Width * size.Height * 4];
            var complete = FfmpegTools.ReadExactly(process.StandardOutput.BaseStream, pixels);
            process.WaitForExit();
            // The output ended before a whole frame arrived, so there is no picture to keep.
            if (!complete)
            {
                return null;
            }

            var bitmap = new SKBitmap(new SKImageInfo(size.Width, size.Height, SKColorType.Rgba8888, SKAlphaType.Premul));
            System.Runtime.InteropServices.Marshal.Copy(pixels, 0, bitmap.GetPixels(), pixels.Length);
            return bitmap;
        }
        catch (Exception ex) when (ex is Win32Exception or InvalidOperationException or IOException)
        {
            AppLog.Debug("poster frame: " + ex.Message);
            return null;
        }
    }
}
