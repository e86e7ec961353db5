using OpenCvSharp;
using OpenCvSharp.Dnn;

namespace Murvo.Service.Generation.Analysis;

/// <summary>Person segmentation with the MediaPipe selfie model (256 x 256 in, a 0-1 person mask out), run by OpenCV's DNN module.</summary>
internal sealed class PersonSegmenter : IDisposable
{
    private const int InputSize = 256;
    private readonly Net _net;
    private readonly Lock _gate = new();

    private PersonSegmenter(Net net) => _net = net;

    /// <summary>Loads the model file; throws when OpenCV cannot read it.</summary>
    public static PersonSegmenter Load(string path)
    {
        var net = CvDnn.ReadNet(path) ?? throw new InvalidDataException($"OpenCV could not read the segmentation model {path}");
        if (net.Empty())
        {
            net.Dispose();
            throw new InvalidDataException($"OpenCV read no layers from the segmentation model {path}");
        }

        return new PersonSegmenter(net);
    }

    /// <summary>The model's own answer for a BGR picture: CV_32FC1 of 256 x 256 (the picture squeezed to a square), the chance of a person at each place.</summary>
    public Mat Probability(Mat bgr)
    {
        using var blob = CvDnn.BlobFromImage(bgr, 1 / 255.0, new Size(InputSize, InputSize), new Scalar(), swapRB: true, crop: false);
        using var output = new Mat();
        lock (_gate)
        {
            _net.SetInput(blob);
            using var o = _net.Forward();
            o.CopyTo(output);
        }

        using var square = output.Reshape(1, InputSize);
        return square.Clone();
    }

    /// <summary>The person mask of a BGR picture: CV_32FC1 of the picture's size, 1 on the person, with a soft edge.</summary>
    public Mat Segment(Mat bgr)
    {
        using var small = Probability(bgr);
        using var firm = new Mat();
        // steepen the model's soft ramp so the edge is crisp, then feather it a little at full size
        small.ConvertTo(firm, MatType.CV_32F, 2.2, -0.6);
        Cv2.Threshold(firm, firm, 1, 1, ThresholdTypes.Trunc);
        Cv2.Threshold(firm, firm, 0, 0, ThresholdTypes.Tozero);
        var mask = new Mat();
        Cv2.Resize(firm, mask, bgr.Size(), 0, 0, InterpolationFlags.Linear);
        int k = Math.Max(3, (Math.Max(bgr.Width, bgr.Height) / 300) | 1);
        Cv2.GaussianBlur(mask, mask, new Size(k, k), 0);
        return mask;
    }

    /// <inheritdoc />
    public void Dispose() => _net.Dispose();
}
