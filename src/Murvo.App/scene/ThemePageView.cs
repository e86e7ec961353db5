using Murvo.Engine.Scene;
using Murvo.Engine.Ui;

namespace Murvo.App;

/// <summary>The theme page's nodes: the three headers with their texts and back buttons, and the scrolling thumbnail area.</summary>
public sealed record ThemePageView(
    Node Page,
    Node TopNormal,
    Text TitleNormal,
    Text InfoNormal,
    Text PicsNormal,
    Button BackNormal,
    Node TopOnlyOne,
    Text TitleOnlyOne,
    Text InfoOnlyOne,
    Button BackOnlyOne,
    Node TopFreeOne,
    Button BackFreeOne,
    Node Thumbnail);
