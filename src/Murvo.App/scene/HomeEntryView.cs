using Murvo.Engine.Scene;
using Murvo.Engine.Ui;

namespace Murvo.App;

/// <summary>A theme tile's nodes: its click area, title, short text, badges and picture (a small tile's background or a big tile's title picture).</summary>
public sealed record HomeEntryView(
    Node Root,
    Button Button,
    Text Title,
    Text? Context = null,
    Node? BadgeNew = null,
    Node? BadgeHit = null,
    Node? BadgeSale = null,
    Node? BadgeOnlyOne = null,
    Image? Background = null,
    Image? TitlePicture = null);
