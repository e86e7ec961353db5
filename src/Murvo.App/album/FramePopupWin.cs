/*
 * Connects the delete question to the album viewer: the viewer's event brings in the path whose
 * picture is shown, and the answers go back as calls to the viewer. Nothing is deleted here, and
 * the path is not kept, so the viewer must itself know which entry an answer concerns.
 */
using Murvo.Engine.Assets;
using Murvo.Engine.Imaging;
using Murvo.Engine.Input;
using Murvo.Engine.Scene;
using Murvo.Engine.Ui;

namespace Murvo.App;

/// <summary>Controller of the delete question (page 12): the picture asked about, yes and no; Escape answers no.</summary>
public sealed class FramePopupWin : Component
{
    private readonly DeleteQuestionView _view;
    private readonly AlbumViewer _viewer;
    private readonly AlbumShelf _shelf;
    private readonly AssetStore _assets;
    private readonly IAlbumHost _host;

    /// <summary>Takes the page's nodes and answers for <paramref name="viewer"/>.</summary>
    public FramePopupWin(DeleteQuestionView view, AlbumViewer viewer, AlbumShelf shelf, AssetStore assets, IAlbumHost host)
    {
        ArgumentNullException.ThrowIfNull(view);
        ArgumentNullException.ThrowIfNull(viewer);
        _view = view;
        _viewer = viewer;
        _shelf = shelf;
        _assets = assets;
        _host = host;
        // Subscribed here rather than in OnStart, so a question asked before this component starts
        // still sets its picture.
        viewer.DeleteAsked += ShowPicture;
    }

    /// <summary>The page's nodes.</summary>
    public DeleteQuestionView View => _view;

    /// <inheritdoc/>
    protected override void OnStart()
    {
        _view.No.Wire(_viewer.DeleteNo);
        _view.Yes.Wire(_viewer.DeleteAlbumFile);
    }

    /// <inheritdoc/>
    protected override void OnUpdate()
    {
        // The page check keeps an Escape pressed on another page from counting as an answer; a
        // null Loop counts as no key press.
        if (_host.NowPage == KVProfileFrame.PagePopupWin && Loop?.Input.GetKeyDown(KeyCode.Escape) == true)
        {
            _viewer.DeleteNo();
        }
    }

    private void ShowPicture(string path)
    {
        var thumb = _shelf.Thumbnails.TryGet(path, validate: false);
        // No decode is started here: without a thumbnail, the placeholder for a video or a picture
        // stands in.
        _view.Picture.Sprite = thumb is null ? AlbumScene.Placeholder(_assets, AlbumEntries.IsVideo(path)) : Sprite.Whole(thumb);
    }
}
