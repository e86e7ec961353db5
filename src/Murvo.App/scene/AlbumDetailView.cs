using Murvo.Engine.Scene;
using Murvo.Engine.Ui;

namespace Murvo.App;

/// <summary>The album detail view's nodes: the picture, the video view, the broken notice, the bars and their buttons.</summary>
public sealed record AlbumDetailView(
    Node Page,
    Image Picture,
    Node VideoView,
    Image VideoPicture,
    Button Replay,
    Node Broken,
    Text Counter,
    Button Back,
    Button Delete,
    Node StepBar,
    Button Previous,
    Button Next);
