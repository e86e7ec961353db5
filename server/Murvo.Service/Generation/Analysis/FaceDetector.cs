using OpenCvSharp;
using OpenCvSharp.Dnn;

namespace Murvo.Service.Generation.Analysis;

/// <summary>
/// Short-range face detection with the MediaPipe face model (a 128 x 128 single-shot detector with 896 anchors),
/// run by OpenCV's DNN module. The picture is letterboxed to a square first, as the model expects.
/// </summary>
internal sealed class FaceDetector : IDisposable
{
    private const int InputSize = 128;
    private const float MinScore = 0.5f;
    private const float OverlapLimit = 0.3f;
    private const int KeypointCount = 6;

    // squares smaller than this hold too little of a face to be worth searching
    private const int MinTile = 192;

    // a small square finds more that is not a face; what it finds must be surer
    private const float TileMinScore = 0.6f;
    private static readonly string[] OutputNames = ["classificators", "regressors"];
    private static readonly Point2f[] Anchors = MakeAnchors();

    private readonly Net _net;
    private readonly Lock _gate = new();

    private FaceDetector(Net net) => _net = net;

    /// <summary>Loads the model file; throws when OpenCV cannot read it.</summary>
    public static FaceDetector Load(string path)
    {
        var net = CvDnn.ReadNet(path) ?? throw new InvalidDataException($"OpenCV could not read the face model {path}");
        if (net.Empty())
        {
            net.Dispose();
            throw new InvalidDataException($"OpenCV read no layers from the face model {path}");
        }

        return new FaceDetector(net);
    }

    /// <summary>
    /// The faces in a BGR picture, most confident first. The model sees faces that fill a good part of its square, so
    /// the picture is searched whole, then in overlapping squares of its short side and of 60 % of that, which
    /// find the faces of people further off.
    /// </summary>
    public IReadOnlyList<FaceBox> Detect(Mat bgr)
    {
        var all = DetectSquare(bgr);
        int shortSide = Math.Min(bgr.Width, bgr.Height);
        var sides = new List<int>();
        if (Math.Max(bgr.Width, bgr.Height) >= shortSide * 1.3 && all.Count == 0)
        {
            // a long picture whose whole view shows no face: its squares show the faces larger
            sides.Add(shortSide);
        }

        if (shortSide >= 2 * MinTile)
        {
            sides.Add((int)(shortSide * 0.6));
        }

        foreach (int side in sides)
        {
            foreach (var r in Tiles(bgr.Size(), side))
            {
                using var square = new Mat(bgr, r);
                all.AddRange(DetectSquare(square).Where(f => f.Score >= TileMinScore).Select(f => Moved(f, r.X, r.Y)));
            }
        }

        return Suppress(all);
    }

    // overlapping squares of one side covering the picture, two thirds of a square apart
    private static IEnumerable<Rect> Tiles(Size size, int side)
    {
        int across = size.Width <= side ? 1 : (int)Math.Ceiling((size.Width - side) / (side * 2 / 3.0)) + 1;
        int down = size.Height <= side ? 1 : (int)Math.Ceiling((size.Height - side) / (side * 2 / 3.0)) + 1;
        for (int j = 0; j < down; j++)
        {
            for (int i = 0; i < across; i++)
            {
                int x = across == 1 ? 0 : (int)Math.Round((double)(size.Width - side) * i / (across - 1));
                int y = down == 1 ? 0 : (int)Math.Round((double)(size.Height - side) * j / (down - 1));
                yield return new Rect(x, y, Math.Min(side, size.Width), Math.Min(side, size.Height));
            }
        }
    }

    private List<FaceBox> DetectSquare(Mat bgr)
    {
        int side = Math.Max(bgr.Width, bgr.Height);
        int padX = (side - bgr.Width) / 2, padY = (side - bgr.Height) / 2;
        using var square = new Mat();
        Cv2.CopyMakeBorder(bgr, square, padY, side - bgr.Height - padY, padX, side - bgr.Width - padX, BorderTypes.Constant, Scalar.All(0));
        using var blob = CvDnn.BlobFromImage(square, 1 / 127.5, new Size(InputSize, InputSize), new Scalar(127.5, 127.5, 127.5), swapRB: true, crop: false);

        using var scores = new Mat();
        using var boxes = new Mat();
        lock (_gate)
        {
            _net.SetInput(blob);
            _net.Forward([scores, boxes], OutputNames);
        }

        var found = new List<FaceBox>();
        using var s = scores.Reshape(1, Anchors.Length);
        using var b = boxes.Reshape(1, Anchors.Length);
        for (int i = 0; i < Anchors.Length; i++)
        {
            float logit = Math.Clamp(s.At<float>(i, 0), -100f, 100f);
            float score = 1f / (1f + MathF.Exp(-logit));
            if (score < MinScore)
            {
                continue;
            }

            float cx = b.At<float>(i, 0) / InputSize + Anchors[i].X;
            float cy = b.At<float>(i, 1) / InputSize + Anchors[i].Y;
            float w = b.At<float>(i, 2) / InputSize;
            float h = b.At<float>(i, 3) / InputSize;
            var box = new Rect2f((cx - w / 2) * side - padX, (cy - h / 2) * side - padY, w * side, h * side);
            var points = new Point2f[KeypointCount];
            for (int k = 0; k < KeypointCount; k++)
            {
                float kx = b.At<float>(i, 4 + 2 * k) / InputSize + Anchors[i].X;
                float ky = b.At<float>(i, 5 + 2 * k) / InputSize + Anchors[i].Y;
                points[k] = new Point2f(kx * side - padX, ky * side - padY);
            }

            found.Add(new FaceBox(box, score, points));
        }

        return Suppress(found);
    }

    /// <inheritdoc />
    public void Dispose() => _net.Dispose();

    private static FaceBox Moved(FaceBox f, int dx, int dy) => f with
    {
        Box = new Rect2f(f.Box.X + dx, f.Box.Y + dy, f.Box.Width, f.Box.Height),
        Keypoints = f.Keypoints?.Select(p => new Point2f(p.X + dx, p.Y + dy)).ToArray(),
    };

    // keeps the best of each group of overlapping boxes
    private static List<FaceBox> Suppress(List<FaceBox> found)
    {
        var kept = new List<FaceBox>();
        foreach (var f in found.OrderByDescending(f => f.Score))
        {
            if (kept.All(k => Overlap(k.Box, f.Box) < OverlapLimit && !k.Box.Contains(f.Centre) && !f.Box.Contains(k.Centre)))
            {
                kept.Add(f);
            }
        }

        return kept;
    }

    private static float Overlap(Rect2f a, Rect2f b)
    {
        float x1 = Math.Max(a.Left, b.Left), y1 = Math.Max(a.Top, b.Top);
        float x2 = Math.Min(a.Right, b.Right), y2 = Math.Min(a.Bottom, b.Bottom);
        float inter = Math.Max(0, x2 - x1) * Math.Max(0, y2 - y1);
        float union = a.Width * a.Height + b.Width * b.Height - inter;
        return union <= 0 ? 0 : inter / union;
    }

    // the model's anchor grid: a 16 x 16 map with 2 anchors a cell (stride 8), then an 8 x 8 map with 6 (stride 16)
    private static Point2f[] MakeAnchors()
    {
        var list = new List<Point2f>(896);
        foreach (var (cells, perCell) in new[] { (16, 2), (8, 6) })
        {
            for (int y = 0; y < cells; y++)
            {
                for (int x = 0; x < cells; x++)
                {
                    for (int k = 0; k < perCell; k++)
                    {
                        list.Add(new Point2f((x + 0.5f) / cells, (y + 0.5f) / cells));
                    }
                }
            }
        }

        return [.. list];
    }
}
