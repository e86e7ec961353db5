using Murvo.Service.Generation.Person;
using OpenCvSharp;

namespace Murvo.Service.Generation.Scenes;

/// <summary>A plain, even, very light background with neutral light: the ID photo's.</summary>
internal sealed class PlainScene : ScenePainter
{
    /// <summary>The background's level (of 255) in every channel.</summary>
    public const int Level = 248;

    /// <inheritdoc />
    public override string Name => "plain";

    /// <inheritdoc />
    public override SceneLayers Paint(SceneRequest r) =>
        new(new Mat(r.Canvas, MatType.CV_8UC3, Scalar.All(Level)), null, SceneLight.Neutral);
}
