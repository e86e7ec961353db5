using Murvo.Service.Generation.Person;
using OpenCvSharp;

namespace Murvo.Service.Generation.Analysis;

/// <summary>
/// Decodes an uploaded photo and finds its people: every face with its landmarks, the subject (the largest face)
/// and the subject's matte at full size, cut free of anyone else in the photo.
/// </summary>
internal sealed class PhotoAnalyser(PersonModels models)
{
    /// <summary>Photos are worked on at most this long side; uploads are 1280 px already.</summary>
    public const int WorkingSide = 1600;

    /// <summary>Smaller photos are enlarged to this long side first, so the matte and the person are made at a size that composes cleanly.</summary>
    public const int MinWorkingSide = 1024;

    // a photo without a face still shows a person when the segmentation holds this share of it
    private const double PersonShare = 0.03;

    // a find the detector is this sure of stands even where the face mesh sees no face (a face turned aside)
    private const float SureFace = 0.8f;


    /// <summary>
    /// Decodes and analyses a photo; throws <see cref="InvalidDataException"/> when the bytes are no picture. Without
    /// <paramref name="findPerson"/> the photo is a scene: its faces are found, but no matte is cut (its mask is empty).
    /// </summary>
    public AnalysedPhoto Analyse(byte[] bytes, string what, bool findPerson = true)
    {
        var image = Decode(bytes, what);
        try
        {
            return Analyse(image, findPerson);
        }
        catch
        {
            image.Dispose();
            throw;
        }
    }

    /// <summary>Decodes to BGR, shrinking a photo larger than the working size and enlarging one smaller than <see cref="MinWorkingSide"/>.</summary>
    public static Mat Decode(byte[] bytes, string what)
    {
        var image = PhotoDecoder.Decode(bytes, what, WorkingSide);
        Upscaler.EnlargeTo(image, MinWorkingSide);
        return image;
    }

    private AnalysedPhoto Analyse(Mat image, bool findPerson)
    {
        var faces = FindFaces(image);
        var subjectBox = faces.Count > 0 ? faces[0].Box : (Rect2f?)null;
        if (!findPerson)
        {
            var scene = faces.Select(f => Measure(f, null)).ToList();
            var guess = subjectBox ?? GuessFace(image.Size(), null);
            return new AnalysedPhoto(image, new Mat(), guess, faces.Count > 0, false)
            {
                Faces = scene,
                Subject = scene.Count > 0 ? scene[0] : FaceGeometry.FromBox(guess),
                HasPerson = faces.Count > 0,
            };
        }

        PersonMatte? matte = null;
        using (var probability = models.Segmenter?.Probability(image))
        {
            if (probability is not null)
            {
                var head = faces.Count > 0 && faces[0].Landmarks is { } l ? Head(l) : null;
                matte = MatteRefiner.Refine(image, probability, subjectBox, faces.Skip(1).Select(f => f.Box).ToList(), head);
            }
        }

        var face = subjectBox ?? GuessFace(image.Size(), matte?.Alpha);
        var mask = matte?.Alpha ?? SoftMask(image.Size(), face);
        var geometry = faces.Select(f => Measure(f, mask)).ToList();
        bool hasPerson = faces.Count > 0 || (matte is not null && Share(mask) >= PersonShare);
        return new AnalysedPhoto(image, mask, face, faces.Count > 0, matte is not null)
        {
            Faces = geometry,
            Subject = geometry.Count > 0 ? geometry[0] : FaceMeasure.FromBox(face, matte?.Alpha),
            Foreground = matte?.Foreground!,
            HasPerson = hasPerson,
        };
    }

    // every face with its landmarks, the largest first
    private List<(Rect2f Box, FaceLandmarks? Landmarks)> FindFaces(Mat image)
    {
        var found = models.Faces?.Detect(image) ?? [];
        var landmarker = models.Landmarks;
        var faces = found.Select(f => (f.Box, f.Score, Landmarks: landmarker?.Locate(image, f))).ToList();
        if (landmarker is not null && faces.Any(f => f.Landmarks is not null))
        {
            // the mesh checks each find: what it sees no face in is dropped when it lies in the head of a face it
            // does see (hair, a hat) or the detector was unsure of it; a face turned aside may fail the mesh and stays
            var seen = faces.Where(f => f.Landmarks is not null).Select(f => f.Box).ToList();
            faces.RemoveAll(f => f.Landmarks is null && (f.Score < SureFace || seen.Any(b => AroundHead(b).Contains(Centre(f.Box)))));
        }
        else if (landmarker is not null && faces.Count > 1)
        {
            // the mesh sees none of them: only the detector's surest stands
            faces.RemoveRange(1, faces.Count - 1);
        }

        return faces.OrderByDescending(f => f.Box.Width * f.Box.Height).Select(f => (f.Box, f.Landmarks)).ToList();
    }

    // a face box grown to its head and hair
    private static Rect2f AroundHead(Rect2f b) => new(b.X - b.Width * 0.6f, b.Y - b.Height * 1.1f, b.Width * 2.2f, b.Height * 2.3f);

    private static Point2f Centre(Rect2f b) => new(b.X + b.Width / 2, b.Y + b.Height / 2);

    // the face's outline and the skull over it (as high above the eyes as the chin is below, as wide as the face)
    private static IReadOnlyList<IReadOnlyList<Point2f>> Head(FaceLandmarks landmarks)
    {
        var face = FaceMeasure.FromLandmarks(landmarks, null);
        var eyes = face.EyeCentre;
        double roll = face.RollDegrees * Math.PI / 180;
        double up = Math.Max(1, (face.Chin.X - eyes.X) * -Math.Sin(roll) + (face.Chin.Y - eyes.Y) * Math.Cos(roll)) * 0.95;
        double half = face.Box.Width * 0.48;
        var skull = new List<Point2f>();
        for (int k = 0; k <= 24; k++)
        {
            double t = Math.PI * k / 24;
            double x = -Math.Cos(t) * half, y = -Math.Sin(t) * up;
            skull.Add(new Point2f((float)(eyes.X + x * Math.Cos(roll) - y * Math.Sin(roll)), (float)(eyes.Y + x * Math.Sin(roll) + y * Math.Cos(roll))));
        }

        return [MeshPoints.Oval.Select(i => landmarks.Points[i]).ToList(), skull];
    }

    private static FaceGeometry Measure((Rect2f Box, FaceLandmarks? Landmarks) face, Mat? matte) =>
        face.Landmarks is { } l ? FaceMeasure.FromLandmarks(l, matte) : FaceMeasure.FromBox(face.Box, matte);

    private static double Share(Mat mask)
    {
        using var on = new Mat();
        Cv2.Compare(mask, Scalar.All(0.5), on, CmpTypes.GE);
        return (double)Cv2.CountNonZero(on) / (mask.Width * mask.Height);
    }

    // where a face usually sits: under the top of the person's shape when there is one, else high in the middle
    private static Rect2f GuessFace(Size size, Mat? matte)
    {
        float h = Math.Min(size.Width, size.Height) * 0.3f;
        float cx = size.Width / 2f, cy = size.Height * 0.28f;
        if (matte is not null && Share(matte) >= PersonShare)
        {
            using var on = new Mat();
            Cv2.Compare(matte, Scalar.All(0.5), on, CmpTypes.GE);
            var bounds = Cv2.BoundingRect(on);
            using var top = new Mat(on, new Rect(bounds.X, bounds.Y, bounds.Width, Math.Max(1, Math.Min(bounds.Height, (int)h))));
            var m = Cv2.Moments(top, true);
            if (m.M00 > 0)
            {
                cx = (float)(bounds.X + m.M10 / m.M00);
                cy = bounds.Y + h * 0.75f;
            }
        }

        return new Rect2f(cx - h / 2, cy - h / 2, h, h);
    }

    // without segmentation: a soft oval over the head and shoulders, so backdrops still frame the person
    private static Mat SoftMask(Size size, Rect2f face)
    {
        var mask = new Mat(size, MatType.CV_32FC1, Scalar.All(0));
        var centre = new Point((int)(face.X + face.Width / 2), (int)(face.Y + face.Height * 2.2));
        var axes = new Size((int)(face.Width * 1.6), (int)(face.Height * 2.8));
        Cv2.Ellipse(mask, centre, axes, 0, 0, 360, Scalar.All(1), -1);
        int k = (int)(face.Width * 0.6) | 1;
        Cv2.GaussianBlur(mask, mask, new Size(k, k), 0);
        return mask;
    }
}
