using OpenCvSharp;

namespace Murvo.Service.Generation.Person;

/// <summary>
/// A person framed onto a canvas: the photo moved to the canvas (BGR, canvas size), the person's matte (CV_32FC1, 0-1),
/// the face and shoulders in canvas pixels. Owned by the caller.
/// </summary>
internal sealed class PlacedPerson(Mat image, Mat matte, FaceGeometry face, ShoulderLine shoulders) : IDisposable
{
    /// <summary>The photo on the canvas (BGR).</summary>
    public Mat Image { get; } = image;

    /// <summary>The person's matte on the canvas.</summary>
    public Mat Matte { get; } = matte;

    /// <summary>The face on the canvas.</summary>
    public FaceGeometry Face { get; } = face;

    /// <summary>The shoulders on the canvas.</summary>
    public ShoulderLine Shoulders { get; } = shoulders;

    /// <inheritdoc />
    public void Dispose()
    {
        Image.Dispose();
        Matte.Dispose();
    }
}
