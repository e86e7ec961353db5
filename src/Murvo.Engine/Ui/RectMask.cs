using Murvo.Engine.Input;
using Murvo.Engine.Scene;

namespace Murvo.Engine.Ui;

/// <summary>Clips the drawing and the pointer hits of the node's descendants to its rect.</summary>
public sealed class RectMask : Component, IClipper
{
    /// <inheritdoc/>
    public bool Clips => Enabled;
}
