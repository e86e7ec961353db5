using OpenCvSharp;

namespace Murvo.Service.Generation.Person;

/// <summary>
/// Puts a placed person into a scene so that it belongs there: the scene's white balance, brightness and grain, a
/// gentle key light, the scene's light wrapping round the edges and a soft shadow where the scene has a floor or wall.
/// Under <see cref="SceneLight.Neutral"/> the person's colours stay as photographed.
/// </summary>
internal static class PersonCompositor
{
    // how strongly the key light shades across the person (gain at the far side is 1 - this)
    private const double KeyShade = 0.14;

    // the matched colour moves at most this far (Lab units), so the person stays recognisable
    private const double MaxLightShift = 14;
    private const double MaxColourShift = 5;

    /// <summary>Composites <paramref name="person"/> over <paramref name="scene"/> (BGR, canvas size), in place, lit by <paramref name="light"/>.</summary>
    public static void Compose(Mat scene, PlacedPerson person, SceneLight light)
    {
        var area = Bounds(person.Matte, scene.Size());
        if (area.Width == 0 || area.Height == 0)
        {
            return;
        }

        if (light.FloorY is not null || light.Wrap > 0)
        {
            // shadows reach beyond the person
            area = Grow(area, (int)(0.06 * Math.Max(scene.Width, scene.Height)), scene.Size());
        }

        using var sceneRoi = new Mat(scene, area);
        using var alpha = new Mat(person.Matte, area);
        using var colours = new Mat();
        new Mat(person.Image, area).ConvertTo(colours, MatType.CV_32FC3);

        Relight(colours, alpha, sceneRoi, light, person, area);
        if (light.Grain > 0)
        {
            AddGrain(colours, light.Grain, person.Scale);
        }

        if (light.Wrap > 0)
        {
            WrapLight(colours, alpha, sceneRoi, light.Wrap);
        }

        if (light.FloorY is { } floor)
        {
            CastShadow(sceneRoi, alpha, light.KeyFromX, floor * scene.Height - area.Y, scene.Height);
        }

        Blend(sceneRoi, colours, alpha);
    }

    // white balance and brightness of the scene, moved part of the way to the scene round the person, and the key light
    private static void Relight(Mat colours, Mat alpha, Mat scene, SceneLight light, PlacedPerson person, Rect area)
    {
        var white = light.White;
        double luma = Math.Max(1, 0.114 * white.Val0 + 0.587 * white.Val1 + 0.299 * white.Val2);
        var gain = new[] { white.Val0 / luma, white.Val1 / luma, white.Val2 / luma }.Select(g => g * light.Brightness).ToArray();
        if (light.Match > 0)
        {
            var (dl, shift) = SceneShift(colours, alpha, scene, light.Match);
            for (int c = 0; c < 3; c++)
            {
                gain[c] *= shift[c];
            }

            gain = gain.Select(g => g * dl).ToArray();
        }

        if (gain.Any(g => Math.Abs(g - 1) > 1e-4))
        {
            Cv2.Multiply(colours, new Scalar(gain[0], gain[1], gain[2]), colours);
        }

        if (Math.Abs(light.KeyFromX) > 1e-3)
        {
            using var shade = KeyLight(colours.Size(), person, area, light.KeyFromX);
            using var shade3 = new Mat();
            Cv2.Merge([shade, shade, shade], shade3);
            Cv2.Multiply(colours, shade3, colours);
        }
    }

    // gains that move the person's mean towards the mean of the scene in a ring round it, bounded
    private static (double Light, double[] Colour) SceneShift(Mat colours, Mat alpha, Mat scene, double match)
    {
        using var on = new Mat();
        Cv2.Compare(alpha, Scalar.All(0.5), on, CmpTypes.GE);
        if (Cv2.CountNonZero(on) == 0)
        {
            return (1, [1, 1, 1]);
        }

        // the ring: where a wide blur of the matte still reaches, outside the person
        using var spread = new Mat();
        WideBlur(alpha, spread, Math.Max(3, Math.Max(alpha.Width, alpha.Height) / 40.0));
        using var near = new Mat();
        Cv2.Compare(spread, Scalar.All(0.03), near, CmpTypes.GE);
        using var outside = new Mat();
        Cv2.Compare(alpha, Scalar.All(0.02), outside, CmpTypes.LT);
        using var ring = new Mat();
        Cv2.BitwiseAnd(near, outside, ring);
        if (Cv2.CountNonZero(ring) == 0)
        {
            return (1, [1, 1, 1]);
        }

        var mine = Cv2.Mean(colours, on);
        var theirs = Cv2.Mean(scene, ring);
        double myLight = Luma(mine), theirLight = Luma(theirs);
        // lightness follows a little (a person stays lit as photographed), colour a little more
        double dl = Math.Clamp(match * 0.3 * (theirLight - myLight), -MaxLightShift * 2.55 / 2, MaxLightShift * 2.55 / 2);
        double lightGain = (myLight + dl) / Math.Max(1, myLight);
        var colour = new double[3];
        for (int c = 0; c < 3; c++)
        {
            double myShare = mine[c] / Math.Max(1, myLight), theirShare = theirs[c] / Math.Max(1, theirLight);
            double moved = myShare + Math.Clamp(match * 0.25 * (theirShare - myShare), -MaxColourShift / 100, MaxColourShift / 100);
            colour[c] = moved / Math.Max(1e-3, myShare);
        }

        return (lightGain, colour);
    }

    // brighter towards the key light's side of the face, darker away, smoothly across the person
    private static Mat KeyLight(Size size, PlacedPerson person, Rect area, double keyFromX)
    {
        double cx = person.Face.EyeCentre.X - area.X;
        double half = Math.Max(1, person.Face.Box.Width * 1.6);
        var row = new float[size.Width];
        for (int x = 0; x < size.Width; x++)
        {
            double t = Math.Clamp((x - cx) / half, -1, 1);
            row[x] = (float)(1 + KeyShade * keyFromX * t * (1 - 0.25 * t * t) - KeyShade * Math.Abs(keyFromX) * 0.25);
        }

        using var line = new Mat(1, size.Width, MatType.CV_32FC1);
        line.SetArray(row);
        var shade = new Mat();
        Cv2.Repeat(line, size.Height, 1, shade);
        return shade;
    }

    // grain like the scene's: what the scene has beyond the person's own (an enlarged photo has less of its own)
    private static void AddGrain(Mat colours, double sigma, double scale)
    {
        double own = scale > 1 ? 1.0 / scale : 1.0;
        double add = Math.Sqrt(Math.Max(0, sigma * sigma - own * own));
        if (add < 0.3)
        {
            return;
        }

        var tile = GrainTile.Value;
        int across = colours.Width / tile.Width + 1, down = colours.Height / tile.Height + 1;
        using var tiled = new Mat();
        Cv2.Repeat(tile, down, across, tiled);
        using var noise = new Mat(tiled, new Rect(0, 0, colours.Width, colours.Height));
        using var noise3 = new Mat();
        Cv2.Merge([noise, noise, noise], noise3);
        Cv2.ScaleAdd(noise3, add, colours, colours);
    }

    // the scene's light, blurred, seeps over the person's edges from behind
    private static void WrapLight(Mat colours, Mat alpha, Mat scene, double wrap)
    {
        double sigma = Math.Max(2, Math.Max(alpha.Width, alpha.Height) / 60.0);
        using var inner = new Mat();
        WideBlur(alpha, inner, sigma);
        // strongest just inside the edge, nothing deep inside or outside
        using var edge = new Mat();
        Cv2.Subtract(Scalar.All(1), inner, edge);
        Cv2.Multiply(edge, alpha, edge, 2 * wrap * 0.6);
        Cv2.Min(edge, Scalar.All(0.8), edge);
        using var glow8 = new Mat();
        WideBlur(scene, glow8, sigma * 1.5);
        using var glow = new Mat();
        glow8.ConvertTo(glow, MatType.CV_32FC3);
        using var edge3 = new Mat();
        Cv2.Merge([edge, edge, edge], edge3);
        Cv2.Subtract(glow, colours, glow);
        Cv2.Multiply(glow, edge3, glow);
        Cv2.Add(colours, glow, colours);
    }

    // a soft shadow thrown on the wall behind, away from the key light, and a contact shadow where the body meets the floor
    private static void CastShadow(Mat scene, Mat alpha, double keyFromX, double floorY, int canvasHeight)
    {
        var size = alpha.Size();
        double sigma = Math.Max(3, canvasHeight / 45.0);
        using var shadow = new Mat();
        var shift = new Affine(1, 0, -keyFromX * canvasHeight * 0.03, 0, 1, canvasHeight * 0.012);
        using (var m = shift.ToMat())
        {
            Cv2.WarpAffine(alpha, shadow, m, size, InterpolationFlags.Linear, BorderTypes.Replicate);
        }

        WideBlur(shadow, shadow, sigma);
        Cv2.Multiply(shadow, Scalar.All(0.22), shadow);

        int row = (int)Math.Round(floorY);
        if (row >= 0 && row < size.Height)
        {
            using var line = alpha.Row(row);
            line.GetArray(out float[] values);
            int from = Array.FindIndex(values, v => v >= 0.5f), to = Array.FindLastIndex(values, v => v >= 0.5f);
            if (from >= 0)
            {
                using var contact = new Mat(size, MatType.CV_32FC1, Scalar.All(0));
                var centre = new Point2f((from + to) / 2f, row);
                Cv2.Ellipse(contact, new RotatedRect(centre, new Size2f((to - from) * 1.15f, canvasHeight * 0.05f), 0), Scalar.All(0.45), -1, LineTypes.AntiAlias);
                WideBlur(contact, contact, sigma * 0.6);
                Cv2.Max(shadow, contact, shadow);
            }
        }

        // 8-bit arithmetic: a keep of 255 leaves a pixel
        using var keep = new Mat();
        shadow.ConvertTo(keep, MatType.CV_8U, -255, 255);
        using var keep3 = new Mat();
        Cv2.Merge([keep, keep, keep], keep3);
        Cv2.Multiply(scene, keep3, scene, 1 / 255.0);
    }

    // a wide Gaussian blur made at a quarter of the size: the result is smooth, so nothing is lost
    private static void WideBlur(Mat src, Mat dst, double sigma)
    {
        int step = sigma >= 8 ? 4 : sigma >= 4 ? 2 : 1;
        if (step == 1)
        {
            Cv2.GaussianBlur(src, dst, new Size(0, 0), sigma);
            return;
        }

        using var small = new Mat();
        Cv2.Resize(src, small, new Size(Math.Max(1, src.Width / step), Math.Max(1, src.Height / step)), 0, 0, InterpolationFlags.Area);
        Cv2.GaussianBlur(small, small, new Size(0, 0), sigma / step);
        Cv2.Resize(small, dst, src.Size(), 0, 0, InterpolationFlags.Linear);
    }

    private static void Blend(Mat scene, Mat colours, Mat alpha)
    {
        using var fg = new Mat();
        colours.ConvertTo(fg, MatType.CV_8UC3);
        using var inverse = new Mat();
        Cv2.Subtract(Scalar.All(1), alpha, inverse);
        using var blended = new Mat();
        Cv2.BlendLinear(fg, scene, alpha, inverse, blended);
        blended.CopyTo(scene);
    }

    // unit noise, made once and repeated: the same grain for the same picture, and no cost per picture
    private static readonly Lazy<Mat> GrainTile = new(() =>
    {
        const int side = 256;
        var random = new Random(0x6a41);
        var values = new float[side * side];
        for (int i = 0; i < values.Length; i++)
        {
            // the sum of three uniforms is close enough to a bell curve for grain
            values[i] = (float)((random.NextDouble() + random.NextDouble() + random.NextDouble() - 1.5) * 2);
        }

        var tile = new Mat(side, side, MatType.CV_32FC1);
        tile.SetArray(values);
        return tile;
    });

    private static double Luma(Scalar bgr) => 0.114 * bgr.Val0 + 0.587 * bgr.Val1 + 0.299 * bgr.Val2;

    private static Rect Bounds(Mat matte, Size canvas)
    {
        using var on = new Mat();
        Cv2.Compare(matte, Scalar.All(1.0 / 255), on, CmpTypes.GE);
        return Cv2.BoundingRect(on) & new Rect(0, 0, canvas.Width, canvas.Height);
    }

    private static Rect Grow(Rect r, int by, Size canvas) =>
        new Rect(r.X - by, r.Y - by, r.Width + 2 * by, r.Height + 2 * by) & new Rect(0, 0, canvas.Width, canvas.Height);
}
