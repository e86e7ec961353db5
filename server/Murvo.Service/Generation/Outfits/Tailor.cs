using Murvo.Service.Generation.Person;
using OpenCvSharp;
using SkiaSharp;

namespace Murvo.Service.Generation.Outfits;

/// <summary>
/// Dresses a placed person anew: of the photo only the head and hair stay (the old body, its clothes and what it held
/// are dropped), a neck in the face's own skin runs from under the jaw into the collar, and the garment is drawn over
/// a body in the person's frame and lit by the scene, the head's shadow falling on the collar.
/// </summary>
internal static class Tailor
{
    /// <summary>Draws the garment with <paramref name="draw"/> (in <see cref="BodyFrame"/> units) and puts it on the person.</summary>
    public static void Dress(PlacedPerson person, SceneLight light, Random random, Action<Fitting> draw, ClothFinish finish)
    {
        var frame = BodyFrame.Of(person.Face, person.Shoulders);
        var size = person.Image.Size();
        using var head = HeadRegion.Of(person.Face, size);
        Cv2.Multiply(head, person.Matte, head);
        var skinColour = SkinOf(person);
        using var skin = new Cloth(size, frame);
        using var fabric = new Cloth(size, frame);
        using (var neck = Cut.Neck(frame))
        {
            skin.Panel(neck, skinColour, 0.22f, 0.3f, 0.12f);
        }

        draw(new Fitting(skin, fabric, skinColour));
        double softness = Math.Clamp(0.45 * person.Scale, 0.5, 1.8);
        using var cast = Cast(head, frame, light);
        using var skinLit = ClothShader.Light(skin, light, cast, random, new ClothFinish(Weave: 0, Grain: 1.4, Folds: 0, Relief: 0.7, Softness: softness));
        using var fabricLit = ClothShader.Light(fabric, light, cast, random, finish with { Softness = Math.Max(finish.Softness, softness) });
        Merge(person, head, skinLit, fabricLit);
    }

    /// <summary>The mean colour of the skin under the eyes, a little darker as a neck is, for skin the clothes leave bare.</summary>
    public static SKColor SkinOf(PlacedPerson person)
    {
        var f = person.Face;
        float u = Math.Max(8, f.Box.Width);
        var area = new Rect((int)(f.NoseTip.X - u * 0.3f), (int)(f.NoseTip.Y - u * 0.15f), (int)(u * 0.6f), (int)(u * 0.18f));
        area = area.Intersect(new Rect(0, 0, person.Image.Width, person.Image.Height));
        if (area.Width < 2 || area.Height < 2)
        {
            return new SKColor(0xD8, 0xB0, 0x94);
        }

        using var patch = new Mat(person.Image, area);
        var mean = Cv2.Mean(patch);
        return new SKColor((byte)(mean.Val2 * 0.9), (byte)(mean.Val1 * 0.87), (byte)(mean.Val0 * 0.86));
    }

    /// <summary>The outfit's colour, or the garment's own when the look names none.</summary>
    public static SKColor Colour(string hex, string fallback) => Scenes.Paints.Hex(hex.Length > 0 ? hex : fallback);

    // the head's shadow on the neck and collar: the head's shape moved down and away from the key, soft (relief size)
    private static Mat Cast(Mat head, BodyFrame frame, SceneLight light)
    {
        var small = new Size((int)(head.Width * Cloth.ReliefScale), (int)(head.Height * Cloth.ReliefScale));
        using var shrunk = new Mat();
        Cv2.Resize(head, shrunk, small, 0, 0, InterpolationFlags.Area);
        double u = frame.Unit * Cloth.ReliefScale;
        using var m = new Affine(1, 0, -light.KeyFromX * 0.08 * u, 0, 1, 0.13 * u).ToMat();
        var cast = new Mat();
        Cv2.WarpAffine(shrunk, cast, m, small, InterpolationFlags.Linear, BorderTypes.Constant, Scalar.All(0));
        Cv2.GaussianBlur(cast, cast, new Size(0, 0), Math.Max(1, 0.06 * u));
        cast.ConvertTo(cast, MatType.CV_32F, 0.5);
        return cast;
    }

    // the head over the fabric over the skin, into the person's picture and matte; the rest of the photo is dropped
    private static void Merge(PlacedPerson person, Mat head, Mat skin, Mat fabric)
    {
        person.Image.GetArray(out Vec3b[] photo);
        head.GetArray(out float[] keep);
        skin.GetArray(out Vec4b[] s);
        fabric.GetArray(out Vec4b[] g);
        var matte = new float[keep.Length];
        for (int i = 0; i < photo.Length; i++)
        {
            var sp = s[i];
            var gp = g[i];
            float ga = gp.Item3 / 255f, under = 1 - ga;
            // premultiplied, in 0-255: fabric over skin
            float c0 = gp.Item0 + under * sp.Item0, c1 = gp.Item1 + under * sp.Item1, c2 = gp.Item2 + under * sp.Item2;
            float worn = ga + under * sp.Item3 / 255f;
            float h = keep[i], rest = 1 - h;
            float alpha = h + rest * worn;
            matte[i] = alpha;
            if (alpha <= 1e-4f || h >= 0.999f)
            {
                continue;
            }

            var p = photo[i];
            photo[i] = new Vec3b(
                Byte((h * p.Item0 + rest * c0) / alpha),
                Byte((h * p.Item1 + rest * c1) / alpha),
                Byte((h * p.Item2 + rest * c2) / alpha));
        }

        person.Image.SetArray(photo);
        person.Matte.SetArray(matte);
    }

    private static byte Byte(float v) => (byte)(v <= 0 ? 0 : v >= 255 ? 255 : v + 0.5f);
}
