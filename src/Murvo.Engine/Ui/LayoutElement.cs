using Murvo.Engine.Scene;

namespace Murvo.Engine.Ui;

/// <summary>Overrides how a layout group treats this node.</summary>
public sealed class LayoutElement : Component
{
    /// <summary>Leaves the node where it is and out of the group's sums.</summary>
    public bool IgnoreLayout { get; set; }

    /// <summary>Preferred width (negative = the rect's width).</summary>
    public float PreferredWidth { get; set; } = -1;

    /// <summary>Preferred height (negative = the rect's height).</summary>
    public float PreferredHeight { get; set; } = -1;
}
