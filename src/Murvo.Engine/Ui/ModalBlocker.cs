using Murvo.Engine.Input;
using Murvo.Engine.Scene;

namespace Murvo.Engine.Ui;

/// <summary>Catches every pointer hit over its rect so that nothing under a popup can be touched.</summary>
public sealed class ModalBlocker : Component, IRaycastTarget
{
    /// <inheritdoc/>
    public bool RaycastTarget => Enabled;
}
