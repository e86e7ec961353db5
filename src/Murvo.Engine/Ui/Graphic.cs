using Murvo.Engine.Input;
using Murvo.Engine.Scene;

namespace Murvo.Engine.Ui;

/// <summary>A drawable component with a colour; by default it catches pointer hits.</summary>
public abstract class Graphic : Component, IRaycastTarget
{
    /// <summary>Base colour (a tint for pictures).</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Extra tint set by a selectable's state (pressed, disabled).</summary>
    public Color StateTint { get; set; } = Color.White;

    /// <summary>When true the graphic catches pointer hits.</summary>
    public virtual bool RaycastTarget { get; set; } = true;

    /// <summary>The colour to draw with, before group alpha.</summary>
    public Color EffectiveColor => Color * StateTint;
}
