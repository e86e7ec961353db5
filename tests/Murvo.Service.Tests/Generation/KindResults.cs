/*
 * Runs the generator once per kind and shares the PNG bytes through a cache of lazy results.
 * InputFor builds the order, Of runs it on first demand and hands the same list to later callers.
 * Dispose goes through Of for each kind before it draws the sheet, so a kind that no test asked
 * for is generated at that point.
 */
using System.Collections.Concurrent;
using Murvo.Service.Generation;
using OpenCvSharp;

namespace Murvo.Service.Tests.Generation;

/// <summary>
/// One order of three pictures per kind on the fixture photos, made once for the tests that look at them; on disposal
/// it writes a contact sheet of every kind (out/generation/contact-sheet.png) to look at.
/// </summary>
public sealed class KindResults : IDisposable
{
    /// <summary>Pictures per order.</summary>
    public const int Count = 3;

    /// <summary>
    /// GetOrAdd may build two lazies in a race but stores one, and that one runs the order once. A
    /// failed order is kept too: later callers get the same exception again.
    /// </summary>
    private readonly ConcurrentDictionary<GenerationKind, Lazy<IReadOnlyList<byte[]>>> _results = new();

    internal GenerationRig Rig { get; } = new();

    /// <summary>The order each kind is tested with.</summary>
    public static GenerationInput InputFor(GenerationKind kind, int seed = 42) => kind switch
    {
        GenerationKind.TwoPerson => new(kind, "two", Count, null, PeoplePhotos.Astronaut, PeoplePhotos.Camera, null, seed),
        GenerationKind.CustomTwo => new(kind, "custom", Count, null, PeoplePhotos.Astronaut, PeoplePhotos.Camera, PeoplePhotos.Shapes(1200, 900), seed),
        _ => new(kind, kind.ToString(), Count, PeoplePhotos.Astronaut, null, null, null, seed),
    };

    /// <summary>The PNG results of the kind's order.</summary>
    public IReadOnlyList<byte[]> Of(GenerationKind kind) =>
        _results.GetOrAdd(kind, k => new Lazy<IReadOnlyList<byte[]>>(() => Rig.Generator.GenerateAsync(InputFor(k), default).GetAwaiter().GetResult())).Value;

    public void Dispose()
    {
        // Drawing may still generate pictures, so the rig has to live until the sheet is done, and
        // it is released even if drawing throws.
        try
        {
            WriteContactSheet();
        }
        finally
        {
            Rig.Dispose();
        }
    }

    private void WriteContactSheet()
    {
        const int cell = 300;
        var kinds = Enum.GetValues<GenerationKind>();
        // Column 0 holds the input photo and columns 1 to 3 the results, so the sheet is 4 * 300 =
        // 1200 px wide.
        using var sheet = new Mat(cell * kinds.Length, cell * (Count + 1), MatType.CV_8UC3, Scalar.All(255));
        for (int row = 0; row < kinds.Length; row++)
        {
            // The two-person kinds carry no UserImg, so their left photo fills column 0.
            var input = InputFor(kinds[row]);
            using (var photo = PeoplePhotos.Decode(input.UserImg ?? input.LeftImg!))
            {
                Place(sheet, photo, row, 0, cell);
            }

            Cv2.PutText(sheet, kinds[row].ToString(), new Point(6, row * cell + cell - 10), HersheyFonts.HersheySimplex, 0.7, new Scalar(0, 0, 255), 2);
            var results = Of(kinds[row]);
            File.WriteAllBytes(Path.Combine(Dir, kinds[row] + ".png"), results[0]);
            for (int i = 0; i < results.Count; i++)
            {
                using var picture = Cv2.ImDecode(results[i], ImreadModes.Color);
                Place(sheet, picture, row, i + 1, cell);
            }
        }

        Cv2.ImWrite(Path.Combine(Dir, "contact-sheet.png"), sheet);
    }

    private static string Dir => Directory.CreateDirectory(Path.Combine(PeoplePhotos.RepoRoot, "out", "generation")).FullName;

    private static void Place(Mat sheet, Mat picture, int row, int col, int cell)
    {
        // Fits the longer side into 292 px, which leaves at least 4 px on each side: a 512 x 640
        // picture is scaled by 292 / 640, about 0.456.
        double f = (double)(cell - 8) / Math.Max(picture.Width, picture.Height);
        using var small = new Mat();
        Cv2.Resize(picture, small, new Size(picture.Width * f, picture.Height * f), 0, 0, InterpolationFlags.Area);
        // The rectangle must match the size of the scaled picture, because OpenCV's copy
        // reallocates a target of another size and the sheet would stay blank there.
        var at = new Rect(col * cell + (cell - small.Width) / 2, row * cell + (cell - small.Height) / 2, small.Width, small.Height);
        small.CopyTo(sheet[at]);
    }
}
