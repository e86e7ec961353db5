using OpenCvSharp;

namespace Murvo.Service.Generation.Person;

/// <summary>
/// The scene's light as the person should take it: the white of its light (BGR, 0-255), its brightness (about 1),
/// the key light's side (-1 left … 1 right, 0 front), how much of the scene wraps round the person's edges (0-1),
/// film grain (sigma in 0-255 levels) and, where the scene has a floor or wall to cast on, the floor's height as a
/// fraction of the canvas (null for none).
/// </summary>
internal sealed record SceneLight(Scalar White, double Brightness, double KeyFromX, double Wrap, double Grain, double? FloorY)
{
    /// <summary>Even, neutral light with nothing added (an ID photo).</summary>
    public static SceneLight Neutral { get; } = new(new Scalar(255, 255, 255), 1, 0, 0, 0, null);
}
