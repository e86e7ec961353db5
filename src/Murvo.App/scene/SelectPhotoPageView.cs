using Murvo.Engine.Scene;
using Murvo.Engine.Ui;

namespace Murvo.App;

/// <summary>A photo selection page's nodes: the top bar, the picked photo with its mask, the theme's sample and the buttons.</summary>
public sealed record SelectPhotoPageView(
    Node Page,
    Button Back,
    Text Title,
    Image ReadyPhoto,
    Image Mask,
    Image Sample,
    Text? Description,
    Button Reselect,
    Button Ok,
    StartNormalView Start);
