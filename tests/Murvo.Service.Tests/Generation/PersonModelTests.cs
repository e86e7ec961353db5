/*
 * Compares face detection and person segmentation with known regions of the 512 px astronaut
 * photo, and checks that plain shapes give no face. xUnit makes a new instance for each test, so
 * each one works on its own rig, which Dispose releases.
 */
using OpenCvSharp;

namespace Murvo.Service.Tests.Generation;

/// <summary>The MediaPipe models run by OpenCV's DNN module, on a real photo and on made pictures.</summary>
public sealed class PersonModelTests : IDisposable
{
    private readonly GenerationRig _rig = new();

    [Fact]
    public void The_face_of_the_astronaut_is_found_where_it_is_at_any_size_and_shape()
    {
        using var photo = PeoplePhotos.Decode(PeoplePhotos.Astronaut);
        // her face spans about x 170-285 and y 60-200 of the 512 px photo
        foreach (var (scale, padRight) in new[] { (1.0, 0), (2.5, 0), (1.0, 400) })
        {
            using var sized = new Mat();
            Cv2.Resize(photo, sized, new Size(0, 0), scale, scale);
            using var wide = new Mat();
            // The border goes on the right only, so the face keeps its coordinates. The third case
            // gives a 912 x 512 picture, which shows whether results are mapped back correctly
            // from a shape that is not square.
            Cv2.CopyMakeBorder(sized, wide, 0, 0, 0, (int)(padRight * scale), BorderTypes.Constant, Scalar.All(90));

            var faces = _rig.Models.Faces!.Detect(wide);

            var face = Assert.Single(faces);
            var c = face.Centre;
            // Dividing by the scale brings each case back to the 512 px photo: at 2.5 a centre at
            // x 570 counts as 228.
            Assert.InRange(c.X / scale, 190, 260);
            Assert.InRange(c.Y / scale, 100, 170);
            Assert.InRange(face.Box.Width / scale, 70, 160);
        }
    }

    [Fact]
    public void A_picture_without_people_has_no_face()
    {
        using var shapes = Cv2.ImDecode(PeoplePhotos.Shapes(), ImreadModes.Color);
        Assert.Empty(_rig.Models.Faces!.Detect(shapes));
    }

    [Fact]
    public void The_person_mask_covers_the_astronaut_and_not_the_room()
    {
        using var photo = PeoplePhotos.Decode(PeoplePhotos.Astronaut);

        using var mask = _rig.Models.Segmenter!.Segment(photo);

        Assert.Equal(photo.Size(), mask.Size());
        Assert.Equal(MatType.CV_32FC1, mask.Type());
        // The mean over a rectangle serves as its coverage, so a few stray pixels do not fail the
        // test.
        Assert.True(Mean(mask, new Rect(190, 90, 60, 80)) > 0.9, "face");
        Assert.True(Mean(mask, new Rect(180, 300, 120, 100)) > 0.9, "chest");
        Assert.True(Mean(mask, new Rect(330, 20, 60, 100)) < 0.15, "the wall beside her head");
        Assert.True(Mean(mask, new Rect(0, 0, 40, 40)) < 0.15, "the flag in the corner");
    }

    public void Dispose() => _rig.Dispose();

    private static double Mean(Mat mask, Rect r)
    {
        // This is a view on the mask's own pixels, so the rectangle must lie inside the mask.
        using var part = new Mat(mask, r);
        return Cv2.Mean(part).Val0;
    }
}
