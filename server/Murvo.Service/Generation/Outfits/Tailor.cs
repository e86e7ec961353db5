using Murvo.Service.Generation.Looks;
using Murvo.Service.Generation.Person;
using Murvo.Service.Generation.Scenes;
using OpenCvSharp;
using SkiaSharp;

namespace Murvo.Service.Generation.Outfits;

/// <summary>
/// Lays drawn clothes on a placed person so they read as worn: the garment is drawn in the person's body frame, lit
/// from the scene's key side, darkened into its folds and along its edges, given a cloth grain and the scene's white,
/// and it replaces the body it covers in the person's picture and matte (the head and neck stay the photo's).
/// </summary>
internal static class Tailor
{
    /// <summary>Draws the garment with <paramref name="draw"/> (in <see cref="BodyFrame"/> units) and puts it on the person.</summary>
    public static void Dress(PlacedPerson person, SceneLight light, Random random, Action<SKCanvas, BodyFrame> draw, double grain = 0.035)
    {
        var frame = BodyFrame.Of(person.Face, person.Shoulders);
        var size = person.Image.Size();
        using var layer = Draw(size, frame, (c, f) =>
        {
            draw(c, f);
            Model(c, f, light.KeyFromX);
        });
        Spare(layer, person.Face);
        Shade(layer, frame, light, random, grain);

        // the chin and the garment's collar shade the neck just above it
        using (var shadow = Draw(size, frame, (c, f) =>
        {
            using var band = Paints.Fill(new SKColor(20, 10, 8, 110), 0.06f);
            c.DrawRect(-f.NeckHalf * 1.3f, f.CollarY - 0.16f, f.NeckHalf * 2.6f, 0.16f, band);
        }))
        {
            LookKit.Over(person.Image, shadow);
        }

        LookKit.Over(person.Image, layer);
        using var keep = Draw(size, frame, (c, f) =>
        {
            // the hair and head keep the photo's matte, and the neck down into the collar; the body under the clothes does not
            using var white = Paints.Fill(SKColors.White, 0.03f);
            c.DrawRect(-6, -6, 12, 5.72f, white);
            c.DrawOval(0, -0.3f, 0.62f, 0.42f, white);
            c.DrawRect(-f.NeckHalf * 1.1f, -1, f.NeckHalf * 2.2f, f.CollarY + 1.2f, white);
        });
        using var keepAlpha = LookKit.AlphaOf(keep);
        using var garment = LookKit.AlphaOf(layer);
        Cv2.Multiply(person.Matte, keepAlpha, person.Matte);
        Cv2.Max(person.Matte, garment, person.Matte);
    }

    /// <summary>The mean colour of the skin under the eyes (BGR), for skin the clothes leave bare.</summary>
    public static SKColor SkinOf(PlacedPerson person)
    {
        var f = person.Face;
        float u = Math.Max(8, f.Box.Width);
        var area = new Rect((int)(f.NoseTip.X - u * 0.3f), (int)(f.NoseTip.Y - u * 0.15f), (int)(u * 0.6f), (int)(u * 0.18f));
        area = area.Intersect(new Rect(0, 0, person.Image.Width, person.Image.Height));
        if (area.Width < 2 || area.Height < 2)
        {
            return new SKColor(0xE8, 0xC0, 0xA4);
        }

        using var patch = new Mat(person.Image, area);
        var mean = Cv2.Mean(patch);
        // the neck and chest are a little darker than the cheeks
        return new SKColor((byte)(mean.Val2 * 0.92), (byte)(mean.Val1 * 0.9), (byte)(mean.Val0 * 0.9));
    }

    /// <summary>The outfit's colour, or the garment's own when the look names none.</summary>
    public static SKColor Colour(string hex, string fallback) => Paints.Hex(hex.Length > 0 ? hex : fallback);

    // clothes never cover the face, wherever a turned head puts its chin
    private static void Spare(Mat layer, FaceGeometry face)
    {
        using var keep = new Mat(layer.Size(), MatType.CV_8UC1, Scalar.All(255));
        var box = face.Box;
        Cv2.Ellipse(keep, new Point(box.X + box.Width / 2, box.Y + box.Height * 0.45), new Size(box.Width * 0.5, box.Height * 0.5), 0, 0, 360, Scalar.All(0), -1, LineTypes.AntiAlias);
        Cv2.GaussianBlur(keep, keep, new Size(0, 0), Math.Max(1, box.Width * 0.03));
        using var keep4 = new Mat();
        Cv2.Merge([keep, keep, keep, keep], keep4);
        Cv2.Multiply(layer, keep4, layer, 1 / 255.0);
    }

    // the garment's roundness: light on the shoulder towards the key, shade where the arms meet the body
    private static void Model(SKCanvas c, BodyFrame f, double key)
    {
        float k = key >= 0 ? 1 : -1;
        using var light = Paints.Fill(new SKColor(255, 255, 255, 46), 0.25f);
        light.BlendMode = SKBlendMode.SrcATop;
        c.DrawOval(k * f.ShoulderHalf * 0.72f, f.ShoulderY + 0.1f, 0.42f, 0.2f, light);
        using var shade = Paints.Stroke(new SKColor(0, 0, 0, 70), 0.12f, 0.08f);
        shade.BlendMode = SKBlendMode.SrcATop;
        foreach (int side in new[] { -1, 1 })
        {
            c.DrawLine(side * (f.ShoulderHalf - 0.12f), f.ShoulderY + 0.45f, side * (f.ShoulderHalf - 0.06f), Cut.Foot, shade);
        }

        using var under = Paints.Fill(new SKColor(0, 0, 0, 80), 0.1f);
        under.BlendMode = SKBlendMode.SrcATop;
        c.DrawOval(0, f.CollarY + 0.02f, f.NeckHalf * 1.6f, 0.1f, under);
    }

    private static Mat Draw(Size size, BodyFrame frame, Action<SKCanvas, BodyFrame> draw)
    {
        using var sketch = new Sketch(size, 1);
        sketch.Canvas.Save();
        frame.Enter(sketch.Canvas);
        draw(sketch.Canvas, frame);
        sketch.Canvas.Restore();
        return sketch.ToBgra();
    }

    /// <summary>Lights a drawn layer (premultiplied BGRA) as the scene lights the person: key side, folds, darker edges, white and grain.</summary>
    public static void Shade(Mat layer, BodyFrame frame, SceneLight light, Random random, double grain)
    {
        var size = layer.Size();
        float u = frame.Unit;
        int sw = Math.Max(8, size.Width / 8), sh = Math.Max(8, size.Height / 8);
        using var small = new Mat(sh, sw, MatType.CV_32FC1);
        for (int y = 0; y < sh; y++)
        {
            for (int x = 0; x < sw; x++)
            {
                float px = (x + 0.5f) * size.Width / sw - frame.Chin.X, py = (y + 0.5f) * size.Height / sh - frame.Chin.Y;
                double side = 1 + 0.22 * light.KeyFromX * Math.Clamp(px / (1.6 * u), -1, 1);
                double down = 1 - 0.16 * Math.Clamp(py / (3.2 * u), 0, 1);
                small.At<float>(y, x) = (float)(side * down * light.Brightness);
            }
        }

        using var shade = new Mat();
        Cv2.Resize(small, shade, size, 0, 0, InterpolationFlags.Linear);
        using (var folds = LookKit.Noise(new Size(Math.Max(4, (int)(size.Width / (u * 0.45))), Math.Max(4, (int)(size.Height / (u * 0.45)))), random, 0.06))
        using (var foldsBig = new Mat())
        {
            Cv2.Resize(folds, foldsBig, size, 0, 0, InterpolationFlags.Cubic);
            foldsBig.ConvertTo(foldsBig, MatType.CV_32F, 1, 1);
            Cv2.Multiply(shade, foldsBig, shade);
        }

        using (var alpha = LookKit.AlphaOf(layer))
        using (var small4 = new Mat())
        using (var soft = new Mat())
        {
            // the edges' shade is broad and smooth: blurred at a quarter of the size
            Cv2.Resize(alpha, small4, new Size(size.Width / 4, size.Height / 4), 0, 0, InterpolationFlags.Area);
            Cv2.GaussianBlur(small4, small4, new Size(0, 0), u * 0.03);
            Cv2.Resize(small4, soft, size, 0, 0, InterpolationFlags.Linear);
            soft.ConvertTo(soft, MatType.CV_32F, 0.3, 0.7);
            Cv2.Multiply(shade, soft, shade);
        }

        // the photo is never sharper than its lens: the drawn edges take a little of its softness
        Cv2.GaussianBlur(layer, layer, new Size(0, 0), Math.Max(0.6, u / 260));
        using (var fine = LookKit.Noise(new Size(size.Width / 2, size.Height / 2), random, grain))
        using (var fineBig = new Mat())
        {
            Cv2.Resize(fine, fineBig, size, 0, 0, InterpolationFlags.Linear);
            Cv2.Add(shade, fineBig, shade);
        }

        var ch = layer.Split();
        try
        {
            double[] white = [light.White.Val0 / 255, light.White.Val1 / 255, light.White.Val2 / 255];
            for (int c = 0; c < 3; c++)
            {
                using var f = new Mat();
                ch[c].ConvertTo(f, MatType.CV_32F, white[c]);
                Cv2.Multiply(f, shade, f);
                // premultiplied: no channel may pass its alpha
                using var a = new Mat();
                ch[3].ConvertTo(a, MatType.CV_32F);
                Cv2.Min(f, a, f);
                f.ConvertTo(ch[c], MatType.CV_8U);
            }

            Cv2.Merge(ch, layer);
        }
        finally
        {
            foreach (var c in ch)
            {
                c.Dispose();
            }
        }
    }
}
