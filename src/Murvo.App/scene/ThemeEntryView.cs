using Murvo.Engine.Scene;
using Murvo.Engine.Ui;

namespace Murvo.App;

/// <summary>A picture tile's nodes: the fade group, the image view with its image, the video view with its picture, the loading cover.</summary>
public sealed record ThemeEntryView(Node Root, CanvasGroup FadeIn, Node ImagePage, Image Image, Node VideoPage, RawImage VideoPicture, Node Loading);
