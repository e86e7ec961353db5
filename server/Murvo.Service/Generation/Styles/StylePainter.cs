using Murvo.Service.Generation.Person;
using OpenCvSharp;

namespace Murvo.Service.Generation.Styles;

/// <summary>Styles a whole finished picture, people and scene alike (drawn, painted).</summary>
internal abstract class StylePainter
{
    /// <summary>The style's name in the looks file.</summary>
    public abstract string Name { get; }

    /// <summary>
    /// Styles the BGR picture in place; <paramref name="faces"/> are where the people's faces are and
    /// <paramref name="matte"/> where the people are (none, and an empty matte, for a drawing).
    /// </summary>
    public abstract void Apply(Mat picture, IReadOnlyList<FaceGeometry> faces, Mat matte, Random random);
}
