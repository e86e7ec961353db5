/*
 * Runs photos through analysis, placement and composition, then judges the result by pixel
 * statistics, by the reported geometry and by finding the face again. The usual path starts with a
 * Mat from `PeoplePhotos` or `HardPhoto`, which `kit.Analyse` turns into a photo with a `Subject`.
 * `PersonPlacer` then lays image, matte and face geometry out in frame coordinates, and
 * `PersonCompositor.Compose` paints them into a scene Mat in place. Some tests stop at the
 * placement and read its matte or head box. One `PersonKit` is shared by the whole class as its
 * fixture, and the private helpers at the end hold the measurements.
 */
using Murvo.Service.Generation.Analysis;
using Murvo.Service.Generation.Person;
using Murvo.Service.Tests.Generation.Analysis;
using OpenCvSharp;

namespace Murvo.Service.Tests.Generation.Person;

/// <summary>People placed and composed onto scenes, measured on the pictures made: framing, faces, pairs, base photos.</summary>
public sealed class PlacementTests(PersonKit kit) : IClassFixture<PersonKit>
{
    /// <summary>
    /// Results in pixels are divided by this size, so they compare directly with framing fractions:
    /// a head 960 rows high is 960 / 1280 = 0.75.
    /// </summary>
    private static readonly Size Portrait = new(1024, 1280);
    private static readonly Size Landscape = new(1280, 1024);

    // an ID photo: the passport rule's 70-80 % chin to crown, centred
    private static readonly Framing IdFraming = new(0.47, 0.75, 0.5);

    /// <summary>
    /// Photos without known eyes, or with more than 3 of roll slack, stay out, since the theory
    /// below demands eyes level to within one degree.
    /// </summary>
    public static TheoryData<HardPhoto> People => new(HardPhoto.All.Where(p => p.Eyes is not null && p.RollSlack <= 3));

    [Theory]
    [MemberData(nameof(People))]
    public void An_id_framing_on_white_measures_chin_to_crown_70_to_80_percent_with_level_eyes_and_even_white_borders(HardPhoto hard)
    {
        using var made = hard.Make();
        using var photo = kit.Analyse(made);
        // The framing gives eye line, head height and horizontal centre as fractions of the frame:
        // 0.47 asks for eyes near row 602, 0.75 for 960 rows from chin to crown, 0.5 for the
        // middle column.
        using var placed = PersonPlacer.Place(photo, Portrait, IdFraming);
        using var picture = Scenes.Plain(Portrait, Scalar.All(255));

        PersonCompositor.Compose(picture, placed, SceneLight.Neutral);

        // Measured on a second analysis of the finished picture rather than read from `placed`, so
        // a placement that misreports its own geometry cannot pass.
        using var again = kit.Analyse(picture);
        var face = again.Subject;
        Assert.True(again.FaceFound, "the face is found on the ID photo");
        Assert.InRange(face.HeadHeight / Portrait.Height, 0.70, 0.80);
        Assert.InRange(face.RollDegrees, -1, 1);
        Assert.InRange(face.EyeCentre.X / Portrait.Width, 0.45, 0.55);
        // the white above the head and beside it: bright and even
        int strip = Portrait.Width / 25;
        // The strips are 1024 / 25 = 40 pixels thick by integer division. The side strips stop
        // after a third of the height (426 rows), because shoulders may reach the frame's sides
        // further down.
        foreach (var border in new[] { new Rect(0, 0, Portrait.Width, strip), new Rect(0, 0, strip, Portrait.Height / 3), new Rect(Portrait.Width - strip, 0, strip, Portrait.Height / 3) })
        {
            using var part = new Mat(picture, border);
            Cv2.MeanStdDev(part, out var mean, out var spread);
            Assert.True(mean.Val0 > 250 && mean.Val1 > 250 && mean.Val2 > 250, $"border {border} is {mean}");
            Assert.True(spread.Val0 < 4 && spread.Val2 < 4, $"border {border} varies by {spread}");
        }

        // neutral light leaves the person as photographed
        using var inner = new Mat(picture, PersonKit.Inner(placed.Face.Box, 0.6f));
        // The placed image already has the frame's size and position, so one rectangle cuts the
        // same part of the face from both Mats.
        using var source = new Mat(placed.Image, PersonKit.Inner(placed.Face.Box, 0.6f));
        using var diff = new Mat();
        Cv2.Absdiff(inner, source, diff);
        // `MinMaxLoc` takes a single channel only. Reshaping lays the three channels out as one,
        // so `most` is the largest difference in any colour of any pixel.
        Cv2.MinMaxLoc(diff.Reshape(1), out _, out double most);
        Assert.True(most <= 1, $"neutral light changed a face pixel by {most}");
    }

    [Theory]
    [InlineData("astronaut.png")]
    [InlineData("camera.png")]
    public void On_a_busy_scene_in_coloured_light_the_face_is_found_where_its_geometry_says_and_changed_within_the_grade(string name)
    {
        using var made = PeoplePhotos.Decode(name == "camera.png" ? PeoplePhotos.Camera : PeoplePhotos.Astronaut);
        using var photo = kit.Analyse(made);
        // The fourth value asks for a roll of 3 degrees, which is checked further down.
        using var placed = PersonPlacer.Place(photo, Portrait, new Framing(0.34, 0.3, 0.45, 3));
        using var picture = Scenes.Busy(Portrait);
        var warm = new SceneLight(LookColours.Warm, 1.05, 0.6, 0.4, 3, 0.9);

        PersonCompositor.Compose(picture, placed, warm);

        using var again = kit.Analyse(picture);
        Assert.True(again.FaceFound);
        var found = again.Subject.EyeCentre;
        var said = placed.Face.EyeCentre;
        double off = Math.Sqrt((found.X - said.X) * (found.X - said.X) + (found.Y - said.Y) * (found.Y - said.Y));
        // The tolerance grows with the face: a box 300 pixels wide allows 24 pixels of error.
        Assert.True(off < placed.Face.Box.Width * 0.08, $"the face is found {off:F0} px from where the placement put it");
        // A face turned aside by 0.1 or more skips the roll check and is tested on position and
        // colour only.
        if (photo.Subject.TurnedAside < 0.1)
        {
            // levelled, then turned as asked
            Assert.InRange(placed.Face.RollDegrees, 3 - 0.5, 3 + 0.5);
        }

        // a warm white (red +8 %, blue -9 %), 5 % more light, a key of up to 14 % from the right and grain of 3 move a
        // face pixel by 25 levels at most on average: the person stays as recognisable as in a photo taken in that light
        var face = PersonKit.Inner(placed.Face.Box, 0.7f);
        using var now = new Mat(picture, face);
        using var before = new Mat(placed.Image, face);
        using var diff = new Mat();
        Cv2.Absdiff(now, before, diff);
        double change = Cv2.Mean(diff).ToDouble();
        // The lower bound matters as well: a change below 2 levels would mean the light was hardly
        // applied.
        Assert.InRange(change, 2, 25);
    }

    [Fact]
    public void The_old_background_does_not_glow_round_the_hair_on_a_dark_scene()
    {
        using var made = PeoplePhotos.Decode(PeoplePhotos.Astronaut);
        using var photo = kit.Analyse(made);
        // The copy differs only in taking the photo's raw pixels as foreground. It shares
        // everything else with `photo`, which frees it, so there is no `using` here.
        var naive = photo with { Foreground = photo.Image };
        var framing = new Framing(0.4, 0.4, 0.5);
        var dark = new Scalar(40, 25, 20);
        var light = SceneLight.Neutral;

        // The helper disposes the placement handed to it, so each measurement needs a fresh one.
        double ours = HairEdgeContrast(PersonPlacer.Place(photo, Portrait, framing), dark, light);
        double cutOut = HairEdgeContrast(PersonPlacer.Place(naive, Portrait, framing), dark, light);

        // in the ring just outside the matte's half line the picture stays close to the scene; the photo's own colours
        // there (her light grey wall) would make a glow twice as strong
        Assert.True(ours < 14, $"edge contrast {ours:F1} levels");
        // With 10 levels for the freed colours, the raw ones must exceed 16. The strict comparison
        // also fails if both measure 0, as they would with an empty ring.
        Assert.True(cutOut > ours * 1.6, $"the photo's own colours give {cutOut:F1}, the freed ones {ours:F1}");
    }

    /// <summary>
    /// The tight gap of 0.05 must pass the same checks for separate heads as the wide one.
    /// </summary>
    public static TheoryData<double> Gaps => new([0.3, 0.05]);

    [Theory]
    [MemberData(nameof(Gaps))]
    public void A_pair_shows_two_whole_faces_apart_inside_the_frame_with_matched_heads_and_neither_over_the_other(double gap)
    {
        using var astronaut = kit.Analyse(PeoplePhotos.Decode(PeoplePhotos.Astronaut));
        using var camera = kit.Analyse(PeoplePhotos.Decode(PeoplePhotos.Camera));
        var (left, right) = PersonPlacer.PlacePair(astronaut, camera, Landscape, new PairFraming(0.36, 0.3, 0.5, gap));
        // A deconstructed tuple cannot be declared with `using var`, so stacked `using` statements
        // own the two placements.
        using (left)
        using (right)
        using (var picture = Scenes.Busy(Landscape))
        {
            var light = new SceneLight(LookColours.Warm, 1, -0.5, 0.4, 3, null);
            // Composing paints in place, so the left person, drawn second, lies on top wherever
            // the two meet. The overlap checks below read the mattes and do not depend on this
            // order.
            PersonCompositor.Compose(picture, right, light);
            PersonCompositor.Compose(picture, left, light);

            var frame = new Rect2f(0, 0, Landscape.Width, Landscape.Height);
            foreach (var p in new[] { left, right })
            {
                Assert.True(Inside(p.Head, frame), $"head {p.Head} is cut by the frame");
            }

            Assert.False(left.Head.IntersectsWith(right.Head), $"heads {left.Head} and {right.Head} overlap");
            Assert.InRange(left.Face.HeadLength / right.Face.HeadLength, 0.9, 1.1);
            // Averages one person's matte over the other's face. The matte runs from 0 to 1, so a
            // mean under 0.01 means less than one percent is covered.
            Assert.True(PersonKit.Mean(right.Matte, PersonKit.Inner(left.Face.Box, 0.8f)) < 0.01, "the right person lies over the left face");
            Assert.True(PersonKit.Mean(left.Matte, PersonKit.Inner(right.Face.Box, 0.8f)) < 0.01, "the left person lies over the right face");

            // Detection runs on the finished picture, so a lost face and a false one among the
            // discs both break the count of two.
            var found = kit.Models.Faces!.Detect(picture);
            Assert.Equal(2, found.Count);
            Assert.False(found[0].Box.IntersectsWith(found[1].Box));
            Assert.All(found, f => Assert.True(Inside(f.Box, frame)));
        }
    }

    [Fact]
    public void On_a_base_photo_two_people_take_the_head_size_of_its_people_and_its_light()
    {
        using var baseMade = PeoplePhotos.Decode(PeoplePhotos.Astronaut);
        using var basePhoto = kit.Analyse(baseMade, findPerson: false);
        using var left = kit.Analyse(PeoplePhotos.Decode(PeoplePhotos.Camera));
        using var right = kit.Analyse(PeoplePhotos.Decode(PeoplePhotos.Astronaut));
        using var scene = new Mat();
        // The scene is a resized copy of the base photo, so head sizes are compared as fractions
        // of each picture's own height, not in pixels.
        Cv2.Resize(basePhoto.Image, scene, new Size(1280, 1280));

        using var placed = PersonPlacer.PlaceOnBase(left, right, basePhoto, scene);

        double theirs = basePhoto.Subject.HeadHeight / basePhoto.Image.Height;
        foreach (var p in new[] { placed.Left, placed.Right })
        {
            // If the base photo's head takes 0.4 of its height, each placed head must take between
            // 0.3 and 0.42.
            Assert.InRange(p.Face.HeadHeight / scene.Height, theirs * 0.75, theirs * 1.05);
            Assert.True(Inside(p.Head, new Rect2f(0, 0, scene.Width, scene.Height)));
        }

        Assert.False(placed.Left.Head.IntersectsWith(placed.Right.Head));
        // her photo is lit from the left, by a white studio light
        Assert.True(placed.Light.KeyFromX < 0, $"key {placed.Light.KeyFromX:F2}");
        // Channels are in blue, green, red order, so this is red over blue, and a value near 1
        // means a white without tint.
        Assert.InRange(placed.Light.White.Val2 / placed.Light.White.Val0, 0.9, 1.2);

        using var noFaces = kit.Analyse(Cv2.ImDecode(PeoplePhotos.Shapes(1600, 1000), ImreadModes.Color), findPerson: false);
        using var wide = noFaces.Image.Clone();
        using var onShapes = PersonPlacer.PlaceOnBase(left, right, noFaces, wide);
        // This base has no head to copy a size from, so the placed head must fall into a fixed
        // range of the scene's height.
        Assert.InRange(onShapes.Left.Face.HeadHeight / wide.Height, 0.12, 0.2);

        // a room lit by lamps: its white is warm, though less than its own colour
        using var lamps = Scenes.Plain(new Size(1200, 900), new Scalar(120, 170, 230));
        var warm = SceneLight.Measure(lamps);
        // The wall's own red to blue ratio is 230 / 120, about 1.9. The measured white must lean
        // the same way by more than 5 %.
        Assert.True(warm.White.Val2 > warm.White.Val0 * 1.05, $"white {warm.White}");
        // On the 0 to 255 scale the floor for blue is 229.5, which keeps the tint within a tenth.
        Assert.True(warm.White.Val0 >= 0.9 * 255, $"white {warm.White} tints more than a tenth");
    }

    /// <summary>
    /// Each row pushes the head against one side: left, right, top, foot. An eye line of 0.03 lies
    /// near row 38 while a head of 0.35 is 448 rows high, so the placement has to move it down to
    /// keep it whole.
    /// </summary>
    public static TheoryData<double, double> EdgeFramings => new()
    {
        { 0.02, 0.3 },
        { 0.98, 0.3 },
        { 0.5, 0.03 },
        { 0.5, 0.97 },
    };

    [Theory]
    [MemberData(nameof(EdgeFramings))]
    public void A_framing_at_the_frame_edge_still_keeps_the_whole_head_inside(double centreX, double eyeLineY)
    {
        using var photo = kit.Analyse(PeoplePhotos.Decode(PeoplePhotos.Astronaut));

        // `Framing` takes the eye line first, so the theory's two arguments change places here.
        using var placed = PersonPlacer.Place(photo, Portrait, new Framing(eyeLineY, 0.35, centreX));

        Assert.True(Inside(placed.Head, new Rect2f(0, 0, Portrait.Width, Portrait.Height)), $"head {placed.Head}");
        // Shrinking the head to fit would break the lower bound of 0.33. Growth is allowed up to
        // 0.35 * 1.2 + 0.01 = 0.43.
        Assert.InRange(placed.Face.HeadHeight / Portrait.Height, 0.33, 0.35 * 1.2 + 0.01);
    }

    [Fact]
    public void Hair_above_what_the_mesh_takes_for_the_crown_is_not_cut_by_the_frame_top()
    {
        // in profile the mesh sees a smaller face than there is, so the head is framed large: the hair must still fit
        using var photo = kit.Analyse(PeoplePhotos.Decode(PeoplePhotos.Camera));

        using var placed = PersonPlacer.Place(photo, Portrait, IdFraming);

        // Eight full rows hold 8192 matte values, so a mean under 0.01 allows about 81 fully
        // covered pixels.
        var top = new Rect(0, 0, Portrait.Width, 8);
        Assert.True(PersonKit.Mean(placed.Matte, top) < 0.01, "the hair runs into the frame's top");
    }

    [Fact]
    public void A_photo_cut_at_the_chest_fades_out_softly_above_the_frame_foot_when_framed_small()
    {
        using var full = PeoplePhotos.Decode(PeoplePhotos.Astronaut);
        using var chest = new Mat(full, new Rect(0, 0, 512, 300));
        // `chest` is only a window onto the pixels of `full`. The clone is an image of its own
        // that really ends at row 300.
        using var photo = kit.Analyse(chest.Clone());

        using var placed = PersonPlacer.Place(photo, Portrait, new Framing(0.3, 0.2, 0.5));

        // enlarged as far as it may be, the body still ends above the foot: there it fades out, never stretched on
        Assert.InRange(placed.Face.HeadHeight / Portrait.Height, 0.2, 0.2 * 1.2 + 0.005);
        int x = (int)placed.Face.Chin.X;
        // One matte column straight down from the chin: the first entry is the chin's row, the
        // last is the frame's bottom row.
        using var column = new Mat(placed.Matte, new Rect(x, (int)placed.Face.Chin.Y, 1, Portrait.Height - (int)placed.Face.Chin.Y));
        column.GetArray(out float[] down);
        Assert.True(down[^1] < 0.02, $"the matte reaches the foot at {down[^1]:F2}");
        // `solid` is the last nearly opaque row and `gone` the first nearly clear one. The fade
        // must span more than 0.04 * 1280 = 51.2 rows, so a body solid to entry 400 may be gone at
        // 452 at the earliest.
        int solid = Array.FindLastIndex(down, v => v > 0.95), gone = Array.FindIndex(down, v => v < 0.05);
        Assert.True(gone - solid > Portrait.Height * 0.04, $"the body ends within {gone - solid} rows: a hard cut, not a fade");
        // Pairs each row with the next and takes the largest jump. An even fade over 52 rows
        // changes by about 0.02 a row, well under the limit.
        Assert.True(down.Zip(down.Skip(1), (a, b) => Math.Abs(a - b)).Max() < 0.05, "the fade has a step in it");
        var s = placed.Shoulders;
        Assert.True(s.Left.X < placed.Face.Box.Left && s.Right.X > placed.Face.Box.Right, $"shoulders {s}");
        // Y grows downwards, so a larger value lies below the chin.
        Assert.True(s.Left.Y > placed.Face.Chin.Y && s.Right.Y > placed.Face.Chin.Y, $"shoulders {s} above the chin");
        // her neck is the suit's collar ring, wider than a neck
        Assert.InRange(s.NeckWidth, placed.Face.Box.Width * 0.4, placed.Face.Box.Width * 1.5);
    }

    [Fact]
    public void A_small_photo_makes_nearly_the_picture_the_large_one_makes()
    {
        using var large = PeoplePhotos.Decode(PeoplePhotos.Astronaut);
        using var small = new Mat();
        // Area averaging blends the source pixels when shrinking, so the small photo loses detail
        // without gaining false patterns.
        Cv2.Resize(large, small, new Size(320, 320), 0, 0, InterpolationFlags.Area);
        using var fromLarge = kit.Analyse(large);
        using var fromSmall = kit.Analyse(small);
        var framing = new Framing(0.42, 0.45, 0.5);

        using var a = PersonPlacer.Place(fromLarge, Portrait, framing);
        using var b = PersonPlacer.Place(fromSmall, Portrait, framing);

        // same place, and a face enlarged four times over that is still smooth, not blocky
        var face = PersonKit.Inner(a.Face.Box, 0.8f);
        // Both cuts use the rectangle from `a`, so a face that landed elsewhere in `b` also raises
        // the difference.
        using var fa = new Mat(a.Image, face);
        using var fb = new Mat(b.Image, face);
        using var diff = new Mat();
        Cv2.Absdiff(fa, fb, diff);
        Assert.True(Cv2.Mean(diff).ToDouble() < 10, $"mean difference {Cv2.Mean(diff).ToDouble():F1}");
        Assert.True(Blockiness(fb) < 1.15, $"blockiness {Blockiness(fb):F2}");
    }

    /// <summary>
    /// Edges count as inside, so a head that just touches the frame passes.
    /// </summary>
    private static bool Inside(Rect2f r, Rect2f frame) =>
        r.Left >= frame.Left && r.Top >= frame.Top && r.Right <= frame.Right && r.Bottom <= frame.Bottom;

    // mean colour difference between the picture and the scene in the ring just outside the matte's half line, over the hair
    private static double HairEdgeContrast(PlacedPerson placed, Scalar sceneColour, SceneLight light)
    {
        // Takes ownership of `placed` and frees it with the picture, so callers must not use it
        // afterwards.
        using (placed)
        using (var picture = Scenes.Plain(Portrait, sceneColour))
        {
            PersonCompositor.Compose(picture, placed, light);
            using var on = new Mat();
            Cv2.Compare(placed.Matte, Scalar.All(0.5), on, CmpTypes.GE);
            using var near = new Mat();
            // A null kernel means 3 by 3, which grows the mask by one pixel each time, six in all.
            // Subtracting the original mask leaves a ring up to six pixels wide.
            Cv2.Dilate(on, near, null, iterations: 6);
            using var ring = new Mat();
            Cv2.Subtract(near, on, ring);
            // above the eyes: hair against the old wall
            var hair = new Rect(0, 0, Portrait.Width, (int)placed.Face.EyeCentre.Y);
            // The mask has to match the picture's size in the masked mean below, so both are
            // cropped to the same rows.
            using var ringHair = new Mat(ring, hair);
            using var pictureHair = new Mat(picture, hair);
            using var scene = Scenes.Plain(hair.Size, sceneColour);
            using var diff = new Mat();
            Cv2.Absdiff(pictureHair, scene, diff);
            return Cv2.Mean(diff, ringHair).ToDouble();
        }
    }

    // how much stronger the steps between 4-px blocks are than the steps inside them (1 for a smooth picture)
    private static double Blockiness(Mat bgr)
    {
        using var grey = new Mat();
        Cv2.CvtColor(bgr, grey, ColorConversionCodes.BGR2GRAY);
        grey.GetArray(out byte[] p);
        int w = grey.Width, h = grey.Height;
        double[] sums = new double[4];
        int[] counts = new int[4];
        for (int y = 0; y < h; y++)
        {
            for (int x = 1; x < w; x++)
            {
                // The step from column x - 1 to x goes into bucket x % 4, so edges four columns
                // apart always share a bucket, wherever the crop begins.
                sums[x % 4] += Math.Abs(p[y * w + x] - p[y * w + x - 1]);
                counts[x % 4]++;
            }
        }

        // Needs at least five columns, so that x reaches 1 to 4 and fills every bucket. With
        // fewer, a count stays 0 and the mean is not a number.
        var means = sums.Zip(counts, (s, c) => s / c).ToArray();
        // Bucket means of 6, 3, 3 and 3 give 2. The small floor avoids a division by zero on a
        // flat picture, which gives 0.
        return means.Max() / Math.Max(1e-6, means.Min());
    }
}
