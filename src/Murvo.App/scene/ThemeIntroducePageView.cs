using Murvo.Engine.Scene;
using Murvo.Engine.Ui;

namespace Murvo.App;

/// <summary>An introduction page's nodes: title, back, the free-one info box, the recent-photos card and the gallery and camera buttons.</summary>
public sealed record ThemeIntroducePageView(
    Node Page,
    Text Title,
    Button Back,
    Node FreeOneInfo,
    Node RecentPhotos,
    Button Gallery,
    Button Camera);
