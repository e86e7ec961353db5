using OpenCvSharp;

namespace Murvo.Service.Generation.Person;

/// <summary>
/// Puts a placed person into a scene so that it belongs there: the scene's white balance, brightness and grain, a
/// gentle key light, the scene's light wrapping round the edges and a soft shadow where the scene has a floor or wall.
/// Under <see cref="SceneLight.Neutral"/> the person's colours stay as photographed.
/// </summary>
internal static class PersonCompositor
{
    // how strongly the key light shades across the face (gain at the far side is about 1 - this)
    private const double KeyShade = 0.15;

    // the matched colour moves at most this far, so the person stays recognisable
    private const double MaxLightShift = 18;
    private const double MaxColourShare = 0.05;

    // unit noise, made once and repeated: the same grain for the same picture, and no cost per picture
    private const int GrainSide = 256;
    private static readonly Lazy<float[]> GrainTile = new(() =>
    {
        var random = new Random(0x6a41);
        var values = new float[GrainSide * GrainSide];
        for (int i = 0; i < values.Length; i++)
        {
            // the sum of three uniforms is close enough to a bell curve for grain
            values[i] = (float)((random.NextDouble() + random.NextDouble() + random.NextDouble() - 1.5) * 2);
        }

        return values;
    });

    /// <summary>Composites <paramref name="person"/> over <paramref name="scene"/> (BGR, canvas size), in place, lit by <paramref name="light"/>.</summary>
    public static void Compose(Mat scene, PlacedPerson person, SceneLight light)
    {
        var canvas = new Rect(0, 0, scene.Width, scene.Height);
        var area = Bounds(person.Matte) & canvas;
        if (area.Width == 0 || area.Height == 0)
        {
            return;
        }

        if (light.FloorY is not null)
        {
            // the shadow reaches beyond the person
            int by = (int)(0.06 * Math.Max(scene.Width, scene.Height));
            area = new Rect(area.X - by, area.Y - by, area.Width + 2 * by, area.Height + 2 * by) & canvas;
        }

        using var sceneRoi = new Mat(scene, area);
        using var sceneCopy = sceneRoi.Clone();
        using var alphaCopy = new Mat(person.Matte, area).Clone();
        using var colourCopy = new Mat(person.Image, area).Clone();
        sceneCopy.GetArray(out Vec3b[] sc);
        alphaCopy.GetArray(out float[] alpha);
        colourCopy.GetArray(out Vec3b[] fg);

        // what varies slowly is worked out at a quarter of the size, and enlarged once
        var quarter = new Size(Math.Max(1, area.Width / 4), Math.Max(1, area.Height / 4));
        using var alpha4 = Shrunk(alphaCopy, quarter);
        using var scene4 = Shrunk(sceneCopy, quarter);
        using var colour4 = Shrunk(colourCopy, quarter);
        var pass = new Pass(area.Width, area.Height)
        {
            Gain = Gains(light, colour4, alpha4, scene4),
            Key = Math.Abs(light.KeyFromX) > 1e-3 ? KeyRow(area, person, light.KeyFromX) : null,
            Grain = GrainStrength(light.Grain, person.Scale),
            Wrap = light.Wrap > 0 ? Wrap(alpha4, scene4, area.Size, light.Wrap) : null,
            Shadow = light.FloorY is { } floor ? Shadow(alpha4, area.Size, light.KeyFromX, (floor * scene.Height - area.Y) / 4, scene.Height / 4.0) : null,
            Origin = area.TopLeft,
        };
        pass.Run(sc, alpha, fg);
        sceneCopy.SetArray(sc);
        sceneCopy.CopyTo(sceneRoi);
    }

    // white balance and brightness of the light, moved part of the way to the scene round the person
    private static float[] Gains(SceneLight light, Mat colours, Mat alpha, Mat scene)
    {
        var white = light.White;
        double luma = Math.Max(1, Luma(white));
        var gain = new[] { white.Val0 / luma, white.Val1 / luma, white.Val2 / luma }.Select(g => g * light.Brightness).ToArray();
        if (light.Match > 0)
        {
            var shift = SceneShift(colours, alpha, scene, light.Match);
            for (int c = 0; c < 3; c++)
            {
                gain[c] *= shift[c];
            }
        }

        return [(float)gain[0], (float)gain[1], (float)gain[2]];
    }

    // gains that move the person's mean towards the mean of the scene in a ring round it, bounded
    private static double[] SceneShift(Mat colours, Mat alpha, Mat scene, double match)
    {
        using var on = new Mat();
        Cv2.Compare(alpha, Scalar.All(0.5), on, CmpTypes.GE);
        // the ring: where a wide blur of the matte still reaches, outside the person
        using var spread = new Mat();
        Cv2.GaussianBlur(alpha, spread, new Size(0, 0), Math.Max(1, Math.Max(alpha.Width, alpha.Height) / 40.0));
        using var near = new Mat();
        Cv2.Compare(spread, Scalar.All(0.03), near, CmpTypes.GE);
        using var outside = new Mat();
        Cv2.Compare(alpha, Scalar.All(0.02), outside, CmpTypes.LT);
        using var ring = new Mat();
        Cv2.BitwiseAnd(near, outside, ring);
        if (Cv2.CountNonZero(on) == 0 || Cv2.CountNonZero(ring) == 0)
        {
            return [1, 1, 1];
        }

        var mine = Cv2.Mean(colours, on);
        var theirs = Cv2.Mean(scene, ring);
        double myLight = Math.Max(1, Luma(mine)), theirLight = Math.Max(1, Luma(theirs));
        // lightness follows a little (a person stays lit as photographed), colour a little more
        double dl = Math.Clamp(match * 0.3 * (theirLight - myLight), -MaxLightShift, MaxLightShift);
        double lightGain = (myLight + dl) / myLight;
        var gains = new double[3];
        for (int c = 0; c < 3; c++)
        {
            double myShare = mine[c] / myLight, theirShare = theirs[c] / theirLight;
            double moved = myShare + Math.Clamp(match * 0.25 * (theirShare - myShare), -MaxColourShare, MaxColourShare);
            gains[c] = lightGain * moved / Math.Max(1e-3, myShare);
        }

        return gains;
    }

    // brighter towards the key light's side of the face, darker away, smoothly across the person
    private static float[] KeyRow(Rect area, PlacedPerson person, double keyFromX)
    {
        double cx = person.Face.EyeCentre.X - area.X;
        double half = Math.Max(1, person.Face.Box.Width * 1.1);
        var row = new float[area.Width];
        for (int x = 0; x < row.Length; x++)
        {
            double t = Math.Clamp((x - cx) / half, -1, 1);
            row[x] = (float)(1 + KeyShade * keyFromX * t * (1 - 0.25 * t * t) - KeyShade * Math.Abs(keyFromX) * 0.25);
        }

        return row;
    }

    // grain like the scene's: what the scene has beyond the person's own (an enlarged photo has less of its own)
    private static float GrainStrength(double sigma, double scale)
    {
        double own = scale > 1 ? 1.0 / scale : 1.0;
        double add = Math.Sqrt(Math.Max(0, sigma * sigma - own * own));
        return add < 0.3 ? 0 : (float)add;
    }

    // the scene's light, blurred, and how far inside the edge each place is (1 - the matte blurred), from quarter-size pictures
    private static (Vec3b[] Glow, float[] Inner, float Strength) Wrap(Mat alpha4, Mat scene4, Size size, double wrap)
    {
        double sigma = Math.Max(0.5, Math.Max(alpha4.Width, alpha4.Height) / 90.0);
        using var inner4 = new Mat();
        Cv2.GaussianBlur(alpha4, inner4, new Size(0, 0), sigma);
        using var glow4 = new Mat();
        Cv2.GaussianBlur(scene4, glow4, new Size(0, 0), sigma * 1.5);
        using var inner = new Mat();
        Cv2.Resize(inner4, inner, size, 0, 0, InterpolationFlags.Linear);
        using var glow = new Mat();
        Cv2.Resize(glow4, glow, size, 0, 0, InterpolationFlags.Linear);
        glow.GetArray(out Vec3b[] g);
        inner.GetArray(out float[] i);
        return (g, i, (float)(2 * wrap));
    }

    // a soft shadow thrown on the wall behind, away from the key light, and a contact shadow where the body meets the
    // floor: made from the quarter-size matte (canvas height and floor row in its pixels), enlarged to the area
    private static float[] Shadow(Mat alpha4, Size size, double keyFromX, double floorY, double canvasHeight)
    {
        var small = alpha4.Size();
        double sigma = Math.Max(1, canvasHeight / 45.0);
        using var moved = new Mat();
        using (var m = new Affine(1, 0, -keyFromX * canvasHeight * 0.03, 0, 1, canvasHeight * 0.012).ToMat())
        {
            Cv2.WarpAffine(alpha4, moved, m, small, InterpolationFlags.Linear, BorderTypes.Replicate);
        }

        using var shadow = new Mat();
        Cv2.GaussianBlur(moved, shadow, new Size(0, 0), sigma);
        Cv2.Multiply(shadow, Scalar.All(0.22), shadow);
        int row = (int)Math.Round(floorY);
        if (row >= 0 && row < small.Height)
        {
            using var line = alpha4.Row(row);
            line.GetArray(out float[] values);
            int from = Array.FindIndex(values, v => v >= 0.5f), to = Array.FindLastIndex(values, v => v >= 0.5f);
            if (from >= 0)
            {
                using var contact = new Mat(small, MatType.CV_32FC1, Scalar.All(0));
                var centre = new Point2f((from + to) / 2f, row);
                Cv2.Ellipse(contact, new RotatedRect(centre, new Size2f((to - from) * 1.15f, (float)(canvasHeight * 0.05)), 0), Scalar.All(0.45), -1, LineTypes.AntiAlias);
                Cv2.GaussianBlur(contact, contact, new Size(0, 0), sigma * 0.6);
                Cv2.Max(shadow, contact, shadow);
            }
        }

        using var full = new Mat();
        Cv2.Resize(shadow, full, size, 0, 0, InterpolationFlags.Linear);
        full.GetArray(out float[] s);
        return s;
    }

    private static Mat Shrunk(Mat m, Size size)
    {
        var small = new Mat();
        Cv2.Resize(m, small, size, 0, 0, InterpolationFlags.Area);
        return small;
    }

    private static double Luma(Scalar bgr) => 0.114 * bgr.Val0 + 0.587 * bgr.Val1 + 0.299 * bgr.Val2;

    private static Rect Bounds(Mat matte)
    {
        using var on = new Mat();
        Cv2.Compare(matte, Scalar.All(1.0 / 255), on, CmpTypes.GE);
        return Cv2.BoundingRect(on);
    }

    // every step applied to each pixel in one go: the picture is read and written once
    private sealed class Pass(int width, int height)
    {
        public float[] Gain { get; init; } = [1, 1, 1];

        public float[]? Key { get; init; }

        public float Grain { get; init; }

        public (Vec3b[] Glow, float[] Inner, float Strength)? Wrap { get; init; }

        public float[]? Shadow { get; init; }

        public Point Origin { get; init; }

        public void Run(Vec3b[] scene, float[] alpha, Vec3b[] person)
        {
            var tile = Grain > 0 ? GrainTile.Value : null;
            float g0 = Gain[0], g1 = Gain[1], g2 = Gain[2], grain = Grain;
            var key = Key;
            var shade = Shadow;
            var glow = Wrap?.Glow;
            var inner = Wrap?.Inner;
            float wrap = Wrap?.Strength ?? 0;
            for (int y = 0; y < height; y++)
            {
                int ty = ((y + Origin.Y) % GrainSide) * GrainSide;
                int row = y * width;
                for (int x = 0; x < width; x++)
                {
                    int i = row + x;
                    float a = alpha[i];
                    var s = scene[i];
                    float s0 = s.Item0, s1 = s.Item1, s2 = s.Item2;
                    if (shade is not null)
                    {
                        float keep = 1 - shade[i];
                        s0 *= keep; s1 *= keep; s2 *= keep;
                    }

                    if (a <= 0)
                    {
                        if (shade is not null)
                        {
                            scene[i] = new Vec3b(Byte(s0), Byte(s1), Byte(s2));
                        }

                        continue;
                    }

                    var p = person[i];
                    float k = key is null ? 1 : key[x];
                    float c0 = p.Item0 * g0 * k, c1 = p.Item1 * g1 * k, c2 = p.Item2 * g2 * k;
                    if (tile is not null)
                    {
                        float n = tile[ty + (x + Origin.X) % GrainSide] * grain;
                        c0 += n; c1 += n; c2 += n;
                    }

                    if (glow is not null)
                    {
                        // strongest at the edge, falling off fast inside it: a rim, not a veil over the face
                        float rim = 1 - inner![i];
                        float w = Math.Min(0.4f, wrap * a * rim * rim);
                        var g = glow[i];
                        c0 += w * (g.Item0 - c0); c1 += w * (g.Item1 - c1); c2 += w * (g.Item2 - c2);
                    }

                    float b = 1 - a;
                    scene[i] = new Vec3b(Byte(c0 * a + s0 * b), Byte(c1 * a + s1 * b), Byte(c2 * a + s2 * b));
                }
            }
        }

        private static byte Byte(float v) => (byte)(v <= 0 ? 0 : v >= 255 ? 255 : v + 0.5f);
    }
}
