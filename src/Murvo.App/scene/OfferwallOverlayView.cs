using Murvo.Engine.Scene;
using Murvo.Engine.Ui;

namespace Murvo.App;

/// <summary>The desktop offerwall's offer list: its root, title, status line, the parent of the offer rows and the close button.</summary>
public sealed record OfferwallOverlayView(Node Root, Text Title, Text Status, Node Content, Button Close);
