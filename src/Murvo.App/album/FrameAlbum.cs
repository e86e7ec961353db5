namespace Murvo.App;

/// <summary>Page controller of the album grid (page 8): the navigation bar; loading lives on the app controller.</summary>
public sealed class FrameAlbum : FrameBase
{
    /// <inheritdoc/>
    protected override void OnUpdate() => KVProfileFrame.Instance?.UpdateAlbumWindow();
}
