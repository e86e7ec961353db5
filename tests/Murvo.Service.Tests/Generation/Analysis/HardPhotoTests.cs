/*
 * Runs the real person analysis over the hard photos and compares the result with known eye
 * positions, head roll and matte coverage. PersonKit is a class fixture, so its models serve all
 * the tests here, while each test makes and disposes its own pictures. Eye positions are given as
 * fractions of the photo and scaled by the analysed image's size, and matte checks take the mean
 * cover over rectangles derived from the found face.
 */
using Murvo.Service.Generation.Analysis;
using OpenCvSharp;

namespace Murvo.Service.Tests.Generation.Analysis;

/// <summary>The analysis of photos that are hard to read: where it finds the subject, its eyes, its roll and its matte.</summary>
public sealed class HardPhotoTests(PersonKit kit) : IClassFixture<PersonKit>
{
    public static TheoryData<HardPhoto> Photos => new(HardPhoto.All);

    [Theory]
    [MemberData(nameof(Photos))]
    public void The_subject_is_found_with_its_eyes_where_they_are_and_its_roll(HardPhoto hard)
    {
        using var made = hard.Make();
        using var photo = kit.Analyse(made);

        // Null eyes mark the photo without a person. That case must give an empty face list, and
        // RequirePerson must throw with the photo's name in its message; the checks after this
        // block need a face, so the case returns here.
        if (hard.Eyes is not { } eyes)
        {
            Assert.False(photo.HasPerson, "a picture of shapes shows no one");
            Assert.False(photo.FaceFound);
            Assert.Empty(photo.Faces);
            var refused = Assert.Throws<PersonNotFoundException>(() => photo.RequirePerson("user"));
            Assert.Equal("no person was found in the user photo", refused.Message);
            return;
        }

        Assert.True(photo.HasPerson);
        Assert.True(photo.FaceFound);
        var face = photo.Subject;
        Assert.True(face.HasLandmarks, "the face mesh placed the face");
        // within a tenth of the eye distance's scale of the face: the face box's width
        double w = photo.Image.Width, h = photo.Image.Height;
        // Multiplying the squared fractions by the squared width and height gives a distance in
        // pixels: 0.01 off across a 512 px width is 5.12 px.
        double off = Math.Sqrt(Math.Pow(face.EyeCentre.X / w - eyes.X, 2) * w * w + Math.Pow(face.EyeCentre.Y / h - eyes.Y, 2) * h * h);
        Assert.True(off < face.Box.Width * 0.1, $"eyes at {face.EyeCentre}, {off:F0} px from where they are");
        // The slack is per photo. The rolled head expects 23.5 degrees give or take 3, so 20.5 to
        // 26.5, while the profile expects 9 give or take 8, so 1 to 17.
        Assert.InRange(face.RollDegrees, hard.RollDegrees - hard.RollSlack, hard.RollDegrees + hard.RollSlack);
        // the crown is above the eyes by about the chin's distance below them, whatever the roll
        Assert.InRange(face.HeadLength / face.Box.Height, 1.1, 1.8);
        // Only the middle 60% of the face box is measured, because the box's corners may lie
        // outside the head. A box 100 px wide is measured from 20 to 80 px.
        Assert.True(PersonKit.Mean(photo.Mask, PersonKit.Inner(face.Box, 0.6f)) > 0.97, "the matte holds the whole face");
    }

    [Fact]
    public void Of_two_people_the_matte_keeps_the_larger_face_and_cuts_the_other_person_away()
    {
        // Single throws unless exactly one hard photo gives other eyes, so adding a second such
        // photo means choosing between them here.
        var hard = HardPhoto.All.Single(p => p.OtherEyes is not null);
        using var made = hard.Make();
        using var photo = kit.Analyse(made);

        Assert.Equal(2, photo.Faces.Count);
        Assert.Same(photo.Faces[0], photo.Subject);
        Assert.True(photo.Faces[0].Box.Width > photo.Faces[1].Box.Width);
        var other = photo.Faces[1];
        double w = photo.Image.Width;
        // Only the horizontal place is checked. On the 860 px wide photo, 0.03 allows about 26 px
        // to either side.
        Assert.InRange(other.EyeCentre.X / w, hard.OtherEyes!.Value.X - 0.03, hard.OtherEyes.Value.X + 0.03);
        // A share above 1 grows the box round its centre, here to 1.4 times its size so that hair
        // is covered too; Mean clips whatever falls outside the picture.
        Assert.True(PersonKit.Mean(photo.Mask, PersonKit.Inner(other.Box, 1.4f)) < 0.02, "the other person's head is cut away");
        // and so is the other person's body under the head
        var body = new Rect((int)other.Box.X, (int)other.Chin.Y + 10, (int)other.Box.Width, (int)(photo.Image.Height - other.Chin.Y - 20));
        // The body rectangle starts 10 px under the chin and ends 10 px above the photo's lower
        // edge.
        Assert.True(PersonKit.Mean(photo.Mask, body) < 0.05, "the other person's body is cut away");
        Assert.True(PersonKit.Mean(photo.Mask, PersonKit.Inner(photo.Subject.Box, 0.6f)) > 0.97);
    }

    [Theory]
    [InlineData("astronaut.png")]
    [InlineData("camera.png")]
    public void The_matte_is_one_clean_shape_solid_inside_empty_far_outside_and_soft_at_the_hair(string name)
    {
        using var made = name == "camera.png" ? PeoplePhotos.Decode(PeoplePhotos.Camera) : PeoplePhotos.Decode(PeoplePhotos.Astronaut);
        using var photo = kit.Analyse(made);
        var alpha = photo.Mask;
        Assert.Equal(photo.Image.Size(), alpha.Size());

        // one person-sized part, no islands
        using var on = new Mat();
        // Pixels with at least half cover become 255 and the rest 0, which is the two-valued
        // picture that the component search needs.
        Cv2.Compare(alpha, Scalar.All(0.5), on, CmpTypes.GE);
        using var labels = new Mat();
        using var stats = new Mat();
        using var centroids = new Mat();
        int parts = Cv2.ConnectedComponentsWithStats(on, labels, stats, centroids);
        // Label 0 is the background, so the parts start at 1. The largest comes first and all
        // others together must stay under 1% of it.
        var areas = Enumerable.Range(1, parts - 1).Select(i => stats.At<int>(i, (int)ConnectedComponentsTypes.Area)).OrderDescending().ToList();
        Assert.True(areas.Skip(1).Sum() < areas[0] * 0.01, $"islands beside the person: {string.Join(", ", areas.Skip(1))}");

        // no holes in it: the enclosed parts of the person's shape are filled
        using var inverse = new Mat();
        Cv2.BitwiseNot(on, inverse);
        using var holeLabels = new Mat();
        using var holeStats = new Mat();
        // The person was labelled with the default 8-way connectivity, so the gaps use 4-way: a
        // diagonal line of person pixels then separates a hole from the outside instead of
        // leaking.
        int gaps = Cv2.ConnectedComponentsWithStats(inverse, holeLabels, holeStats, centroids, PixelConnectivity.Connectivity4);
        // Statistics columns 0 to 3 are left, top, width and height. A gap that touches no border
        // of the picture is enclosed and counts as a hole; in a 512 x 512 matte the sum must stay
        // below about 1048 px.
        long enclosed = Enumerable.Range(1, gaps - 1)
            .Where(i => holeStats.At<int>(i, 0) > 0 && holeStats.At<int>(i, 1) > 0
                && holeStats.At<int>(i, 0) + holeStats.At<int>(i, 2) < alpha.Width && holeStats.At<int>(i, 1) + holeStats.At<int>(i, 3) < alpha.Height)
            .Sum(i => (long)holeStats.At<int>(i, (int)ConnectedComponentsTypes.Area));
        Assert.True(enclosed < alpha.Width * alpha.Height * 0.004, $"{enclosed} px of small holes in the person");

        // the edge over the head is soft (a few pixels of part-cover), not a cut-out line and not a wide veil
        var face = photo.Subject;
        int x0 = (int)(face.EyeCentre.X - face.Box.Width * 0.2), x1 = (int)(face.EyeCentre.X + face.Box.Width * 0.2);
        var widths = new List<int>();
        for (int x = x0; x <= x1; x += 4)
        {
            int soft = 0;
            // Each sampled column is scanned from a little above the crown down to the eyes,
            // clamped to row 0 when the head is near the top edge.
            for (int y = Math.Max(0, (int)(face.Crown.Y - face.HeadLength * 0.3)); y < face.EyeCentre.Y; y++)
            {
                float a = alpha.At<float>(y, x);
                soft += a is > 0.05f and < 0.95f ? 1 : 0;
            }

            widths.Add(soft);
        }

        double mean = widths.Average();
        // The upper limit grows with the head: a head 200 px long allows 12 px of soft edge on
        // average.
        Assert.InRange(mean, 1.5, face.HeadLength * 0.06);
    }
}
