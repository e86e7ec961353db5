/*
 * Paints backgrounds as 8-bit BGR images and draws front decorations, using colours and ramps from
 * LookKit. The methods that build a background return a new Mat that the caller must dispose,
 * while Pumpkins and AddGrain change the Mat they are given. Wide soft parts (glow, mist, washes)
 * are drawn on a canvas an eighth of the size, blurred, enlarged and then added or subtracted,
 * which needs a canvas of at least 8 pixels each way. Variety comes from the caller's Random, so
 * adding, removing or reordering a draw changes what the same seed paints from there on.
 */
using OpenCvSharp;

namespace Murvo.Service.Generation.Looks;

/// <summary>The painted backgrounds the looks put behind the person.</summary>
internal static class Backdrops
{
    /// <summary>A studio backdrop: a lit centre behind the head falling off to a darker edge, with a faint cloth grain.</summary>
    public static Mat Studio(Size size, Scalar centre, Scalar edge, Random random, Point2d light)
    {
        using var ramp = LookKit.RadialRamp(size, light);
        // Raising the ramp to 1.3 keeps the lit centre wider: halfway out, 0.5 becomes about 0.41,
        // so less of the edge colour is mixed in there.
        Cv2.Pow(ramp, 1.3, ramp);
        var bg = Gradient(size, centre, edge, ramp);
        AddGrain(bg, random, 5, 24);
        return bg;
    }

    /// <summary>A cartoon backdrop: flat colour with sun rays from behind the head and a light halo.</summary>
    public static Mat Sunburst(Size size, Scalar colour, Random random, Point2d centre)
    {
        var bg = new Mat(size, MatType.CV_8UC3, colour);
        var light = LookKit.Mix(colour, Scalar.All(255), 0.28);
        var c = new Point(centre.X * size.Width, centre.Y * size.Height);
        int rays = 10 + random.Next(6);
        double turn = random.NextDouble() * Math.PI;
        // The diagonal is at least as long as the way from a centre on the canvas to any corner,
        // so the wedge tips land on or beyond the border.
        double far = Math.Sqrt(size.Width * size.Width + size.Height * size.Height);
        for (int i = 0; i < rays; i++)
        {
            // Each wedge fills half of its step, so lit and plain rays alternate evenly: with 10
            // rays a step is 36 degrees and a wedge 18.
            double a0 = turn + i * 2 * Math.PI / rays, a1 = a0 + Math.PI / rays;
            Point[] wedge = [c, At(c, a0, far), At(c, a1, far)];
            Cv2.FillPoly(bg, [wedge], light, LineTypes.AntiAlias);
        }

        // Drawn after the rays to cover the point where they meet; the darker ring goes on last so
        // the filled disc does not hide it.
        int halo = (int)(size.Width * 0.36);
        Cv2.Circle(bg, c, halo, LookKit.Mix(colour, Scalar.All(255), 0.55), -1, LineTypes.AntiAlias);
        Cv2.Circle(bg, c, halo, LookKit.Mix(colour, Scalar.All(0), 0.35), Math.Max(4, size.Width / 120), LineTypes.AntiAlias);
        return bg;
    }

    /// <summary>A Halloween night: a dark sky, a glowing moon, bats and mist.</summary>
    public static Mat HalloweenNight(Size size, Scalar sky, Scalar horizon, Random random)
    {
        using var vertical = VerticalRamp(size);
        var bg = Gradient(size, sky, horizon, vertical);
        int w = size.Width, h = size.Height;

        // the moon with its glow, on the side away from the person's head
        bool left = random.Next(2) == 0;
        // A coin toss puts the moon at 0.2 or 0.8 of the width; its height varies between 0.12 and
        // 0.18 of the canvas.
        var moon = new Point(w * (left ? 0.2 : 0.8), h * (0.12 + 0.06 * random.NextDouble()));
        int r = (int)(w * (0.1 + 0.03 * random.NextDouble()));
        // the glow is wide and smooth: drawn and blurred at an eighth of the size
        using (var glow = new Mat(new Size(w / 8, h / 8), MatType.CV_8UC3, Scalar.All(0)))
        {
            // Position, radius and blur are all divided by 8 to match the small canvas: a moon of
            // r = 104 gets a glow of radius 20 and a sigma of 9.1.
            Cv2.Circle(glow, new Point(moon.X / 8, moon.Y / 8), (int)(r * 1.6 / 8), LookKit.Rgb(255, 170, 80), -1, LineTypes.AntiAlias);
            Cv2.GaussianBlur(glow, glow, new Size(0, 0), r * 0.7 / 8);
            using var big = new Mat();
            Cv2.Resize(glow, big, size, 0, 0, InterpolationFlags.Linear);
            // Black adds nothing, so the sky changes only where the glow reaches; sums above 255
            // stay at 255.
            Cv2.Add(bg, big, bg);
        }

        // The disc follows the glow so that its edge stays crisp. The two darker spots are placed
        // by fractions of r and lie inside it.
        Cv2.Circle(bg, moon, r, LookKit.Rgb(255, 226, 160), -1, LineTypes.AntiAlias);
        Cv2.Circle(bg, new Point(moon.X - r / 3, moon.Y - r / 4), r / 5, LookKit.Rgb(236, 200, 130), -1, LineTypes.AntiAlias);
        Cv2.Circle(bg, new Point(moon.X + r / 3, moon.Y + r / 3), r / 7, LookKit.Rgb(236, 200, 130), -1, LineTypes.AntiAlias);

        var ink = LookKit.Rgb(14, 8, 20);
        // Gives 5 to 8 bats, the count being drawn once. They stay in the top 34% or so of the sky
        // and come after the moon, so one may cross it.
        for (int i = 0, n = 5 + random.Next(4); i < n; i++)
        {
            var at = new Point(w * (0.05 + 0.9 * random.NextDouble()), h * (0.04 + 0.3 * random.NextDouble()));
            Bat(bg, at, (int)(w * (0.025 + 0.03 * random.NextDouble())), ink);
        }

        // mist low over the ground
        using (var mist = new Mat(new Size(w / 8, h / 8), MatType.CV_8UC3, Scalar.All(0)))
        {
            for (int i = 0; i < 14; i++)
            {
                var p = new Point(mist.Width * random.NextDouble(), mist.Height * (0.72 + 0.25 * random.NextDouble()));
                // Overlapping ellipses overwrite rather than add up, so the mist brightens the
                // ground by at most 70 levels however they fall.
                Cv2.Ellipse(mist, p, new Size(mist.Width * 0.2, mist.Height * 0.05), 0, 0, 360, Scalar.All(70), -1);
            }

            Cv2.GaussianBlur(mist, mist, new Size(0, 0), 3);
            using var big = new Mat();
            Cv2.Resize(mist, big, size, 0, 0, InterpolationFlags.Linear);
            Cv2.Add(bg, big, bg);
        }

        return bg;
    }

    /// <summary>Carved pumpkins in the two lower corners, in front of everything.</summary>
    public static void Pumpkins(Mat picture, Random random)
    {
        int w = picture.Width, h = picture.Height;
        // Both x positions are drawn before the loop starts, then a height and a radius for each
        // pumpkin; this order is part of what a seed reproduces.
        foreach (var x in new[] { 0.09 + 0.04 * random.NextDouble(), 0.87 + 0.04 * random.NextDouble() })
        {
            Pumpkin(picture, new Point(w * x, h * (0.93 + 0.03 * random.NextDouble())), (int)(w * (0.07 + 0.03 * random.NextDouble())));
        }
    }

    /// <summary>Watercolour paper: warm white with a fibrous grain and a few pale colour washes.</summary>
    public static Mat Paper(Size size, Scalar wash, Random random)
    {
        var bg = new Mat(size, MatType.CV_8UC3, LookKit.Rgb(250, 247, 240));
        using (var washes = new Mat(new Size(size.Width / 8, size.Height / 8), MatType.CV_8UC3, Scalar.All(0)))
        {
            // Holds how much to take away from the paper, not the colour to paint: a wash channel
            // of 55 gives 200, and 35% of that removes 70 levels. A white wash removes nothing.
            var tint = new Scalar(255 - wash.Val0, 255 - wash.Val1, 255 - wash.Val2);
            for (int i = 0; i < 6; i++)
            {
                var p = new Point(washes.Width * random.NextDouble(), washes.Height * random.NextDouble());
                Cv2.Circle(washes, p, (int)(washes.Width * (0.15 + 0.2 * random.NextDouble())), new Scalar(tint.Val0 * 0.35, tint.Val1 * 0.35, tint.Val2 * 0.35), -1);
            }

            Cv2.GaussianBlur(washes, washes, new Size(0, 0), washes.Width * 0.08);
            using var big = new Mat();
            Cv2.Resize(washes, big, size, 0, 0, InterpolationFlags.Linear);
            Cv2.Subtract(bg, big, bg);
        }

        return bg;
    }

    /// <summary>An old master's backdrop: a dark, warm, unevenly lit ground.</summary>
    public static Mat PaintedGround(Size size, Scalar light, Scalar dark, Random random)
    {
        // The light's x position, 0.35 to 0.65 of the width, is drawn before the grain takes its
        // numbers from the same Random.
        using var ramp = LookKit.RadialRamp(size, new Point2d(0.35 + 0.3 * random.NextDouble(), 0.3));
        var bg = Gradient(size, light, dark, ramp);
        AddGrain(bg, random, 14, 10);
        return bg;
    }

    /// <summary>Adds soft noise of about <paramref name="amount"/> levels, in blobs of about <paramref name="scale"/> pixels.</summary>
    public static void AddGrain(Mat bgr, Random random, double amount, int scale)
    {
        // One noise sample per blob, later enlarged to full size; at least 4 each way, so a small
        // picture still gets some variation. The scale must not be 0.
        var size = new Size(Math.Max(4, bgr.Width / scale), Math.Max(4, bgr.Height / scale));
        using var noise = LookKit.Noise(size, random, amount);
        // 8-bit arithmetic around a middle of 128
        using var small8 = new Mat();
        // Moving zero to 128 lets negative noise survive in unsigned bytes.
        noise.ConvertTo(small8, MatType.CV_8U, 1, 128);
        using var big = new Mat();
        Cv2.Resize(small8, big, bgr.Size(), 0, 0, InterpolationFlags.Cubic);
        using var big3 = new Mat();
        // The same noise goes into all three channels, so the grain shifts brightness rather than
        // adding coloured specks.
        Cv2.Merge([big, big, big], big3);
        // Takes the 128 off again: a pixel of 60 with noise of -10 becomes 60 + 118 - 128 = 50.
        // Results are clipped to 0-255.
        Cv2.AddWeighted(bgr, 1, big3, 1, -128, bgr);
    }

    /// <summary>
    /// Gives the first colour where the ramp is 0 and the second where it is 1. The ramp must be
    /// CV_32FC1 of the same size, with values in 0-1.
    /// </summary>
    private static Mat Gradient(Size size, Scalar from, Scalar to, Mat ramp)
    {
        using var a = new Mat(size, MatType.CV_8UC3, from);
        using var b = new Mat(size, MatType.CV_8UC3, to);
        using var inverse = new Mat();
        Cv2.Subtract(Scalar.All(1), ramp, inverse);
        var dst = new Mat();
        Cv2.BlendLinear(b, a, ramp, inverse, dst);
        return dst;
    }

    /// <summary>
    /// Runs from 0 in the top row to just under 1 in the bottom one. The power of 1.6 holds the top
    /// colour longer: halfway down the value is about 0.33. Only the width is stretched, so
    /// nearest-neighbour copies the column unchanged.
    /// </summary>
    private static Mat VerticalRamp(Size size)
    {
        using var column = new Mat(size.Height, 1, MatType.CV_32FC1);
        for (int y = 0; y < size.Height; y++)
        {
            column.At<float>(y, 0) = (float)Math.Pow((double)y / size.Height, 1.6);
        }

        var ramp = new Mat();
        Cv2.Resize(column, ramp, size, 0, 0, InterpolationFlags.Nearest);
        return ramp;
    }

    /// <summary>
    /// The angle is in radians; y grows downwards, so larger angles turn clockwise on screen.
    /// </summary>
    private static Point At(Point c, double angle, double length) =>
        new(c.X + Math.Cos(angle) * length, c.Y + Math.Sin(angle) * length);

    /// <summary>
    /// The span is measured from the body to one wing tip, so a bat is twice that wide. Offsets are
    /// whole-number fractions of it, and the head keeps a radius of at least 2 for tiny bats.
    /// </summary>
    private static void Bat(Mat bg, Point at, int span, Scalar ink)
    {
        int s = span;
        Point[] wings =
        [
            new(at.X - s, at.Y - s / 3), new(at.X - s * 2 / 3, at.Y - s / 6), new(at.X - s / 2, at.Y + s / 8),
            new(at.X - s / 4, at.Y), new(at.X, at.Y + s / 4), new(at.X + s / 4, at.Y), new(at.X + s / 2, at.Y + s / 8),
            new(at.X + s * 2 / 3, at.Y - s / 6), new(at.X + s, at.Y - s / 3), new(at.X + s / 3, at.Y - s / 5),
            new(at.X, at.Y - s / 4), new(at.X - s / 3, at.Y - s / 5),
        ];
        Cv2.FillPoly(bg, [wings], ink, LineTypes.AntiAlias);
        Cv2.Circle(bg, new Point(at.X, at.Y - s / 6), Math.Max(2, s / 7), ink, -1, LineTypes.AntiAlias);
    }

    /// <summary>
    /// Draws back to front: stalk, side lobes, middle lobe, face. The middle lobe comes last of the
    /// three so its outline stays whole. The lobes reach beyond r: for r = 90 the half-width is 45
    /// + 60 = 105.
    /// </summary>
    private static void Pumpkin(Mat bg, Point at, int r)
    {
        var body = LookKit.Rgb(232, 110, 20);
        var rib = LookKit.Rgb(190, 80, 10);
        Cv2.Rectangle(bg, new Rect(at.X - r / 10, at.Y - r * 3 / 4 - r / 3, r / 5, r / 3), LookKit.Rgb(70, 90, 30), -1);
        foreach (var dx in new[] { -r / 2, r / 2, 0 })
        {
            Cv2.Ellipse(bg, new Point(at.X + dx, at.Y), new Size(r * 2 / 3, r * 3 / 4), 0, 0, 360, body, -1, LineTypes.AntiAlias);
            Cv2.Ellipse(bg, new Point(at.X + dx, at.Y), new Size(r * 2 / 3, r * 3 / 4), 0, 0, 360, rib, Math.Max(2, r / 14), LineTypes.AntiAlias);
        }

        var glow = LookKit.Rgb(255, 220, 90);
        Point[] eyeL = [new(at.X - r / 2, at.Y - r / 8), new(at.X - r / 4, at.Y - r / 2), new(at.X - r / 8, at.Y - r / 8)];
        Point[] eyeR = [new(at.X + r / 8, at.Y - r / 8), new(at.X + r / 4, at.Y - r / 2), new(at.X + r / 2, at.Y - r / 8)];
        Point[] mouth =
        [
            new(at.X - r * 3 / 5, at.Y + r / 8), new(at.X - r / 3, at.Y + r / 4), new(at.X - r / 6, at.Y + r / 8),
            new(at.X, at.Y + r / 4), new(at.X + r / 6, at.Y + r / 8), new(at.X + r / 3, at.Y + r / 4),
            new(at.X + r * 3 / 5, at.Y + r / 8), new(at.X + r / 3, at.Y + r / 2), new(at.X - r / 3, at.Y + r / 2),
        ];
        // One call fills the three shapes by the even-odd rule, where an overlap would become a
        // hole; the eyes end at r / 8 above the centre and the mouth starts r / 8 below it.
        Cv2.FillPoly(bg, [eyeL, eyeR, mouth], glow, LineTypes.AntiAlias);
    }
}
