using Murvo.Service.Generation.Person;
using OpenCvSharp;

namespace Murvo.Service.Generation.Looks;

/// <summary>
/// One finished picture of a look (BGR) with what went into it: the faces where they were placed, the people's matte
/// (CV_32FC1, 0-1; empty for a painting), the alpha of what stands in front of them (null where nothing does) and,
/// for each face, the photo's own pixels over the face's box as placed, before the look touched them.
/// </summary>
internal sealed class RenderedPicture(Mat picture, IReadOnlyList<FaceGeometry> faces, Mat matte, Mat? front, IReadOnlyList<Mat> facePhotos) : IDisposable
{
    /// <summary>The placed photo's pixels over each face box (BGR), in the order of <see cref="Faces"/>.</summary>
    public IReadOnlyList<Mat> FacePhotos { get; } = facePhotos;

    /// <summary>The picture.</summary>
    public Mat Picture { get; } = picture;

    /// <summary>The faces as placed, before any style.</summary>
    public IReadOnlyList<FaceGeometry> Faces { get; } = faces;

    /// <summary>The people's matte.</summary>
    public Mat Matte { get; } = matte;

    /// <summary>The front layer's alpha.</summary>
    public Mat? Front { get; } = front;

    /// <inheritdoc />
    public void Dispose()
    {
        Picture.Dispose();
        Matte.Dispose();
        Front?.Dispose();
        foreach (var patch in FacePhotos)
        {
            patch.Dispose();
        }
    }

    /// <summary>A face's box in whole pixels, clipped to the picture.</summary>
    public static Rect BoxOf(FaceGeometry face, Size picture) =>
        new Rect((int)face.Box.X, (int)face.Box.Y, (int)face.Box.Width, (int)face.Box.Height).Intersect(new Rect(0, 0, picture.Width, picture.Height));
}
