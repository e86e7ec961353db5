using OpenCvSharp;

namespace Murvo.Service.Generation.Person;

/// <summary>
/// A person framed onto a canvas: the photo moved to the canvas (BGR, canvas size), the person's matte (CV_32FC1, 0-1),
/// the face and shoulders in canvas pixels. Owned by the caller.
/// </summary>
internal sealed class PlacedPerson(Mat image, Mat matte, FaceGeometry face, ShoulderLine shoulders) : IDisposable
{
    /// <summary>The photo on the canvas (BGR): the person's colours, freed of the old background along the matte's edge.</summary>
    public Mat Image { get; } = image;

    /// <summary>The person's matte on the canvas.</summary>
    public Mat Matte { get; } = matte;

    /// <summary>The face on the canvas.</summary>
    public FaceGeometry Face { get; } = face;

    /// <summary>The shoulders on the canvas.</summary>
    public ShoulderLine Shoulders { get; } = shoulders;

    /// <summary>Canvas pixels per photo pixel: above 1 the photo was enlarged, so it is softer than the canvas.</summary>
    public double Scale { get; init; } = 1;

    /// <summary>The head (crown to chin, the face box's width and a little more for hair and ears) on the canvas.</summary>
    public Rect2f Head
    {
        get
        {
            float pad = Face.Box.Width * 0.12f;
            float top = Math.Min(Face.Crown.Y, Face.Box.Top), bottom = Math.Max(Face.Chin.Y, Face.Box.Bottom);
            return new Rect2f(Face.Box.Left - pad, top, Face.Box.Width + 2 * pad, bottom - top);
        }
    }

    /// <inheritdoc />
    public void Dispose()
    {
        Image.Dispose();
        Matte.Dispose();
    }
}
