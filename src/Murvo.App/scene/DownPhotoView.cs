using Murvo.Engine.Scene;
using Murvo.Engine.Ui;

namespace Murvo.App;

/// <summary>The download page's nodes: progress and done cards, the scrolling two-column grid, the video area and the close button.</summary>
public sealed record DownPhotoView(
    Node Page,
    Node Progress,
    Text ProgressCount,
    Node Done,
    ScrollRect Scroll,
    Node Content,
    Node ColumnLeft,
    Node ColumnRight,
    Node VideoArea,
    RawImage VideoView,
    Button VideoShow,
    Button Close);
