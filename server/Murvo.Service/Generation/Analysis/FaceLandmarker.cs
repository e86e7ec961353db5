using OpenCvSharp;
using OpenCvSharp.Dnn;

namespace Murvo.Service.Generation.Analysis;

/// <summary>
/// The 468 face mesh landmarks of the MediaPipe face landmark model (192 x 192 in), run by OpenCV's DNN module on a
/// square crop round a face, turned so the eyes are level.
/// </summary>
internal sealed class FaceLandmarker : IDisposable
{
    private const int InputSize = 192;
    private const float MinPresence = 0.5f;

    // the crop is this much larger than the face, as the model was trained
    private const double CropScale = 1.5;
    private static readonly string[] OutputNames = ["conv2d_21", "conv2d_31"];

    private readonly Net _net;
    private readonly Lock _gate = new();

    private FaceLandmarker(Net net) => _net = net;

    /// <summary>Loads the model file; throws when OpenCV cannot read it.</summary>
    public static FaceLandmarker Load(string path)
    {
        var net = CvDnn.ReadNet(path) ?? throw new InvalidDataException($"OpenCV could not read the landmark model {path}");
        if (net.Empty() || !net.GetUnconnectedOutLayersNames().Order().SequenceEqual(OutputNames))
        {
            net.Dispose();
            throw new InvalidDataException($"the landmark model {path} does not have the face mesh's outputs");
        }

        return new FaceLandmarker(net);
    }

    /// <summary>
    /// The landmarks of a detected face in a BGR picture, in its pixels, or null when the model sees no face there.
    /// A second pass on a crop round the first pass's landmarks makes them steadier than the detector's box alone.
    /// </summary>
    public FaceLandmarks? Locate(Mat bgr, FaceBox face)
    {
        double side = Math.Max(face.Box.Width, face.Box.Height) * CropScale;
        var first = Run(bgr, face.Centre, side, face.EyeAngle);
        if (first is null)
        {
            return null;
        }

        var (centre, size, angle) = Roi(first.Points);
        return Run(bgr, centre, size * CropScale, angle) ?? first;
    }

    /// <inheritdoc />
    public void Dispose() => _net.Dispose();

    private FaceLandmarks? Run(Mat bgr, Point2f centre, double side, double angle)
    {
        // crop pixel (u, v) -> picture: centre + R(angle) * scale * ((u, v) - half)
        double s = side / InputSize, cos = Math.Cos(angle) * s, sin = Math.Sin(angle) * s, half = InputSize / 2.0;
        double tx = centre.X - cos * half + sin * half, ty = centre.Y - sin * half - cos * half;
        using var toPicture = new Mat(2, 3, MatType.CV_64FC1);
        toPicture.SetArray(new[] { cos, -sin, tx, sin, cos, ty });
        using var crop = new Mat();
        Cv2.WarpAffine(bgr, crop, toPicture, new Size(InputSize, InputSize), InterpolationFlags.Linear | InterpolationFlags.WarpInverseMap, BorderTypes.Replicate);
        using var blob = CvDnn.BlobFromImage(crop, 1 / 255.0, new Size(InputSize, InputSize), new Scalar(), swapRB: true, crop: false);

        using var mesh = new Mat();
        using var presence = new Mat();
        lock (_gate)
        {
            _net.SetInput(blob);
            _net.Forward([mesh, presence], OutputNames);
        }

        float logit = Math.Clamp(presence.Reshape(1, 1).At<float>(0, 0), -100f, 100f);
        float score = 1f / (1f + MathF.Exp(-logit));
        if (score < MinPresence)
        {
            return null;
        }

        using var flat = mesh.Reshape(1, 1);
        flat.GetArray(out float[] raw);
        var points = new Point2f[MeshPoints.Count];
        for (int i = 0; i < points.Length; i++)
        {
            double u = raw[3 * i], v = raw[3 * i + 1];
            points[i] = new Point2f((float)(cos * u - sin * v + tx), (float)(sin * u + cos * v + ty));
        }

        return new FaceLandmarks(points, score);
    }

    // the next crop: centred on the landmarks' box, as large as its longer side, turned by the eye corners
    private static (Point2f Centre, double Size, double Angle) Roi(IReadOnlyList<Point2f> p)
    {
        var left = p[MeshPoints.EyeOuterOnLeft];
        var right = p[MeshPoints.EyeOuterOnRight];
        double angle = Math.Atan2(right.Y - left.Y, right.X - left.X);
        double cos = Math.Cos(-angle), sin = Math.Sin(-angle);
        var c = new Point2f(p.Average(q => q.X), p.Average(q => q.Y));
        double minX = double.MaxValue, maxX = double.MinValue, minY = double.MaxValue, maxY = double.MinValue;
        foreach (var q in p)
        {
            // measured in the face's own upright frame
            double x = cos * (q.X - c.X) - sin * (q.Y - c.Y), y = sin * (q.X - c.X) + cos * (q.Y - c.Y);
            minX = Math.Min(minX, x); maxX = Math.Max(maxX, x);
            minY = Math.Min(minY, y); maxY = Math.Max(maxY, y);
        }

        double mx = (minX + maxX) / 2, my = (minY + maxY) / 2;
        var centre = new Point2f((float)(c.X + Math.Cos(angle) * mx - Math.Sin(angle) * my), (float)(c.Y + Math.Sin(angle) * mx + Math.Cos(angle) * my));
        return (centre, Math.Max(maxX - minX, maxY - minY), angle);
    }
}
