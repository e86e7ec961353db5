/*
 * Writes a preferred size into the node's rect, taken from an enabled layout group or, without
 * one, from the node's text. LayoutRebuilder runs it before the group arranges, so children are
 * placed within the new size.
 */
using System.Numerics;
using Murvo.Engine.Scene;

namespace Murvo.Engine.Ui;

/// <summary>Sizes its node to what its layout group (or text) needs.</summary>
public sealed class ContentSizeFitter : Component
{
    /// <summary>Fit the height.</summary>
    public bool FitHeight { get; set; } = true;

    /// <summary>Fit the width.</summary>
    public bool FitWidth { get; set; }

    /// <summary>Applies the fit now.</summary>
    public void Fit()
    {
        Vector2? preferred = null;
        var group = Node.GetComponent<LayoutGroup>();
        if (group is not null && group.Enabled)
        {
            preferred = group.PreferredSize;
        }
        else
        {
            var text = Node.GetComponent<Text>();
            if (text is not null && Loop is not null)
            {
                // Passes 0 instead of the current width while the width itself is being fitted;
                // otherwise the text is measured against the present width.
                preferred = text.GetPreferredSize(Loop.TextMeasurer, FitWidth ? 0 : Node.GetLocalSize().X);
            }
        }

        if (preferred is null)
        {
            return;
        }

        var size = Node.Rect.Size;
        // An axis with differing anchors keeps its Size, because its extent there also depends on
        // the parent.
        var stretchedX = Node.Rect.AnchorMin.X != Node.Rect.AnchorMax.X;
        var stretchedY = Node.Rect.AnchorMin.Y != Node.Rect.AnchorMax.Y;
        if (FitWidth && !stretchedX)
        {
            size.X = preferred.Value.X;
        }

        if (FitHeight && !stretchedY)
        {
            size.Y = preferred.Value.Y;
        }

        Node.Rect.Size = size;
    }
}
