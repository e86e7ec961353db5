using OpenCvSharp;

namespace Murvo.Service.Generation.Analysis;

/// <summary>
/// A person's matte at the photo's full size: <see cref="Alpha"/> (CV_32FC1, 0-1) and the person's own colours
/// <see cref="Foreground"/> (BGR), which along soft edges are freed of the old background and beyond them carry
/// the person's colours on, so the person can be laid over any scene.
/// </summary>
internal sealed record PersonMatte(Mat Alpha, Mat Foreground) : IDisposable
{
    /// <inheritdoc />
    public void Dispose()
    {
        Alpha.Dispose();
        Foreground.Dispose();
    }
}
