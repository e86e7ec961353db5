using OpenCvSharp;

namespace Murvo.Service.Generation.Analysis;

/// <summary>Decodes an uploaded photo and finds its person and face.</summary>
internal sealed class PhotoAnalyser(PersonModels models)
{
    /// <summary>Photos are worked on at most this long side; uploads are 1280 px already.</summary>
    public const int WorkingSide = 1600;

    /// <summary>
    /// Decodes and analyses a photo; throws <see cref="InvalidDataException"/> when the bytes are no picture. Without
    /// <paramref name="findPerson"/> the photo is only decoded (a scene), its mask left empty.
    /// </summary>
    public AnalysedPhoto Analyse(byte[] bytes, string what, bool findPerson = true)
    {
        var image = Decode(bytes, what);
        if (!findPerson)
        {
            return new AnalysedPhoto(image, new Mat(), GuessFace(image.Size()), false, false);
        }

        var faces = models.Faces?.Detect(image) ?? [];
        bool faceFound = faces.Count > 0;
        var face = faceFound ? faces[0].Box : GuessFace(image.Size());
        var mask = models.Segmenter?.Segment(image) ?? SoftMask(image.Size(), face);
        return new AnalysedPhoto(image, mask, face, faceFound, models.Segmenter is not null);
    }

    /// <summary>Decodes to BGR and shrinks a photo larger than the working size.</summary>
    public static Mat Decode(byte[] bytes, string what)
    {
        var image = Cv2.ImDecode(bytes, ImreadModes.Color);
        if (image.Empty())
        {
            image.Dispose();
            throw new InvalidDataException($"the {what} photo is not a picture");
        }

        int side = Math.Max(image.Width, image.Height);
        if (side > WorkingSide)
        {
            double f = (double)WorkingSide / side;
            Cv2.Resize(image, image, new Size(Math.Round(image.Width * f), Math.Round(image.Height * f)), 0, 0, InterpolationFlags.Area);
        }

        return image;
    }

    // where a face usually sits in a portrait photo
    private static Rect2f GuessFace(Size size)
    {
        float h = Math.Min(size.Width, size.Height) * 0.3f;
        return new Rect2f(size.Width / 2f - h / 2, size.Height * 0.28f - h / 2, h, h);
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
