using OpenCvSharp;
using SkiaSharp;

namespace Murvo.Service.Generation.Scenes;

/// <summary>
/// A Skia canvas over a bitmap smaller than the picture: drawing uses the picture's pixels and the bitmap holds them
/// at <see cref="Scale"/>. Backgrounds are blurred by depth of field anyway, so they are drawn small and enlarged.
/// </summary>
internal sealed class Sketch : IDisposable
{
    private readonly SKBitmap _bitmap;

    /// <summary>A canvas for a picture of <paramref name="picture"/> pixels, held at <paramref name="scale"/>; transparent or black.</summary>
    public Sketch(Size picture, double scale)
    {
        Picture = picture;
        Scale = scale;
        _bitmap = new SKBitmap(new SKImageInfo(Math.Max(1, (int)Math.Round(picture.Width * scale)), Math.Max(1, (int)Math.Round(picture.Height * scale)), SKColorType.Bgra8888, SKAlphaType.Premul));
        _bitmap.Erase(SKColors.Transparent);
        Canvas = new SKCanvas(_bitmap);
        Canvas.Scale((float)scale);
    }

    /// <summary>The picture's size the drawing is in.</summary>
    public Size Picture { get; }

    /// <summary>The bitmap's size over the picture's.</summary>
    public double Scale { get; }

    /// <summary>The canvas, in the picture's pixels.</summary>
    public SKCanvas Canvas { get; }

    /// <summary>The picture's width.</summary>
    public float W => Picture.Width;

    /// <summary>The picture's height.</summary>
    public float H => Picture.Height;

    /// <summary>The drawing as an opaque BGR picture of the picture's size, blurred by <paramref name="sigma"/> picture pixels.</summary>
    public Mat ToBgr(double sigma = 0)
    {
        using var bgra = Small(sigma);
        using var bgr = new Mat();
        Cv2.CvtColor(bgra, bgr, ColorConversionCodes.BGRA2BGR);
        return Enlarge(bgr);
    }

    /// <summary>The drawing as premultiplied BGRA of the picture's size, blurred by <paramref name="sigma"/> picture pixels.</summary>
    public Mat ToBgra(double sigma = 0)
    {
        using var bgra = Small(sigma);
        return Enlarge(bgra);
    }

    /// <inheritdoc />
    public void Dispose()
    {
        Canvas.Dispose();
        _bitmap.Dispose();
    }

    private Mat Small(double sigma)
    {
        Canvas.Flush();
        using var view = Mat.FromPixelData(_bitmap.Height, _bitmap.Width, MatType.CV_8UC4, _bitmap.GetPixels(), _bitmap.RowBytes);
        var copy = view.Clone();
        if (sigma * Scale > 0.3)
        {
            Cv2.GaussianBlur(copy, copy, new Size(0, 0), sigma * Scale);
        }

        return copy;
    }

    private Mat Enlarge(Mat small)
    {
        if (small.Size() == Picture)
        {
            return small.Clone();
        }

        var big = new Mat();
        Cv2.Resize(small, big, Picture, 0, 0, InterpolationFlags.Linear);
        return big;
    }
}
