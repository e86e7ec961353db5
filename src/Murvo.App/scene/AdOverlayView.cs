using Murvo.Engine.Scene;
using Murvo.Engine.Ui;

namespace Murvo.App;

/// <summary>The ad network's full-screen player: the node that stays active, its screen, the picture, the countdown and the close button.</summary>
public sealed record AdOverlayView(Node Holder, Node Screen, RawImage Video, Text Countdown, Button Close);
