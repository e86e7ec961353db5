using Murvo.Service.Generation;
using Murvo.Service.Generation.Looks;
using Murvo.Service.Generation.Person;
using OpenCvSharp;

namespace Murvo.Service.Tests.Generation.Looks;

/// <summary>How the people are dressed and carried down the frame, measured on the pictures the real generator makes.</summary>
public sealed class OutfitPictureTests(LookResults results) : IClassFixture<LookResults>
{
    public static TheoryData<string> OutfitPids => PidsWhere(look => look.Outfit is not null);

    public static TheoryData<string> PhotoPidsWithPeople => PidsWhere(look => look.Scene != LookRenderer.DrawingScene && look.Style == "photo");

    [Theory]
    [InlineData("PROFILE_BUSINESS_M")]
    [InlineData("PROFILE_HANBOK_W")]
    [InlineData("ONE_SNOW")]
    public void Nothing_of_the_old_body_or_what_it_held_shows_beside_the_head_of_a_dressed_person(string pid)
    {
        // the man holds a camera to his eye and wears a dark coat: beside his head there is only the scene
        using var dressed = Assert.Single(Render(pid, PeoplePhotos.Camera));
        using var scene = Assert.Single(Render(pid, PeoplePhotos.Shapes()));
        var face = Assert.Single(dressed.Faces);
        // the head with its hair reaches about 0.85 face widths to either side of the eyes, further back behind a
        // turned face (its skull); the camera and the coat's shoulder lay beyond that
        float u = face.Width, eyes = face.EyeCentre.X;
        int left = (int)(eyes - (0.85f + 0.45f * Math.Max(0, face.Turn)) * u), right = (int)(eyes + (0.85f + 0.45f * Math.Max(0, -face.Turn)) * u);
        int top = (int)Math.Max(0, face.Crown.Y), bottom = (int)Math.Min(dressed.Picture.Height, face.Chin.Y);
        foreach (var side in new[] { new Rect(0, top, Math.Max(1, left), bottom - top), new Rect(right, top, dressed.Picture.Width - right, bottom - top) })
        {
            if (side.Width < 8)
            {
                continue;
            }

            using var matte = new Mat(dressed.Matte, side);
            Assert.True(Cv2.Mean(matte).Val0 < 0.01, $"{pid}: {Cv2.Mean(matte).Val0:P1} of the area {side} beside the head is still the photo's");
            // what shows there is the scene as it is with nobody in it (a shadow of the head may fall on it)
            using var now = new Mat(dressed.Picture, side);
            using var empty = new Mat(scene.Picture, side);
            double off = PictureMeasure.Levels(now, empty);
            Assert.True(off < 4, $"{pid}: the area {side} beside the head differs from the empty scene by {off:F1} levels");
        }
    }

    [Theory]
    [MemberData(nameof(OutfitPids))]
    public void The_neck_runs_from_the_chin_into_the_collar_with_no_gap(string pid)
    {
        foreach (var rendered in results.Of(pid))
        {
            foreach (var face in rendered.Faces.Where(f => Math.Abs(f.Turn) < 0.3f))
            {
                // every column under the chin, from the chin down past where any collar sits, is skin or outfit
                float u = face.Width;
                int y0 = (int)(face.Chin.Y + 0.02f * u), y1 = (int)Math.Min(rendered.Matte.Height - 1, face.Chin.Y + 0.75f * u);
                for (int x = (int)(face.Chin.X - 0.15f * u); x <= face.Chin.X + 0.15f * u; x++)
                {
                    using var column = new Mat(rendered.Matte, new Rect(x, y0, 1, y1 - y0));
                    Cv2.MinMaxLoc(column, out double least, out _, out var at, out _);
                    Assert.True(least > 0.9, $"{pid}: under the chin at column {x} the picture shows the scene {at.Y} pixels down (matte {least:F2})");
                }
            }
        }
    }

    [Theory]
    [MemberData(nameof(PhotoPidsWithPeople))]
    public void The_body_is_never_carried_down_by_stretching_the_photos_last_rows(string pid)
    {
        foreach (var rendered in results.Of(pid))
        {
            // stretched rows are streaks: the picture changes across them and hardly at all down them. halved first,
            // so the grain added over the person does not count as change
            var picture = rendered.Picture;
            int from = picture.Height * 4 / 5;
            var band = new Rect(0, from, picture.Width, picture.Height - from);
            using var grey = new Mat();
            Cv2.CvtColor(new Mat(picture, band), grey, ColorConversionCodes.BGR2GRAY);
            using var small = new Mat();
            Cv2.Resize(grey, small, new Size(grey.Width / 2, grey.Height / 2), 0, 0, InterpolationFlags.Area);
            using var person = new Mat();
            Cv2.Resize(new Mat(rendered.Matte, band), person, small.Size(), 0, 0, InterpolationFlags.Area);
            var (across, down) = Change(small, person);
            if (double.IsNaN(across))
            {
                continue;
            }

            Assert.True(across < 3 * down + 1, $"{pid}: at the frame's foot the person changes {across:F2} levels across and only {down:F2} down: stretched rows");
        }
    }

    // mean absolute change from pixel to pixel across and down, where the person is (NaN where it is not)
    private static (double Across, double Down) Change(Mat grey, Mat person)
    {
        grey.GetArray(out byte[] g);
        person.GetArray(out float[] p);
        int w = grey.Width, h = grey.Height, n = 0;
        double across = 0, down = 0;
        for (int y = 1; y < h; y++)
        {
            for (int x = 1; x < w; x++)
            {
                int i = y * w + x;
                if (p[i] < 0.9f || p[i - 1] < 0.9f || p[i - w] < 0.9f)
                {
                    continue;
                }

                across += Math.Abs(g[i] - g[i - 1]);
                down += Math.Abs(g[i] - g[i - w]);
                n++;
            }
        }

        return n < 200 ? (double.NaN, double.NaN) : (across / n, down / n);
    }

    private IReadOnlyList<RenderedPicture> Render(string pid, byte[] photo) =>
        results.Rig.Get<LookGenerator>().Render(new GenerationInput(GenerationKind.Profile, pid, 1, photo, null, null, null, LookResults.Seed));

    // theory data is read before any fixture exists: the looks are read on a rig of their own
    private static TheoryData<string> PidsWhere(Func<Look, bool> which)
    {
        using var rig = new GenerationRig();
        var looks = rig.Get<LookGenerator>();
        return new(LookResults.Products.Where(p => which(looks.LookOf(LookResults.OrderOf(p.Pid)))).Select(p => p.Pid));
    }
}
