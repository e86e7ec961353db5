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
    /// <summary>
    /// Draws the garment with <paramref name="draw"/> (in <see cref="BodyFrame"/> units) and puts it on the person,
    /// whose body has the proportions of <paramref name="build"/>.
    /// </summary>
    public static void Dress(PlacedPerson person, SceneLight light, Random random, Action<Fitting> draw, ClothFinish finish, BodyBuild build)
    {
        var frame = BodyFrame.Of(person.Face, person.Shoulders, build);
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

        skin.ShadeNeck(skinColour);

        draw(new Fitting(skin, fabric, skinColour));
        double softness = Math.Clamp(0.45 * person.Scale, 0.5, 1.8);
        using var cast = Cast(head, frame, light);
        using var skinLit = ClothShader.Light(skin, light, cast, random, new ClothFinish(Weave: 0, Grain: 1.4, Folds: 0, Relief: 0.7, Softness: softness));
        using var fabricLit = ClothShader.Light(fabric, light, cast, random, finish with { Softness = Math.Max(finish.Softness, softness) });
        Merge(person, head, skinLit, fabricLit);
    }

    /// <summary>The skin's colour on the lower cheeks beside the mouth, a little darker as a neck is, for skin the clothes leave bare.</summary>
    public static SKColor SkinOf(PlacedPerson person)
    {
        var f = person.Face;
        float u = f.Width, side = u * 0.06f;
        var eyes = f.EyeCentre;
        var bounds = new Rect(0, 0, person.Image.Width, person.Image.Height);
        var patches = new List<Scalar>();
        foreach (int s in new[] { -1, 1 })
        {
            // between the nose's foot and the chin, a quarter of a face out from the middle
            float x = eyes.X + (f.Chin.X - eyes.X) * 0.62f + s * u * 0.24f, y = eyes.Y + (f.Chin.Y - eyes.Y) * 0.62f;
            var area = new Rect((int)(x - side), (int)(y - side), (int)(2 * side), (int)(2 * side)).Intersect(bounds);
            if (area.Width >= 2 && area.Height >= 2)
            {
                using var patch = new Mat(person.Image, area);
                patches.Add(Cv2.Mean(patch));
            }
        }

        if (patches.Count == 0)
        {
            return new SKColor(0xD8, 0xB0, 0x94);
        }

        double b = patches.Average(p => p.Val0), g = patches.Average(p => p.Val1), r = patches.Average(p => p.Val2);
        // a neck takes less light than the cheeks: a shade darker, so under the key it does not burn out
        return new SKColor((byte)(r * 0.88), (byte)(g * 0.85), (byte)(b * 0.84));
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
        using var m = new Affine(1, 0, -light.KeyFromX * 0.06 * u, 0, 1, 0.08 * u).ToMat();
        var cast = new Mat();
        Cv2.WarpAffine(shrunk, cast, m, small, InterpolationFlags.Linear, BorderTypes.Constant, Scalar.All(0));
        Cv2.GaussianBlur(cast, cast, new Size(0, 0), Math.Max(1, 0.05 * u));
        cast.ConvertTo(cast, MatType.CV_32F, 0.32);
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
