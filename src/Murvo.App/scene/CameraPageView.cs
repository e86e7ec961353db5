using Murvo.Engine.Scene;
using Murvo.Engine.Ui;

namespace Murvo.App;

/// <summary>The camera page's nodes: the preview in its area, the status line, the shutter, Cancel and back, with the labels whose texts come from the string sheet by key.</summary>
public sealed record CameraPageView(
    Node Root,
    Node PreviewArea,
    RawImage Preview,
    Text Status,
    Button Shutter,
    Button Cancel,
    Button Back,
    IReadOnlyList<(Text Label, string Key)> Labels);
