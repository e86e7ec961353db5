using OpenCvSharp;

namespace Murvo.Service.Generation.Analysis;

/// <summary>
/// A decoded photo with its person mask (CV_32FC1, 0-1) and its main face; shared read-only by the variations of an order.
/// <paramref name="Face"/> is a guess from the photo's shape when no face was found.
/// </summary>
internal sealed record AnalysedPhoto(Mat Image, Mat Mask, Rect2f Face, bool FaceFound, bool Segmented) : IDisposable
{
    /// <inheritdoc />
    public void Dispose()
    {
        Image.Dispose();
        Mask.Dispose();
    }
}
