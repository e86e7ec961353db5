using Murvo.Engine.Scene;
using Murvo.Engine.Ui;

namespace Murvo.App;

/// <summary>An introduction page's recent-photos strip: the card as a button and its left and right photo.</summary>
public sealed record RecentPhotoStripView(Node Strip, Button Button, Image Left, Image Right);
