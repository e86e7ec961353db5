using Murvo.Service.Generation.Scenes;
using OpenCvSharp;
using SkiaSharp;

namespace Murvo.Service.Generation.Outfits;

/// <summary>
/// One layer of what a person wears (the fabric, or the skin it leaves bare), drawn in the body's frame: its colours
/// on a canvas of the picture's size, and its relief (how far each panel stands out, where it folds or creases) at
/// a quarter of the size (light varies slowly over cloth), from which <see cref="ClothShader"/> lights it.
/// </summary>
internal sealed class Cloth : IDisposable
{
    /// <summary>The relief's size over the picture's.</summary>
    public const double ReliefScale = 0.25;

    private readonly Sketch _colour;
    private readonly Size _reliefSize;

    /// <summary>A layer for a picture of <paramref name="size"/> pixels in the body frame <paramref name="frame"/>.</summary>
    public Cloth(Size size, BodyFrame frame)
    {
        Frame = frame;
        _colour = new Sketch(size, 1);
        frame.Enter(_colour.Canvas);
        _reliefSize = new Size(Math.Max(1, (int)(size.Width * ReliefScale)), Math.Max(1, (int)(size.Height * ReliefScale)));
        Height = new Mat(_reliefSize, MatType.CV_32FC1, Scalar.All(0));
        Sheen = new Mat(_reliefSize, MatType.CV_32FC1, Scalar.All(0));
    }

    /// <summary>The body frame the layer is drawn in.</summary>
    public BodyFrame Frame { get; }

    /// <summary>The colour canvas, in body-frame units.</summary>
    public SKCanvas Canvas => _colour.Canvas;

    /// <summary>How far each place stands out, in face widths (CV_32FC1 at <see cref="ReliefScale"/>).</summary>
    public Mat Height { get; }

    /// <summary>How glossy each place is, 0 (wool) to 1 (satin), at <see cref="ReliefScale"/>.</summary>
    public Mat Sheen { get; }

    /// <summary>Fills a panel with a colour and raises it: <paramref name="lift"/> units high, rounding off over <paramref name="round"/> units from its edges.</summary>
    public void Panel(SKPath path, SKColor colour, float lift, float round, float sheen = 0)
    {
        using var paint = Cut.Fill(colour);
        Canvas.DrawPath(path, paint);
        Raise(path, lift, round, sheen);
    }

    /// <summary>Raises a shape of the relief alone (a cable, a padded seam) without painting it.</summary>
    public void Raise(SKPath path, float lift, float round, float sheen = 0)
    {
        using var mask = Mask(path, null);
        using var inside = new Mat();
        Cv2.Threshold(mask, inside, 127, 255, ThresholdTypes.Binary);
        using var distance = new Mat();
        Cv2.DistanceTransform(inside, distance, DistanceTypes.L2, DistanceTransformMasks.Mask3);
        // a rounded profile: steep at the panel's edge, flat in its middle, as cloth over a limb or a padded chest
        float r = (float)Math.Max(1, round * Frame.Unit * ReliefScale);
        Cv2.Min(distance, Scalar.All(r), distance);
        distance.ConvertTo(distance, MatType.CV_32F, 1 / r, -1);
        using var profile = new Mat();
        Cv2.Multiply(distance, distance, profile);
        profile.ConvertTo(profile, MatType.CV_32F, -1, 1);
        Cv2.Sqrt(profile, profile);
        Cv2.ScaleAdd(profile, lift, Height, Height);
        if (sheen > 0)
        {
            using var gloss = new Mat();
            inside.ConvertTo(gloss, MatType.CV_32F, sheen / 255.0);
            Cv2.Max(Sheen, gloss, Sheen);
        }
    }

    /// <summary>Presses a soft line into the relief along <paramref name="path"/>: a fold, a crease, a seam; negative depths raise it.</summary>
    public void Groove(SKPath path, float depth, float width)
    {
        using var stroke = new SKPaint { IsAntialias = true, Color = SKColors.White, Style = SKPaintStyle.Stroke, StrokeWidth = width, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round };
        using var mask = Mask(path, stroke);
        using var soft = new Mat();
        mask.ConvertTo(soft, MatType.CV_32F, 1 / 255.0);
        Cv2.GaussianBlur(soft, soft, new Size(0, 0), Math.Max(0.7, width * Frame.Unit * ReliefScale * 0.5));
        Cv2.ScaleAdd(soft, -depth, Height, Height);
    }

    /// <summary>Rounds the arms a little and presses the creases where they hang against the body.</summary>
    public void Arms(float ease, float crease = 0.05f)
    {
        foreach (int side in new[] { -1, 1 })
        {
            using var arm = Cut.Arm(Frame, side, ease);
            Raise(arm, 0.07f, 0.3f);
            using var line = Cut.Crease(Frame, side, ease);
            Groove(line, crease, 0.12f);
            // the shadowed gap where the sleeve hangs against the body, painted on the cloth alone
            using var gap = new SKPaint
            {
                IsAntialias = true,
                Color = new SKColor(0, 0, 0, 70),
                Style = SKPaintStyle.Stroke,
                StrokeWidth = 0.03f,
                StrokeCap = SKStrokeCap.Round,
                BlendMode = SKBlendMode.SrcATop,
                MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 0.012f),
            };
            Canvas.DrawPath(line, gap);
        }
    }

    /// <summary>
    /// Shades the neck already painted on this layer: darker under the jaw, fading down the throat, and a little
    /// darker at its sides where it turns away, so it reads round rather than as a flat column.
    /// </summary>
    public void ShadeNeck(SKColor skin)
    {
        var f = Frame;
        var dark = Cut.Tone(skin, 0.55);
        using var under = new SKPaint
        {
            IsAntialias = true,
            BlendMode = SKBlendMode.SrcATop,
            Shader = SKShader.CreateLinearGradient(
                new SKPoint(0, -0.02f), new SKPoint(0, 0.2f),
                [dark.WithAlpha(110), dark.WithAlpha(40), dark.WithAlpha(0)], [0, 0.45f, 1], SKShaderTileMode.Clamp),
        };
        Canvas.DrawRect(new SKRect(f.NeckX - 1, -0.6f, f.NeckX + 1, 0.2f), under);
        float n = f.NeckHalf * 1.1f;
        using var sides = new SKPaint
        {
            IsAntialias = true,
            BlendMode = SKBlendMode.SrcATop,
            Shader = SKShader.CreateLinearGradient(
                new SKPoint(f.NeckX - n, 0), new SKPoint(f.NeckX + n, 0),
                [dark.WithAlpha(90), dark.WithAlpha(0), dark.WithAlpha(0), dark.WithAlpha(90)], [0, 0.35f, 0.65f, 1], SKShaderTileMode.Clamp),
        };
        Canvas.DrawRect(new SKRect(f.NeckX - n, -0.6f, f.NeckX + n, f.NeckBaseY + 0.1f), sides);
    }

    /// <summary>The painted colours as premultiplied BGRA of the picture's size.</summary>
    public Mat Colours() => _colour.ToBgra();

    /// <inheritdoc />
    public void Dispose()
    {
        _colour.Dispose();
        Height.Dispose();
        Sheen.Dispose();
    }

    // the shape drawn at the relief's size, white on black (CV_8UC1)
    private Mat Mask(SKPath path, SKPaint? paint)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(_reliefSize.Width, _reliefSize.Height, SKColorType.Alpha8, SKAlphaType.Premul));
        bitmap.Erase(SKColors.Transparent);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Scale((float)ReliefScale);
            Frame.Enter(canvas);
            using var fill = Cut.Fill(SKColors.White);
            canvas.DrawPath(path, paint ?? fill);
        }

        using var view = Mat.FromPixelData(bitmap.Height, bitmap.Width, MatType.CV_8UC1, bitmap.GetPixels(), bitmap.RowBytes);
        return view.Clone();
    }
}
