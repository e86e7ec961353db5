using SkiaSharp;

namespace Murvo.Desktop.Tests.Photos;

/// <summary>The two photos the photo QA script picks and drops, made here: a red landscape JPEG and a blue portrait PNG.</summary>
internal static class TestPhotos
{
    public static readonly SKColor Red = new(230, 60, 60);
    public static readonly SKColor Blue = new(50, 90, 220);

    public static void Write(string folder)
    {
        Directory.CreateDirectory(folder);
        Save(Path.Combine(folder, "first.jpg"), 800, 600, Red, SKEncodedImageFormat.Jpeg);
        Save(Path.Combine(folder, "second.png"), 600, 800, Blue, SKEncodedImageFormat.Png);
    }

    private static void Save(string path, int width, int height, SKColor color, SKEncodedImageFormat format)
    {
        using var bitmap = new SKBitmap(width, height);
        using (var canvas = new SKCanvas(bitmap))
        using (var paint = new SKPaint { Color = new SKColor(250, 235, 200), IsAntialias = true })
        {
            canvas.Clear(color);
            // a light "face" in the middle, kept away from the edges the tests sample
            canvas.DrawCircle(width / 2f, height / 2f, Math.Min(width, height) / 6f, paint);
        }

        using var data = bitmap.Encode(format, 90);
        File.WriteAllBytes(path, data.ToArray());
    }

    /// <summary>The repository's qa folder, found upwards from the test's output.</summary>
    public static string QaFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var qa = Path.Combine(dir.FullName, "qa");
            if (File.Exists(Path.Combine(dir.FullName, "Murvo.sln")) && Directory.Exists(qa))
            {
                return qa;
            }
        }

        throw new DirectoryNotFoundException("the repository's qa folder was not found");
    }

    public static bool Near(SKColor pixel, SKColor expected, int tolerance = 30) =>
        Math.Abs(pixel.Red - expected.Red) <= tolerance && Math.Abs(pixel.Green - expected.Green) <= tolerance && Math.Abs(pixel.Blue - expected.Blue) <= tolerance;
}
