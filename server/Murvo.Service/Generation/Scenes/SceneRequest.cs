using Murvo.Service.Generation.Looks;
using Murvo.Service.Generation.Person;
using OpenCvSharp;

namespace Murvo.Service.Generation.Scenes;

/// <summary>
/// What a scene is painted for: the picture's size, the picture's variant and random numbers, and the faces already
/// placed on it (so a landmark stands beside a head, never behind it). <paramref name="Base"/> is the user's base
/// photo at the picture's size, for the scenes made from it.
/// </summary>
internal sealed record SceneRequest(Size Canvas, LookVariant Variant, Random Random, IReadOnlyList<FaceGeometry> Faces, Mat? Base = null)
{
    /// <summary>The picture's width.</summary>
    public float W => Canvas.Width;

    /// <summary>The picture's height.</summary>
    public float H => Canvas.Height;

    /// <summary>The horizontal span the heads take (their boxes, widened by their hair), or the middle third without a face.</summary>
    public (float Left, float Right) HeadSpan()
    {
        if (Faces.Count == 0)
        {
            return (W / 3, W * 2 / 3);
        }

        return (Faces.Min(f => f.Box.Left - f.Box.Width * 0.35f), Faces.Max(f => f.Box.Right + f.Box.Width * 0.35f));
    }

    /// <summary>The highest crown of the people, or a third of the height without a face.</summary>
    public float TopOfHeads => Faces.Count == 0 ? H / 3 : Faces.Min(f => f.Crown.Y);

    /// <summary>A random number in [a, b).</summary>
    public float Between(double a, double b) => (float)(a + (b - a) * Random.NextDouble());
}
