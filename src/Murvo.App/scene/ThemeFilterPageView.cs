using Murvo.Engine.Imaging;
using Murvo.Engine.Scene;
using Murvo.Engine.Ui;

namespace Murvo.App;

/// <summary>The filter theme page's nodes: title, back and apply buttons, the example image, the six examples and the description.</summary>
public sealed record ThemeFilterPageView(
    Node Page,
    Text Title,
    Button Back,
    Button Apply,
    Image Example,
    Sprite Styled,
    Sprite AnimePure,
    Sprite AnimeCute,
    Sprite Halloween,
    Sprite Doodle,
    Sprite DoodleOil,
    Text Description);
