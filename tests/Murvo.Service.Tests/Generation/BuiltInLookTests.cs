/*
 * Checks the generated pictures by decoding them and measuring them against the photo, each other
 * and a face detector. The xUnit class fixture KindResults is created once and shared by these
 * tests, supplying the pictures for a kind, the input behind them and the rig with the models.
 * Difference gives the measure of likeness that the first theory holds against its two thresholds.
 */
using Murvo.Service.Generation;
using Murvo.Service.Generation.Analysis;
using OpenCvSharp;

namespace Murvo.Service.Tests.Generation;

/// <summary>Every kind's built-in look on real photos of people.</summary>
public sealed class BuiltInLookTests(KindResults results) : IClassFixture<KindResults>
{
    /// <summary>
    /// Read from the enum, so a new kind is tested without a change here, but KindResults must be
    /// able to give an input for it.
    /// </summary>
    public static TheoryData<GenerationKind> Kinds => new(Enum.GetValues<GenerationKind>());

    [Theory]
    [MemberData(nameof(Kinds))]
    public void An_order_makes_its_count_of_large_pngs_that_differ_from_the_photo_and_from_each_other(GenerationKind kind)
    {
        var pictures = results.Of(kind);

        Assert.Equal(KindResults.Count, pictures.Count);
        // ToList decodes once; the loops below and the final Dispose then work on the same Mats.
        var decoded = pictures.Select(p =>
        {
            Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], p[..4]);
            var m = Cv2.ImDecode(p, ImreadModes.Color);
            Assert.True(Math.Max(m.Width, m.Height) >= 1024, $"{kind}: {m.Width} x {m.Height} is under 1024 px");
            return m;
        }).ToList();

        var input = KindResults.InputFor(kind);
        // Kinds without a single user photo are compared with the left person's photo.
        using var photo = PeoplePhotos.Decode(input.UserImg ?? input.LeftImg!);
        foreach (var m in decoded)
        {
            Assert.True(Difference(m, photo) > 12, $"{kind}: a result is too close to the photo");
        }

        for (int i = 0; i < decoded.Count; i++)
        {
            for (int j = i + 1; j < decoded.Count; j++)
            {
                Assert.True(Difference(decoded[i], decoded[j]) > 4, $"{kind}: pictures {i} and {j} are the same");
            }
        }

        decoded.ForEach(m => m.Dispose());
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void The_person_is_kept_so_a_face_is_still_found_in_every_picture(GenerationKind kind)
    {
        // These tests need the face model to be loaded; Faces is null without it.
        var faces = results.Rig.Models.Faces!;
        foreach (var png in results.Of(kind))
        {
            using var m = Cv2.ImDecode(png, ImreadModes.Color);
            if (kind is GenerationKind.TwoPerson or GenerationKind.CustomTwo)
            {
                // the detector is made for close faces: look for the left person in a square of the left half
                int side = Math.Min(m.Width / 2, m.Height);
                // For a 1280 x 1024 picture the side is 640 and the square starts at y = 192. The
                // Mat is a view into m, and using disposes it first.
                using var left = new Mat(m, new Rect(0, (m.Height - side) / 2, side, side));
                Assert.NotEmpty(faces.Detect(left));
            }
            else
            {
                Assert.NotEmpty(faces.Detect(m));
            }
        }
    }

    [Fact]
    public async Task The_same_seed_makes_the_same_pictures_and_another_seed_others()
    {
        var again = await results.Rig.Generator.GenerateAsync(KindResults.InputFor(GenerationKind.Profile), default);
        var other = await results.Rig.Generator.GenerateAsync(KindResults.InputFor(GenerationKind.Profile, seed: 7), default);

        // Compares byte for byte, so the PNG encoding has to be repeatable too.
        Assert.Equal(results.Of(GenerationKind.Profile), again);
        Assert.NotEqual(results.Of(GenerationKind.Profile)[0], other[0]);
    }

    // mean absolute difference per channel, after bringing b to a's size
    internal static double Difference(Mat a, Mat b)
    {
        // Absdiff needs equal sizes, hence the resize. The result lies between 0 and 255: channel
        // means of 9, 12 and 15 give 12, which would just fail the check against the photo.
        using var resized = new Mat();
        Cv2.Resize(b, resized, a.Size(), 0, 0, InterpolationFlags.Area);
        using var diff = new Mat();
        Cv2.Absdiff(a, resized, diff);
        var mean = Cv2.Mean(diff);
        return (mean.Val0 + mean.Val1 + mean.Val2) / 3;
    }
}
