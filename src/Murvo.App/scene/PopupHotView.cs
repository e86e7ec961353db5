using Murvo.Engine.Scene;
using Murvo.Engine.Ui;

namespace Murvo.App;

/// <summary>The hot-theme popup's nodes: the dimmed overlay shown and hidden, the list container and the close button.</summary>
public sealed record PopupHotView(Node Root, Node List, Button Close);
