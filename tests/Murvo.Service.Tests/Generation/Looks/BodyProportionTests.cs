using Murvo.Service.Generation;
using Murvo.Service.Generation.Analysis;
using Murvo.Service.Generation.Looks;
using Murvo.Service.Generation.Person;
using OpenCvSharp;
using Xunit.Abstractions;

namespace Murvo.Service.Tests.Generation.Looks;

/// <summary>
/// The dressed body's proportions, measured on the real generator's pictures against the face's landmarks: the
/// shoulders' span, the neck's width and how much of it shows above the collar.
/// </summary>
public sealed class BodyProportionTests(LookResults results, ITestOutputHelper output) : IClassFixture<LookResults>
{
    // an adult's shoulders span about 3 to 3.5 face widths, a woman's towards the lower end; a neck is about half a
    // face wide (a man's a little more); above a collar shows a quarter to two fifths of a face's height of neck
    // (an open neckline shows the throat down to its V, a dress's neckline lower still; a scarf hugs the neck)
    [Theory]
    [InlineData("PROFILE_BUSINESS_W", 2.8, 3.4, 0.42, 0.58, 0.6)]
    [InlineData("PROFILE_BUSINESS_M", 3.0, 3.7, 0.5, 0.68, 0.42)]
    [InlineData("PROFILE_HANBOK_W", 2.8, 3.4, 0.42, 0.58, 0.42)]
    [InlineData("PROFILE_HANBOK_M", 3.0, 3.7, 0.5, 0.68, 0.42)]
    [InlineData("PROFILE_CAMPUS_W", 2.8, 3.4, 0.42, 0.58, 0.6)]
    [InlineData("PROFILE_PARIS_M", 3.0, 3.8, 0.5, 0.68, 0.42)]
    [InlineData("ONE_SNOW", 2.8, 3.6, 0.42, 0.62, 0.42)]
    [InlineData("TWO_WEDDING", 2.8, 3.7, 0.42, 0.68, 1.0)]
    public void A_frontal_person_has_an_adults_shoulders_and_neck(string pid, double spanFrom, double spanTo, double neckFrom, double neckTo, double shownTo)
    {
        int measured = 0;
        foreach (var rendered in results.Of(pid))
        {
            foreach (var face in rendered.Faces.Where(f => Math.Abs(f.Turn) < 0.3f))
            {
                // the face mesh's own outline, as wide as the face shows from the front
                float width = face.Box.Width, height = face.Box.Height;
                double span = ShoulderSpan(rendered.Matte, face, rendered.Faces) / width;
                double neck = NeckWidth(rendered.Matte, face) / width;
                double shown = NeckShown(rendered.Picture, face) / height;
                output.WriteLine($"{pid}: shoulders {span:F2} face widths, neck {neck:F2} face widths, {shown:F2} face heights of neck above the collar");
                Assert.InRange(span, spanFrom, spanTo);
                Assert.InRange(neck, neckFrom, neckTo);
                Assert.InRange(shown, 0.04, shownTo);
                measured++;
            }
        }

        Assert.True(measured > 0, $"{pid}: no frontal face to measure");
    }

    [Theory]
    [InlineData("PROFILE_BUSINESS_M")]
    [InlineData("PROFILE_HANBOK_W")]
    [InlineData("PROFILE_PARIS_M")]
    [InlineData("ONE_SNOW")]
    [InlineData("TWO_WEDDING")]
    public void A_turned_head_stands_on_a_neck_under_its_own_jaw(string pid)
    {
        int measured = 0;
        // the man bent over his camera, in profile: alone, or as the groom beside the bride
        var pictures = pid.StartsWith("TWO_", StringComparison.Ordinal)
            ? results.Of(pid)
            : results.Rig.Get<LookGenerator>().Render(new GenerationInput(GenerationKind.Profile, pid, 2, PeoplePhotos.Camera, null, null, null, LookResults.Seed));
        foreach (var rendered in pictures)
        {
            foreach (var face in rendered.Faces.Where(f => Math.Abs(f.Turn) >= 0.3f && f.HasLandmarks))
            {
                // the jaw from the chin back to below the ear: the lower half of the face's outline
                var jaw = MeshPoints.Oval.Select(i => face.Landmarks[i]).Where(p => p.Y > face.NoseTip.Y).ToList();
                float front = jaw.Min(p => p.X), back = jaw.Max(p => p.X), u = face.Width;
                var (from, to) = RunAt(rendered.Matte, face, (int)(face.Chin.Y + 0.06f * u));
                output.WriteLine($"{pid}: jaw {front:F0}-{back:F0}, neck {from}-{to}, turn {face.Turn:F2}");
                // the neck's middle lies under the jaw, and it is no wider than a turned neck is deep
                double middle = (from + to) / 2.0;
                Assert.InRange(middle, front, back);
                Assert.InRange((to - from) / u, 0.4, 0.85);
                // and the body under it spans more than a neck, less than a frontal man's shoulders
                double span = ShoulderSpan(rendered.Matte, face, rendered.Faces) / u;
                Assert.InRange(span, 2.1, 3.6);
                measured++;
            }
        }

        Assert.True(measured > 0, $"{pid}: no turned face to measure");
    }

    // the widest the person's matte runs across, through the chin's column, from under the shoulders to the chest;
    // beside another person, whose shoulders may touch, twice the outer side's reach from the chin
    private static double ShoulderSpan(Mat matte, FaceGeometry face, IReadOnlyList<FaceGeometry> faces)
    {
        float u = face.Width;
        var other = faces.FirstOrDefault(f => !ReferenceEquals(f, face));
        int widest = 0, height = matte.Height;
        for (int y = (int)(face.Chin.Y + 0.7f * u); y < Math.Min(height, face.Chin.Y + 1.5f * u); y += 2)
        {
            var (from, to) = RunAt(matte, face, y);
            int reach = other is null ? to - from : other.Chin.X > face.Chin.X ? 2 * (int)(face.Chin.X - from) : 2 * (int)(to - face.Chin.X);
            widest = Math.Max(widest, reach);
        }

        return widest;
    }

    // the neck: the narrowest the matte runs across just under the chin, above any collar
    private static double NeckWidth(Mat matte, FaceGeometry face)
    {
        float u = face.Width;
        int narrowest = int.MaxValue;
        for (int y = (int)(face.Chin.Y + 0.04f * u); y < face.Chin.Y + 0.1f * u; y++)
        {
            var (from, to) = RunAt(matte, face, y);
            narrowest = Math.Min(narrowest, to - from);
        }

        return narrowest;
    }

    // how far down from the chin the front of the neck shows, to the collar's edge: the first sharp change of colour
    // down the chin's column below the jaw's shadow (the neck's own shading changes slowly)
    private static double NeckShown(Mat picture, FaceGeometry face)
    {
        float u = face.Width;
        int x = (int)face.Chin.X, height = picture.Height;
        for (int y = (int)(face.Chin.Y + 0.06f * u); y < Math.Min(height - 3, face.Chin.Y + u); y++)
        {
            if (Distance(Colour(picture, x, y - 2), Colour(picture, x, y + 2)) > 40)
            {
                return y - face.Chin.Y;
            }
        }

        return u;
    }

    // the span of matte over one half around the chin's column on a row (the run the person's own body makes)
    private static (int From, int To) RunAt(Mat matte, FaceGeometry face, int y)
    {
        int width = matte.Width, x = (int)Math.Clamp(face.Chin.X, 0, width - 1), from = x, to = x;
        if (matte.At<float>(y, x) < 0.5f)
        {
            return (x, x);
        }

        while (from > 0 && matte.At<float>(y, from - 1) >= 0.5f)
        {
            from--;
        }

        while (to < width - 1 && matte.At<float>(y, to + 1) >= 0.5f)
        {
            to++;
        }

        return (from, to);
    }

    // the mean colour of a small patch round a pixel
    private static Vec3d Colour(Mat picture, int x, int y)
    {
        var area = new Rect(x - 2, y - 1, 5, 3).Intersect(new Rect(0, 0, picture.Width, picture.Height));
        using var patch = new Mat(picture, area);
        var m = Cv2.Mean(patch);
        return new Vec3d(m.Val0, m.Val1, m.Val2);
    }

    private static double Distance(Vec3d a, Vec3d b) =>
        Math.Sqrt((a.Item0 - b.Item0) * (a.Item0 - b.Item0) + (a.Item1 - b.Item1) * (a.Item1 - b.Item1) + (a.Item2 - b.Item2) * (a.Item2 - b.Item2));
}
