using Murvo.Service.Generation;
using Murvo.Service.Generation.Analysis;
using Murvo.Service.Generation.Looks;
using Murvo.Service.Generation.Person;
using Murvo.Service.Generation.Scenes;
using OpenCvSharp;

namespace Murvo.Service.Tests.Generation.Looks;

/// <summary>What makes each look that look, measured on its pictures as the real generator makes them.</summary>
public sealed class LookPictureTests(LookResults results) : IClassFixture<LookResults>
{
    /// <summary>
    /// The least structural difference (see <see cref="PictureMeasure.Structure"/>) between the first pictures of two
    /// themes. The same person stands in both, often at a like size, so they cannot differ as two unrelated photos do
    /// (about 0.8); 0.3 asks that the scene, the outfit or the style has visibly changed the picture's build, and it is
    /// at least three times what recolouring a picture scores (checked below).
    /// </summary>
    private const double ThemesApart = 0.3;

    /// <summary>The least structural difference between two pictures of one order: another pose, light or scene part.</summary>
    private const double PicturesApart = 0.1;

    /// <summary>
    /// How far the scene's light may move a face's mean colour (0-255 levels, the largest channel): a warm café or a
    /// bright hall relights a grey photo by this much; the features, measured apart, must stay.
    /// </summary>
    private const double ToneLimit = 80;

    public static TheoryData<string> Pids => LookResults.Pids;

    public static TheoryData<string> PidsWithPeople => new(LookResults.Products.Where(p => !p.Has("DOODLE")).Select(p => p.Pid));

    public static TheoryData<string> TwoPersonPids => new(LookResults.Products.Where(p => p.Has("TAKE2")).Select(p => p.Pid));

    [Fact]
    public void The_first_pictures_of_any_two_themes_differ_in_how_they_are_built_not_only_in_colour()
    {
        var pids = LookResults.Products.Select(p => p.Pid).ToList();
        var first = pids.ToDictionary(p => p, p => results.Of(p)[0].Picture);
        using (var turned = PictureMeasure.HueTurned(first["PROFILE_BUSINESS_W"]))
        {
            // the measure is blind to colour: a recoloured picture scores far below the bound
            Assert.True(PictureMeasure.Structure(first["PROFILE_BUSINESS_W"], turned) < ThemesApart / 3);
        }

        var tooClose = new List<string>();
        for (int i = 0; i < pids.Count; i++)
        {
            for (int j = i + 1; j < pids.Count; j++)
            {
                if (Theme(pids[i]) == Theme(pids[j]))
                {
                    continue;
                }

                double d = PictureMeasure.Structure(first[pids[i]], first[pids[j]]);
                if (d < ThemesApart)
                {
                    tooClose.Add($"{pids[i]} ~ {pids[j]}: {d:F3}");
                }
            }
        }

        Assert.True(tooClose.Count == 0, "themes too alike: " + string.Join("; ", tooClose));
    }

    [Theory]
    [MemberData(nameof(Pids))]
    public void An_orders_pictures_are_distinct_pictures_of_its_look(string pid)
    {
        var pictures = results.Of(pid);
        for (int i = 0; i < pictures.Count; i++)
        {
            for (int j = i + 1; j < pictures.Count; j++)
            {
                double d = PictureMeasure.Structure(pictures[i].Picture, pictures[j].Picture);
                Assert.True(d > PicturesApart, $"{pid}: pictures {i} and {j} differ by only {d:F3}");
            }
        }

        Assert.All(pictures, p => Assert.True(Math.Max(p.Picture.Width, p.Picture.Height) >= LookGenerator.MinLongSide));
    }

    [Theory]
    [MemberData(nameof(Pids))]
    public void A_layer_in_front_of_the_people_lies_over_them(string pid)
    {
        foreach (var picture in results.Of(pid).Where(p => p.Front is not null))
        {
            using var over = new Mat();
            using var front = new Mat();
            using var person = new Mat();
            Cv2.Threshold(picture.Front!, front, 0.25, 1, ThresholdTypes.Binary);
            Cv2.Threshold(picture.Matte, person, 0.5, 1, ThresholdTypes.Binary);
            Cv2.Multiply(front, person, over);
            double covered = Cv2.CountNonZero(over);
            Assert.True(covered > 0.002 * Cv2.CountNonZero(person), $"{pid}: only {covered} pixels of the front layer lie over the person");
        }
    }

    [Fact]
    public void Looks_with_weather_petals_cups_or_pumpkins_have_a_layer_in_front()
    {
        foreach (var pid in new[] { "ONE_SNOW", "ONE_FLOWER", "TWO_COUPLE_CAFE", "TWO_WEDDING", "HALLOWEEN_PROFILE" })
        {
            Assert.All(results.Of(pid), p => Assert.NotNull(p.Front));
        }
    }

    [Fact]
    public void The_id_photo_has_an_even_white_ground_a_level_head_and_the_passport_head_size()
    {
        var picture = Assert.Single(results.Of("ONE_IDPHOTO")).Picture;
        int w = picture.Width, h = picture.Height, strip = w / 40;
        // the top and the upper sides are background; the shoulders reach the foot
        foreach (var border in new[] { new Rect(0, 0, w, strip), new Rect(0, 0, strip, h / 2), new Rect(w - strip, 0, strip, h / 2) })
        {
            using var part = new Mat(picture, border);
            Cv2.MeanStdDev(part, out var mean, out var spread);
            Assert.True(mean.Val0 > 240 && mean.Val1 > 240 && mean.Val2 > 240, $"border {border} is not white: {mean}");
            Assert.True(Math.Max(spread.Val0, Math.Max(spread.Val1, spread.Val2)) < 3, $"border {border} is not even: {spread}");
            Assert.True(Math.Abs(mean.Val0 - mean.Val2) < 3, $"border {border} has a colour cast: {mean}");
        }

        using var analysed = results.Analyse(picture);
        var face = analysed.Subject;
        Assert.True(face.HasLandmarks, "no face landmarks were found in the ID photo");
        double tilt = Math.Abs(Math.Atan2(face.RightEye.Y - face.LeftEye.Y, face.RightEye.X - face.LeftEye.X) * 180 / Math.PI);
        Assert.True(tilt < 1, $"the eye line tilts {tilt:F2} degrees");

        // the crown is where the head first leaves the white ground, above the face
        int crown = TopOfHead(picture, face);
        double ratio = (face.Chin.Y - crown) / h;
        Assert.InRange(ratio, 0.70, 0.80);
        Assert.InRange(face.EyeCentre.X / w, 0.45, 0.55);
    }

    [Theory]
    [MemberData(nameof(TwoPersonPids))]
    public void Two_person_looks_show_both_faces_whole_apart_and_inside_the_frame(string pid)
    {
        foreach (var rendered in results.Of(pid))
        {
            var picture = rendered.Picture;
            Assert.Equal(2, rendered.Faces.Count);
            var found = rendered.Faces.Select(f => FindNear(picture, f)).ToList();
            Assert.All(found, f => Assert.True(f is not null, $"{pid}: a face is not found where it was placed"));
            Assert.Equal(0, PictureMeasure.Overlap(found[0]!.Value, found[1]!.Value));
            foreach (var f in found)
            {
                var b = f!.Value;
                Assert.True(b.Left >= 0 && b.Top >= 0 && b.Right <= picture.Width && b.Bottom <= picture.Height, $"{pid}: face {b} leaves the frame");
            }

            // heads matched in size: the placed heads are within a quarter of each other
            double ratio = rendered.Faces[0].HeadHeight / rendered.Faces[1].HeadHeight;
            Assert.InRange(ratio, 0.75, 1.33);
        }
    }

    [Theory]
    [MemberData(nameof(PidsWithPeople))]
    public void The_face_stays_where_it_was_placed_and_recognisable_within_the_looks_grade(string pid)
    {
        var look = results.LookOf(pid);
        foreach (var rendered in results.Of(pid))
        {
            for (int i = 0; i < rendered.Faces.Count; i++)
            {
                var placed = rendered.Faces[i];
                var found = FindNear(rendered.Picture, placed);
                Assert.True(found is not null, $"{pid}: no face is found near the face placed at {placed.Box}");
                double overlap = PictureMeasure.Overlap(found!.Value, placed.Box);
                Assert.True(overlap > 0.4, $"{pid}: the face placed at {placed.Box} is found at {found} (overlap {overlap:F2})");

                // the middle of the face (eyes, nose, mouth, cheeks), where no background or hair shows
                var box = RenderedPicture.BoxOf(placed, rendered.Picture.Size());
                var middle = new Rect(box.Width / 5, box.Height / 5, box.Width * 3 / 5, box.Height * 3 / 5);
                using var now = new Mat(rendered.Picture, new Rect(box.X + middle.X, box.Y + middle.Y, middle.Width, middle.Height));
                using var before = new Mat(rendered.FacePhotos[i], middle);
                using var matte = new Mat(rendered.Matte, new Rect(box.X + middle.X, box.Y + middle.Y, middle.Width, middle.Height));
                using var person = new Mat();
                Cv2.Threshold(matte, person, 0.9, 255, ThresholdTypes.Binary);
                person.ConvertTo(person, MatType.CV_8U);
                // a grade may move the face's overall tone; its features (what is left after that) move no more than the look allows
                var (tone, detail) = PictureMeasure.ToneAndDetail(before, now, person);
                Assert.True(tone <= ToneLimit, $"{pid}: face {i}'s tone moved {tone:F1} levels, from {Cv2.Mean(before)} to {Cv2.Mean(now)}");
                Assert.True(detail <= look.Grade.FaceLimit, $"{pid}: the face's features moved {detail:F1} levels, more than its grade's {look.Grade.FaceLimit}");
            }
        }
    }

    [Theory]
    [MemberData(nameof(PidsWithPeople))]
    public void Photo_looks_leave_no_halo_or_hard_outline_round_the_person(string pid)
    {
        if (results.LookOf(pid).Style != "photo")
        {
            return;
        }

        var rendered = results.Of(pid)[0];
        using var grey = new Mat();
        Cv2.CvtColor(rendered.Picture, grey, ColorConversionCodes.BGR2GRAY);
        using var on = new Mat();
        Cv2.Threshold(rendered.Matte, on, 0.5, 255, ThresholdTypes.Binary);
        on.ConvertTo(on, MatType.CV_8U);
        // a halo or a hard outline is a ring at the edge lighter or darker than both the person and the scene beside it
        using var off = new Mat();
        Cv2.BitwiseNot(on, off);
        using var edge = Ring(on, 1, 4);
        using var scene = Ring(on, 9, 16);
        using var person = Ring(off, 3, 9);
        double e = Cv2.Mean(grey, edge).Val0, s = Cv2.Mean(grey, scene).Val0, p = Cv2.Mean(grey, person).Val0;
        double excess = Math.Max(0, e - Math.Max(s, p)) + Math.Max(0, Math.Min(s, p) - e);
        Assert.True(excess < 10, $"{pid}: the edge ring ({e:F0}) stands {excess:F1} levels outside the person ({p:F0}) and the scene ({s:F0})");
    }

    [Fact]
    public async Task The_same_seed_makes_the_same_pictures_and_another_seed_others()
    {
        var generator = results.Rig.Generator;
        var first = await generator.GenerateAsync(LookResults.OrderOf("ONE_FLOWER"), default);
        var again = await generator.GenerateAsync(LookResults.OrderOf("ONE_FLOWER"), default);
        var other = await generator.GenerateAsync(LookResults.OrderOf("ONE_FLOWER", seed: 7), default);

        Assert.Equal(first, again);
        Assert.NotEqual(first[0], other[0]);
    }

    [Fact]
    public async Task A_photo_without_anyone_makes_the_looks_scene_with_no_one_dressed_and_still_becomes_a_painting()
    {
        var generator = results.Rig.Generator;
        var empty = PeoplePhotos.Shapes();

        using (var scene = Assert.Single(results.Rig.Get<LookGenerator>().Render(new(GenerationKind.Profile, "PROFILE_BUSINESS_M", 1, empty, null, null, null, 1))))
        {
            // no suit stands in the studio: nothing of a person is laid on the scene
            Assert.True(Cv2.Mean(scene.Matte).Val0 < 0.01, $"a matte of {Cv2.Mean(scene.Matte).Val0:F3} was laid for nobody");
        }

        var painting = await generator.GenerateAsync(new(GenerationKind.Watercolour, "DOODLE_TO_IMG", 1, empty, null, null, null, 1), default);

        using var m = Cv2.ImDecode(Assert.Single(painting), ImreadModes.Color);
        using var photo = Cv2.ImDecode(empty, ImreadModes.Color);
        Assert.Equal(photo.Width / (double)photo.Height, m.Width / (double)m.Height, 2);
        Assert.True(PictureMeasure.Levels(m, photo) > 8, "the painting is the photo unchanged");
    }

    // the theme a product belongs to: a free theme is its paid theme's, and women's and men's are one theme
    private static string Theme(string pid)
    {
        var stem = pid;
        foreach (var prefix in new[] { "FREE_", "PROFILE_", "ONE_" })
        {
            stem = stem.StartsWith(prefix, StringComparison.Ordinal) ? stem[prefix.Length..] : stem;
        }

        return stem.EndsWith("_W", StringComparison.Ordinal) || stem.EndsWith("_M", StringComparison.Ordinal) ? stem[..^2] : stem;
    }

    // the face the analyser finds in a square round where a face was placed (the detector sees faces that fill a
    // good part of its view, and the people of a wide base photo are small), in the picture's pixels
    private Rect2f? FindNear(Mat picture, FaceGeometry placed)
    {
        // a face turned aside is found more surely when it fills more of the view: a wide and a close square
        Rect2f? best = null;
        foreach (var reach in new[] { 3.2f, 2.2f })
        {
            var found = FindIn(picture, placed, reach);
            if (found is { } f && (best is null || PictureMeasure.Overlap(f, placed.Box) > PictureMeasure.Overlap(best.Value, placed.Box)))
            {
                best = f;
            }
        }

        return best;
    }

    private Rect2f? FindIn(Mat picture, FaceGeometry placed, float reach)
    {
        int side = (int)Math.Min(Math.Min(picture.Width, picture.Height), Math.Max(placed.HeadHeight, placed.Box.Height) * reach);
        var c = new Point2f(placed.Box.X + placed.Box.Width / 2, placed.Box.Y + placed.Box.Height / 2);
        int x = (int)Math.Clamp(c.X - side / 2f, 0, picture.Width - side), y = (int)Math.Clamp(c.Y - side / 2f, 0, picture.Height - side);
        using var square = new Mat(picture, new Rect(x, y, side, side));
        using var analysed = results.Analyse(square.Clone());
        // the analyser works on small pictures enlarged
        float k = (float)side / analysed.Image.Width;
        var near = analysed.Faces.Select(f => new Rect2f(f.Box.X * k + x, f.Box.Y * k + y, f.Box.Width * k, f.Box.Height * k))
            .OrderByDescending(b => PictureMeasure.Overlap(b, placed.Box)).FirstOrDefault();
        return analysed.Faces.Count == 0 ? null : near;
    }

    private static int TopOfHead(Mat picture, FaceGeometry face)
    {
        int x0 = (int)(face.Box.X + face.Box.Width * 0.3), x1 = (int)(face.Box.X + face.Box.Width * 0.7);
        for (int y = 0; y < face.EyeCentre.Y; y++)
        {
            using var row = new Mat(picture, new Rect(x0, y, x1 - x0, 1));
            var mean = Cv2.Mean(row);
            if (Math.Abs((mean.Val0 + mean.Val1 + mean.Val2) / 3 - PlainScene.Level) > 20)
            {
                return y;
            }
        }

        return (int)face.EyeCentre.Y;
    }

    private static Mat Ring(Mat on, int from, int to)
    {
        using var inner = new Mat();
        using var outer = new Mat();
        Cv2.Dilate(on, inner, Cv2.GetStructuringElement(MorphShapes.Ellipse, new Size(2 * from + 1, 2 * from + 1)));
        Cv2.Dilate(on, outer, Cv2.GetStructuringElement(MorphShapes.Ellipse, new Size(2 * to + 1, 2 * to + 1)));
        var ring = new Mat();
        Cv2.Subtract(outer, inner, ring);
        return ring;
    }
}
