using Murvo.Engine.Scene;
using Murvo.Engine.Ui;

namespace Murvo.App;

/// <summary>Stand-in for the scene camera: the colour drawn behind every page.</summary>
public sealed class AppCamera : Component
{
    /// <summary>Colour the canvas is cleared with.</summary>
    public Color backgroundColor { get; set; } = Color.Black;
}
