/*
 * Each test places the astronaut photo on the canvas once, composes it over scenes of a single
 * flat colour and compares mean levels in chosen regions. The first test measures against the
 * placed image itself; the others measure against a composition under the plain light, so a
 * difference comes from the settings changed. The analysis kit is shared through the class
 * fixture, while placed people and pictures are made afresh within each test.
 */
using Murvo.Service.Generation.Person;
using Murvo.Service.Tests.Generation.Analysis;
using OpenCvSharp;

namespace Murvo.Service.Tests.Generation.Person;

/// <summary>Each part of the scene's light, seen on the composed picture against the person as placed.</summary>
public sealed class CompositorTests(PersonKit kit) : IClassFixture<PersonKit>
{
    private static readonly Size Canvas = new(1024, 1280);

    // nothing but the part under test
    private static readonly SceneLight Plain = SceneLight.Neutral;

    [Fact]
    public void A_key_light_from_the_right_lights_the_right_of_the_face_more_than_the_left()
    {
        using var placed = Place();
        using var picture = Compose(placed, Scalar.All(128), Plain with { KeyFromX = 1 });

        var face = placed.Face.Box;
        var left = new Rect((int)face.X + 10, (int)(face.Y + face.Height * 0.3), (int)(face.Width * 0.3), (int)(face.Height * 0.4));
        // Same height and size as the left strip, mirrored: a face box from x 400 to 600 gives
        // strips at 410-470 and 530-590.
        var right = left with { X = (int)(face.Right - face.Width * 0.3) - 10 };
        // Dividing by the same area of the placed image cancels the face's own shading, leaving
        // what the composition did.
        double gainLeft = Luma(picture, left) / Luma(placed.Image, left), gainRight = Luma(picture, right) / Luma(placed.Image, right);
        Assert.True(gainRight > gainLeft * 1.08, $"gain left {gainLeft:F3}, right {gainRight:F3}");
        // The far side may lose up to a fifth of its brightness but gain none, so a light that
        // lifts the whole face fails.
        Assert.InRange(gainLeft, 0.8, 1.0);
    }

    [Fact]
    public void A_floor_casts_a_soft_shadow_beside_the_person_and_nowhere_far_off()
    {
        using var placed = Place();
        using var lit = Compose(placed, Scalar.All(200), Plain);
        using var floored = Compose(placed, Scalar.All(200), Plain with { FloorY = 0.9, KeyFromX = 0.5 });

        // just outside the body's left edge at the floor, the scene is darker; its top corner is not
        int row = (int)(0.9 * Canvas.Height);
        using var line = placed.Matte.Row(row);
        line.GetArray(out float[] cover);
        // An uncovered row gives -1, which the next assertion also rejects; passing it keeps the
        // patch 30 columns to the left inside the frame.
        int edge = Array.FindIndex(cover, v => v > 0.02f);
        Assert.True(edge > 40, "the body reaches the frame's side, so there is no floor beside it");
        // Ends ten columns short of the body, so its faint edge is not measured as shadow.
        var beside = new Rect(edge - 30, row - 10, 20, 20);
        Assert.True(Luma(lit, beside) - Luma(floored, beside) > 12, $"beside: {Luma(lit, beside):F0} lit, {Luma(floored, beside):F0} with a floor");
        var corner = new Rect(0, 0, 40, 40);
        Assert.Equal(Luma(lit, corner), Luma(floored, corner), 0.5);
    }

    [Fact]
    public void Grain_adds_noise_of_the_scene_s_strength_and_wrap_brings_the_scene_s_colour_onto_the_edge_only()
    {
        using var placed = Place();
        using var clean = Compose(placed, new Scalar(0, 0, 255), Plain);
        using var grainy = Compose(placed, new Scalar(0, 0, 255), Plain with { Grain = 4 });
        using var wrapped = Compose(placed, new Scalar(0, 0, 255), Plain with { Wrap = 0.6 });

        var cheek = PersonKit.Inner(placed.Face.Box, 0.3f);
        using var a = new Mat(clean, cheek);
        using var b = new Mat(grainy, cheek);
        using var diff = new Mat();
        // The difference is taken in floats because 8-bit subtraction would clip the negative half
        // of the noise to 0.
        Cv2.Subtract(b, a, diff, null, MatType.CV_32FC3.Value);
        Cv2.MeanStdDev(diff, out _, out var spread);
        Assert.InRange(spread.Val1, 2.5, 5);

        // redder at the edge (part cover), the same deep inside; the body's foot, where the photo ends and it fades
        // out slowly, is no edge
        using var edge = Band(placed.Matte, 0.6, 0.97);
        // The row range is a view of the mask, so clearing it removes rows 853 and below from the
        // mask itself.
        using (var foot = edge.RowRange(Canvas.Height * 2 / 3, Canvas.Height))
        {
            foot.SetTo(Scalar.All(0));
        }

        double redEdge = Cv2.Mean(wrapped, edge).Val2 - Cv2.Mean(clean, edge).Val2;
        double redDeep = Cv2.Mean(new Mat(wrapped, cheek)).Val2 - Cv2.Mean(new Mat(clean, cheek)).Val2;
        Assert.True(redEdge > 8, $"the edge gained {redEdge:F1} of red");
        Assert.True(redDeep < 1, $"deep inside gained {redDeep:F1} of red");
    }

    [Fact]
    public void Matching_the_scene_moves_the_person_s_colour_towards_it_but_only_a_little()
    {
        using var placed = Place();
        using var neutral = Compose(placed, new Scalar(230, 120, 40), Plain);
        using var matched = Compose(placed, new Scalar(230, 120, 40), Plain with { Match = 1 });

        var face = PersonKit.Inner(placed.Face.Box, 0.7f);
        var before = Cv2.Mean(new Mat(neutral, face));
        var after = Cv2.Mean(new Mat(matched, face));
        // Blue as a fraction of the three channels, so a mere change of brightness does not count;
        // the scene's own share is 230 / 390, about 0.59.
        double blueShare(Scalar s) => s.Val0 / (s.Val0 + s.Val1 + s.Val2);
        Assert.True(blueShare(after) > blueShare(before) + 0.005, "the face takes some of the blue scene's colour");
        Assert.True(blueShare(after) < blueShare(before) + 0.06, "but stays the face's own colour");
    }

    private PlacedPerson Place()
    {
        using var photo = kit.Analyse(PeoplePhotos.Decode(PeoplePhotos.Astronaut));
        return PersonPlacer.Place(photo, Canvas, new Framing(0.3, 0.22, 0.5));
    }

    private static Mat Compose(PlacedPerson placed, Scalar scene, SceneLight light)
    {
        // The person is drawn into this new scene in place, and the caller disposes it.
        var picture = Scenes.Plain(Canvas, scene);
        PersonCompositor.Compose(picture, placed, light);
        return picture;
    }

    private static Mat Band(Mat matte, double from, double to)
    {
        var band = new Mat();
        // Gives 255 where the cover lies within the bounds, both included, and 0 elsewhere, as a
        // mask for the means.
        Cv2.InRange(matte, Scalar.All(from), Scalar.All(to), band);
        return band;
    }

    private static double Luma(Mat bgr, Rect r)
    {
        using var part = new Mat(bgr, r);
        var m = Cv2.Mean(part);
        // Weights in BGR order that add up to 1, so the result stays in 0-255 levels.
        return 0.114 * m.Val0 + 0.587 * m.Val1 + 0.299 * m.Val2;
    }
}
