using Murvo.Engine.Scene;
using Murvo.Engine.Ui;

namespace Murvo.App;

/// <summary>One side of the two-person page: its card, the placeholder shown while it is empty, its photo and mask, and choose and choose-again.</summary>
public sealed record Theme2PeopleSideView(Node Card, Node Placeholder, Image Photo, Image Mask, Button Select, Button Reselect);
