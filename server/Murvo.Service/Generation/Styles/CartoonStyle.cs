using Murvo.Service.Generation.Person;
using OpenCvSharp;

namespace Murvo.Service.Generation.Styles;

/// <summary>
/// The drawn styles: "cartoon" (cute: bold lines, saturated flat colour, big catch-lights), "pastel" (pure: thin soft
/// lines in a warm ink, lifted pastel colour) and "spooky" (Halloween: heavy dark lines, deep bands).
/// </summary>
internal sealed class CartoonStyle(string name) : StylePainter
{
    /// <summary>The drawn styles.</summary>
    public static readonly string[] Kinds = ["cartoon", "pastel", "spooky"];

    /// <inheritdoc />
    public override string Name { get; } = name;

    /// <inheritdoc />
    public override void Apply(Mat picture, IReadOnlyList<FaceGeometry> faces, Mat matte, Random random)
    {
        var options = Name switch
        {
            "pastel" => new CelOptions(6, 1.2, 16, new Scalar(110, 98, 140), 0.88, 1.2),
            "spooky" => new CelOptions(4, 1.4, 40, new Scalar(24, 10, 18), 1.1, 0.8),
            _ => new CelOptions(5, 1.2, 34, new Scalar(40, 24, 34), 1.18, 1.5),
        };
        CelShading.Apply(picture, faces, matte, options);
        if (Name == "pastel")
        {
            // a soft bloom: the lights glow a little, as in a gentle anime frame
            using var glow = new Mat();
            Cv2.GaussianBlur(picture, glow, new Size(0, 0), picture.Width / 90.0);
            Cv2.AddWeighted(picture, 0.86, glow, 0.2, -4, picture);
        }
    }
}
