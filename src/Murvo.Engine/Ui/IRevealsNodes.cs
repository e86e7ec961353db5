namespace Murvo.Engine.Ui;

/// <summary>
/// A component whose content builds only what is in view (a recycled list or grid): it can say whether it holds an
/// entry of a node name and scroll that entry into view, building its node, so that scripts and finders reach it.
/// </summary>
public interface IRevealsNodes
{
    /// <summary>
    /// Scrolls the entry whose node carries <paramref name="nodeName"/> into view and builds it; false when the content
    /// holds no such entry. The node may appear only after the next layout pass (the next frame).
    /// </summary>
    bool Reveal(string nodeName);
}
