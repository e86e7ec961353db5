using Murvo.Engine.Scene;
using Murvo.Engine.Ui;

namespace Murvo.App;

/// <summary>The album grid's nodes: the scroll view and its content, the two columns, the empty notice and the buttons.</summary>
public sealed record AlbumPageView(
    Node Page,
    ScrollRect Scroll,
    Node Content,
    Node Left,
    Node Right,
    Node EmptyNotice,
    Button GoHome,
    Button OpenFolder,
    NavigationBarView Navigation);
