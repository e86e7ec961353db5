using SkiaSharp;

namespace Murvo.Desktop.Tests.Qa;

/// <summary>Reading the screenshots a QA script took: the 1080 x 1920 canvas at half size.</summary>
internal static class QaShots
{
    public static readonly SKColor ButtonPurple = new(160, 110, 227);
    public static readonly SKColor Complete = new(23, 219, 153);

    public static SKBitmap Shot(string shots, string name) =>
        SKBitmap.Decode(Path.Combine(shots, name)) ?? throw new FileNotFoundException(name);

    public static void AssertNear(SKBitmap shot, int x, int y, SKColor want, string what) => AssertNearAny(shot, x, y, [want], what);

    /// <summary>For a state the machine's speed decides, such as whether a picture was already made.</summary>
    public static void AssertNearAny(SKBitmap shot, int x, int y, SKColor[] wants, string what)
    {
        var got = shot.GetPixel(x, y);
        Assert.True(
            wants.Any(want => Math.Abs(got.Red - want.Red) < 16 && Math.Abs(got.Green - want.Green) < 16 && Math.Abs(got.Blue - want.Blue) < 16),
            $"{what}: pixel ({x},{y}) was {got}, not near {string.Join(" or ", wants)}");
    }

    /// <summary>The standard deviation of brightness over a box: near 0 for a flat placeholder, larger for a picture.</summary>
    public static double Texture(SKBitmap shot, int x0, int y0, int x1, int y1)
    {
        var values = new List<double>();
        for (var y = y0; y < y1; y += 3)
        {
            for (var x = x0; x < x1; x += 3)
            {
                var c = shot.GetPixel(x, y);
                values.Add((0.299 * c.Red) + (0.587 * c.Green) + (0.114 * c.Blue));
            }
        }

        var mean = values.Average();
        return Math.Sqrt(values.Average(v => (v - mean) * (v - mean)));
    }

    /// <summary>Copies the shots next to the test output, where they can be looked at after the run.</summary>
    public static void Keep(string shots, string prefix = "qa_")
    {
        if (!Directory.Exists(shots))
        {
            return;
        }

        foreach (var shot in Directory.GetFiles(shots))
        {
            File.Copy(shot, Window.WindowTestSupport.ScreenshotPath(prefix + Path.GetFileName(shot)), overwrite: true);
        }
    }
}
