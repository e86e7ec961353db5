namespace Murvo.Engine.Rendering;

/// <summary>
/// A label laid out for drawing, in the node's own units: the wrapped lines, the font size after auto-shrink,
/// the line pitch and where the block sits inside the rect.
/// </summary>
public sealed record TextBlock(IReadOnlyList<string> Lines, float FontSize, float LinePitch, float Width, float OffsetX, float OffsetY, float AlignX)
{
    /// <summary>Height of all lines.</summary>
    public float Height => Lines.Count * LinePitch;
}
