using Murvo.Service.Generation.Person;
using OpenCvSharp;

namespace Murvo.Service.Generation.Scenes;

/// <summary>
/// A painted scene: the background behind the people (BGR, picture size), what stands in front of them (premultiplied
/// BGRA, or null where the scene has nothing in front), the scene's light for the people and how dark a shadow they
/// cast on a wall close behind them (0 for none). Owned by the caller.
/// </summary>
internal sealed class SceneLayers(Mat background, Mat? front, SceneLight light, double shadow = 0) : IDisposable
{
    /// <summary>The strength of the people's shadow on the wall behind them.</summary>
    public double Shadow { get; } = shadow;

    /// <summary>The background.</summary>
    public Mat Background { get; } = background;

    /// <summary>The layer in front of the people.</summary>
    public Mat? Front { get; } = front;

    /// <summary>The light the people take.</summary>
    public SceneLight Light { get; } = light;

    /// <inheritdoc />
    public void Dispose()
    {
        Background.Dispose();
        Front?.Dispose();
    }
}
