namespace Murvo.App;

/// <summary>The album's pages as laid out; each is null where the scene has no page for it.</summary>
public sealed record AlbumSceneView(AlbumPageView? Grid, AlbumDetailView? Detail, DeleteQuestionView? Question);
