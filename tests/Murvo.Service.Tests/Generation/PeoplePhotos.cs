using OpenCvSharp;

namespace Murvo.Service.Tests.Generation;

/// <summary>
/// The public-domain photos of people that scripts/fixtures/fetch-people.sh fetches (test.sh runs it), as the app
/// uploads them (JPEG), plus pictures the tests make.
/// </summary>
internal static class PeoplePhotos
{
    /// <summary>The repository's root folder.</summary>
    public static string RepoRoot { get; } = FindRoot();

    /// <summary>Eileen Collins in her astronaut suit (colour, 512 x 512).</summary>
    public static byte[] Astronaut => Jpeg("astronaut.png");

    /// <summary>A man with a camera on a tripod (grey, 512 x 512).</summary>
    public static byte[] Camera => Jpeg("camera.png");

    /// <summary>The fixture photo decoded, as the service decodes uploads.</summary>
    public static Mat Decode(byte[] jpeg) => Cv2.ImDecode(jpeg, ImreadModes.Color);

    /// <summary>A made picture without a person: a colour ramp with a few shapes.</summary>
    public static byte[] Shapes(int width = 900, int height = 1200)
    {
        using var m = new Mat(height, width, MatType.CV_8UC3, new Scalar(40, 120, 200));
        Cv2.Rectangle(m, new Rect(width / 8, height / 6, width / 3, height / 4), new Scalar(220, 220, 40), -1);
        Cv2.Circle(m, new Point(width * 2 / 3, height * 2 / 3), width / 5, new Scalar(30, 200, 90), -1);
        return m.ImEncode(".jpg");
    }

    private static byte[] Jpeg(string name)
    {
        var path = Path.Combine(RepoRoot, ".cache", "fixtures", "people", name);
        if (!File.Exists(path))
        {
            throw new FileNotFoundException($"{path} is missing: run scripts/fixtures/fetch-people.sh (test.sh does)", path);
        }

        using var m = Cv2.ImRead(path, ImreadModes.Color);
        return m.ImEncode(".jpg", new ImageEncodingParam(ImwriteFlags.JpegQuality, 92));
    }

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Murvo.sln")))
            {
                return dir.FullName;
            }
        }

        throw new DirectoryNotFoundException("the repository root (Murvo.sln) was not found above " + AppContext.BaseDirectory);
    }
}
