namespace Murvo.App;

/// <summary>The nodes of the order road's end: the order-accepted page and the download page, each absent without its page.</summary>
public sealed record ResultsSceneView(ThemeCompleteView? Complete, DownPhotoView? Download);
