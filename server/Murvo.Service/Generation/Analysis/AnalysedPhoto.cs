using Murvo.Service.Generation.Person;
using OpenCvSharp;

namespace Murvo.Service.Generation.Analysis;

/// <summary>
/// A decoded photo with its person mask (CV_32FC1, 0-1) and its main face; shared read-only by the variations of an order.
/// <paramref name="Face"/> is a guess from the photo's shape when no face was found.
/// </summary>
internal sealed record AnalysedPhoto(Mat Image, Mat Mask, Rect2f Face, bool FaceFound, bool Segmented) : IDisposable
{
    /// <summary>The subject's face geometry in photo pixels (the largest face; guessed from <see cref="Face"/> when none was found).</summary>
    public FaceGeometry Subject
    {
        get => field ?? FaceGeometry.FromBox(Face);
        init;
    }

    /// <summary>Every face found, the subject first, then the others from the largest; empty when none was found.</summary>
    public IReadOnlyList<FaceGeometry> Faces { get; init; } = [];

    /// <summary>
    /// The person's colours (BGR, photo size) freed of the old background along the matte's soft edge; the photo
    /// itself when no matte was made. Lay this, not <see cref="Image"/>, over a new scene.
    /// </summary>
    public Mat Foreground
    {
        get => field ?? Image;
        init;
    }

    /// <summary>Whether the photo shows a person: a face was found, or the segmentation holds a person-sized shape.</summary>
    public bool HasPerson { get; init; }

    /// <summary>Throws <see cref="PersonNotFoundException"/> naming <paramref name="what"/> when the photo shows no person.</summary>
    public void RequirePerson(string what)
    {
        if (!HasPerson)
        {
            throw new PersonNotFoundException(what);
        }
    }

    /// <inheritdoc />
    public void Dispose()
    {
        if (!ReferenceEquals(Foreground, Image))
        {
            Foreground.Dispose();
        }

        Image.Dispose();
        Mask.Dispose();
    }
}
