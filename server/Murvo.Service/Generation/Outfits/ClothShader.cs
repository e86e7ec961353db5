using Murvo.Service.Generation.Looks;
using Murvo.Service.Generation.Person;
using OpenCvSharp;

namespace Murvo.Service.Generation.Outfits;

/// <summary>
/// Lights a drawn <see cref="Cloth"/> as the scene lights the person: each place by how its relief faces the key light
/// (round arms and shoulders, soft folds), darker in creases and under what lies over it, a broad fall-off away from
/// the key, a gloss on satin, the fabric's weave, the lens's softness and a grain like the photo's.
/// </summary>
internal static class ClothShader
{
    private const int TileSide = 128;

    // a fine twill and an even grain, made once and repeated across the picture
    private static readonly Lazy<(float[] Weave, float[] Grain)> Tiles = new(() =>
    {
        var random = new Random(0x7e11);
        var weave = new float[TileSide * TileSide];
        var grain = new float[TileSide * TileSide];
        for (int y = 0; y < TileSide; y++)
        {
            for (int x = 0; x < TileSide; x++)
            {
                double bell = random.NextDouble() + random.NextDouble() + random.NextDouble() - 1.5;
                weave[y * TileSide + x] = (float)(0.65 * Math.Sin(2 * Math.PI * (x + y) / 4.0) + 0.7 * bell);
                grain[y * TileSide + x] = (float)((random.NextDouble() + random.NextDouble() + random.NextDouble() - 1.5) * 2);
            }
        }

        return (weave, grain);
    });

    /// <summary>The cloth lit, as premultiplied BGRA of the picture's size; <paramref name="cast"/> (0-1 at the relief's size) darkens where the head shades it.</summary>
    public static Mat Light(Cloth cloth, SceneLight light, Mat? cast, Random random, ClothFinish finish)
    {
        var f = cloth.Frame;
        double k = f.Unit * Cloth.ReliefScale;
        using var height = cloth.Height.Clone();
        var small = height.Size();
        if (finish.Folds > 0)
        {
            // soft folds: slow waves in the cloth, longer down than across
            using var waves = LookKit.Noise(new Size(Math.Max(4, (int)(small.Width / (0.4 * k))), Math.Max(4, (int)(small.Height / (0.9 * k)))), random, finish.Folds);
            using var big = new Mat();
            Cv2.Resize(waves, big, small, 0, 0, InterpolationFlags.Cubic);
            Cv2.Add(height, big, height);
        }

        Cv2.GaussianBlur(height, height, new Size(0, 0), Math.Max(0.8, 0.012 * k));
        using var gx = new Mat();
        using var gy = new Mat();
        Cv2.Sobel(height, gx, MatType.CV_32F, 1, 0, 3, k / 8);
        Cv2.Sobel(height, gy, MatType.CV_32F, 0, 1, 3, k / 8);
        using var around = new Mat();
        Cv2.GaussianBlur(height, around, new Size(0, 0), Math.Max(1, 0.2 * k));
        height.GetArray(out float[] h);
        around.GetArray(out float[] a);
        gx.GetArray(out float[] sx);
        gy.GetArray(out float[] sy);
        cloth.Sheen.GetArray(out float[] gloss);
        using var near = new Mat();
        Cv2.Compare(cloth.Height, Scalar.All(0), near, CmpTypes.NE);
        Cv2.Dilate(near, near, Cv2.GetStructuringElement(MorphShapes.Rect, new Size(5, 5)));
        near.GetArray(out byte[] dressed);
        float[]? shadow = null;
        if (cast is not null)
        {
            cast.GetArray(out shadow);
        }

        // the key light from its side, above and in front; half way between it and the eye for the gloss
        double kx = 0.55 * light.KeyFromX, ky = -0.5, kz = 0.7;
        double kl = Math.Sqrt(kx * kx + ky * ky + kz * kz);
        float lx = (float)(kx / kl), ly = (float)(ky / kl), lz = (float)(kz / kl);
        double hx0 = lx, hy0 = ly, hz0 = lz + 1, hl = Math.Sqrt(hx0 * hx0 + hy0 * hy0 + hz0 * hz0);
        float hx = (float)(hx0 / hl), hy = (float)(hy0 / hl), hz = (float)(hz0 / hl);
        var gain = new float[h.Length];
        var spec = new float[h.Length];
        float relief = (float)finish.Relief, key = (float)light.KeyFromX;
        // the body frame's axes at the relief's scale, for the broad fall-off: across from the neck, down from the chin
        double roll = -f.RollDegrees * Math.PI / 180, per = 1 / (f.Unit * Cloth.ReliefScale);
        float ax = (float)(Math.Cos(roll) * per), ay = (float)(-Math.Sin(roll) * per), bx = (float)(Math.Sin(roll) * per), by = (float)(Math.Cos(roll) * per);
        float ox = (float)(f.Chin.X * Cloth.ReliefScale), oy = (float)(f.Chin.Y * Cloth.ReliefScale);
        for (int y = 0; y < small.Height; y++)
        {
            for (int x = 0; x < small.Width; x++)
            {
                int i = y * small.Width + x;
                if (dressed[i] == 0)
                {
                    // outside every panel and away from them: nothing of the cloth to light here
                    gain[i] = 1;
                    continue;
                }

                float nx = -sx[i] * relief, ny = -sy[i] * relief, nz = 1;
                float len = MathF.Sqrt(nx * nx + ny * ny + 1);
                nx /= len; ny /= len; nz /= len;
                float diffuse = Math.Max(0, nx * lx + ny * ly + nz * lz) / lz;
                float g = 0.45f + 0.55f * diffuse;
                // creases and the edges of what lies over the cloth hold less light
                float hollow = Math.Max(0, a[i] - h[i]);
                g *= Math.Max(0.5f, 1 - 2.4f * hollow);
                // a broad fall-off across the body away from the key and down towards the frame's foot
                float dx = x - ox, dy = y - oy;
                float across = dx * ax + dy * ay - f.NeckX, down = dx * bx + dy * by;
                g *= 1 + 0.12f * key * Math.Clamp(across / 1.6f, -1, 1);
                g *= 1 - 0.14f * Math.Clamp((down - 0.8f) / 3f, 0, 1);
                if (shadow is not null)
                {
                    g *= 1 - shadow[i];
                }

                gain[i] = Math.Clamp(g, 0.25f, 1.3f);
                if (gloss[i] > 0)
                {
                    float n = Math.Max(0, nx * hx + ny * hy + nz * hz);
                    float n4 = n * n * n * n;
                    spec[i] = gloss[i] * 0.5f * n4 * n4 * n4 * (shadow is null ? 1 : 1 - shadow[i]);
                }
            }
        }

        var colours = cloth.Colours();
        if (finish.Softness > 0.3)
        {
            // the photo is never sharper than its lens: the drawn edges take its softness
            Cv2.GaussianBlur(colours, colours, new Size(0, 0), finish.Softness);
        }

        using var gainSmall = new Mat(small, MatType.CV_32FC1);
        gainSmall.SetArray(gain);
        using var specSmall = new Mat(small, MatType.CV_32FC1);
        specSmall.SetArray(spec);
        using var gainFull = new Mat();
        using var specFull = new Mat();
        Cv2.Resize(gainSmall, gainFull, colours.Size(), 0, 0, InterpolationFlags.Linear);
        Cv2.Resize(specSmall, specFull, colours.Size(), 0, 0, InterpolationFlags.Linear);
        Finish(colours, gainFull, specFull, finish);
        return colours;
    }

    // every pixel once: the light's gain, the gloss, the weave and the grain, within the pixel's alpha (the scene's white
    // and brightness come with the compositor, as for the rest of the person)
    private static void Finish(Mat colours, Mat gainFull, Mat specFull, ClothFinish finish)
    {
        colours.GetArray(out Vec4b[] px);
        gainFull.GetArray(out float[] gain);
        specFull.GetArray(out float[] spec);
        var (weaveTile, grainTile) = Tiles.Value;
        float weave = (float)finish.Weave, grain = (float)finish.Grain;
        int width = colours.Width, height = colours.Height;
        for (int y = 0; y < height; y++)
        {
            int row = y * width, tileRow = (y % TileSide) * TileSide;
            for (int x = 0; x < width; x++)
            {
                int i = row + x;
                var p = px[i];
                if (p.Item3 == 0)
                {
                    continue;
                }

                int t = tileRow + (x & (TileSide - 1));
                float alpha = p.Item3, g = gain[i] * (1 + weave * weaveTile[t]);
                float shine = spec[i] * alpha, noise = grain * grainTile[t] * alpha / 255f;
                px[i] = new Vec4b(Byte(p.Item0 * g + shine + noise, alpha), Byte(p.Item1 * g + shine + noise, alpha), Byte(p.Item2 * g + shine + noise, alpha), p.Item3);
            }
        }

        colours.SetArray(px);
    }

    private static byte Byte(float v, float max) => (byte)(v <= 0 ? 0 : v >= max ? max : v + 0.5f);
}
