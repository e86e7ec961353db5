using Murvo.Engine.Scene;
using Murvo.Engine.Ui;

namespace Murvo.App;

/// <summary>Page 15's nodes: the countdown, the two tile slots with their markers and hint arrows, and the buttons.</summary>
public sealed record FreePicPageView(
    Node Page,
    Text RemainTime,
    Button GoTheme,
    Text GoThemeLabel,
    Button Generate,
    Text GenerateLabel,
    Text FreeLabel,
    Node AdMarker,
    Button CopyUrl,
    Button Back,
    IReadOnlyList<Node> Slots,
    IReadOnlyList<Node> SelectMarkers,
    IReadOnlyList<Node> HintArrows,
    string TileTemplateKey);
