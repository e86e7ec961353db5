using Murvo.Engine.Scene;
using Murvo.Engine.Ui;

namespace Murvo.App;

/// <summary>The home page's offerwall banner: its root and its button.</summary>
public sealed record OfferwallBannerView(Node Root, Button Button);
