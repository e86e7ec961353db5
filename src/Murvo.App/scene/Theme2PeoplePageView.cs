using Murvo.Engine.Scene;
using Murvo.Engine.Ui;

namespace Murvo.App;

/// <summary>The two-person page's nodes: the top bar, the theme's title and picture, the two sides, swap, start and generate, and the page's animation.</summary>
public sealed record Theme2PeoplePageView(
    Node Page,
    Button Back,
    Text TopTitle,
    Text Title,
    Image Main,
    Theme2PeopleSideView Left,
    Theme2PeopleSideView Right,
    Button Swap,
    Button Generate,
    Text GenerateLabel,
    StartNormalView Start,
    Animator Animator);
