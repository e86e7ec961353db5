using Murvo.Service.Generation.Person;
using OpenCvSharp;

namespace Murvo.Service.Generation.Styles;

/// <summary>The styles by name; "photo" leaves the picture a photograph.</summary>
internal sealed class StyleBox(IEnumerable<StylePainter> styles)
{
    /// <summary>The style that changes nothing.</summary>
    public const string Photo = "photo";

    private readonly Dictionary<string, StylePainter> _styles = styles.ToDictionary(s => s.Name, StringComparer.Ordinal);

    /// <summary>The names of the styles, "photo" among them.</summary>
    public IReadOnlyCollection<string> Names => [Photo, .. _styles.Keys];

    /// <summary>Styles the picture in place.</summary>
    public void Apply(string name, Mat picture, IReadOnlyList<FaceGeometry> faces, Mat matte, Random random)
    {
        if (name == Photo)
        {
            return;
        }

        if (!_styles.TryGetValue(name, out var style))
        {
            throw new ArgumentException($"no style is named '{name}'", nameof(name));
        }

        style.Apply(picture, faces, matte, random);
    }
}
