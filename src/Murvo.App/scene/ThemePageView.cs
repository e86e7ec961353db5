using Murvo.Engine.Scene;
using Murvo.Engine.Ui;

namespace Murvo.App;

/// <summary>
/// The theme page's nodes: the three headers with their texts and back buttons, the scrolling thumbnail area with its
/// sample columns, the theme's video strip with its play button, and the start buttons.
/// </summary>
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
    Node Thumbnail,
    Node Columns,
    Node LeftColumn,
    Node RightColumn,
    Node FreeVideo,
    Node FreeVideoPlay,
    StartNormalView StartNormal,
    StartThemeView StartMan,
    StartThemeView StartWoman);
