using System.Collections;
using Murvo.Engine.Imaging;
using Murvo.Engine.Input;
using Murvo.Engine.Loop;
using Murvo.Engine.Scene;
using Murvo.Engine.Ui;

namespace Murvo.App;

/// <summary>
/// Controller of the album detail view (page 9): draws the entry the viewer shows (the tile's picture at once, the full
/// picture when decoded, or the video), its counter and step buttons, and the desktop keys (Left, Right, Delete).
/// </summary>
public sealed class FrameAlbumDetail : Component
{
    /// <summary>Longest side of the detail view's full picture.</summary>
    public const int AlbumDetailMaxSide = 2048;

    private readonly AlbumDetailView _view;
    private readonly AlbumViewer _viewer;
    private readonly AlbumShelf _shelf;
    private readonly AlbumEntrance _entrance;
    private readonly IAlbumHost _host;
    private readonly AppServices _services;
    private readonly RoutineScheduler _routines;
    private Texture2D? _fullTexture;
    private int _generation;

    /// <summary>Takes the page's nodes and draws what <paramref name="viewer"/> shows.</summary>
    public FrameAlbumDetail(AlbumDetailView view, AlbumViewer viewer, AlbumShelf shelf, AlbumEntrance entrance, IAlbumHost host, AppServices services, RoutineScheduler routines)
    {
        ArgumentNullException.ThrowIfNull(view);
        ArgumentNullException.ThrowIfNull(viewer);
        _view = view;
        _viewer = viewer;
        _shelf = shelf;
        _entrance = entrance;
        _host = host;
        _services = services;
        _routines = routines;
        viewer.Releasing += ReleaseDetailView;
        viewer.Shown += Show;
    }

    /// <summary>The page's nodes.</summary>
    public AlbumDetailView View => _view;

    /// <inheritdoc/>
    protected override void OnStart()
    {
        _view.Back.Wire(_entrance.ClickGoToAlbum);
        _view.Delete.Wire(_viewer.DeleteAsk);
        _view.Previous.Wire(_viewer.DetailedViewLeft);
        _view.Next.Wire(_viewer.DetailedViewRight);
        _view.Replay.Wire(ClickDetailReplay);
    }

    /// <inheritdoc/>
    protected override void OnUpdate()
    {
        var input = Loop?.Input;
        if (input is null || _host.NowPage != KVProfileFrame.PageAlbumDetailView)
        {
            return;
        }

        // delete waits while pictures are decoded; the button shows it
        _view.Delete.Interactable = _viewer.CanDelete;
        if (input.GetKeyDown(KeyCode.Left))
        {
            _viewer.DetailedViewLeft();
        }
        else if (input.GetKeyDown(KeyCode.Right))
        {
            _viewer.DetailedViewRight();
        }
        else if (input.GetKeyDown(KeyCode.Delete))
        {
            _viewer.DeleteAsk();
        }
    }

    /// <inheritdoc/>
    protected override void OnDisabled() => ReleaseDetailView();

    /// <summary>Replays the video of the detail view from its start.</summary>
    public void ClickDetailReplay()
    {
        var player = _host.SharedVideoPlayer;
        if (player is null || _viewer.ShownPath is not { } path || !AlbumEntries.IsVideo(path))
        {
            return;
        }

        _view.Replay.Node.SetActive(false);
        player.Stop();
        _routines.Start(PlayVideo(player, ++_generation));
    }

    /// <summary>Frees the detail view's full picture and stops its video (when the entry changes or the page closes).</summary>
    public void ReleaseDetailView()
    {
        _generation++;
        if (_fullTexture is not null && _view.Picture.Sprite?.Texture == _fullTexture)
        {
            SetPicture(null);
        }

        _fullTexture?.Dispose();
        _fullTexture = null;

        // only the detail view's own video: the download page plays through the same player
        var player = _host.SharedVideoPlayer;
        if (player is not null && _viewer.ShownPath is { } path && player.Url == path && (player.IsPlaying || player.IsPrepared))
        {
            player.Stop();
        }
    }

    private void Show(string? path, int index, int count)
    {
        _view.Broken.SetActive(false);
        _view.Replay.Node.SetActive(false);
        if (path is null)
        {
            _view.Picture.Node.SetActive(false);
            _view.VideoView.SetActive(false);
            _view.Counter.Content = "";
            return;
        }

        // one entry has nowhere to step to; otherwise the ends stay put, and their buttons say so
        _view.StepBar.SetActive(count > 1);
        _view.Previous.Interactable = index > 0;
        _view.Next.Interactable = index < count - 1;
        _view.Counter.Content = $"{index + 1} / {count}";

        var generation = ++_generation;
        if (AlbumEntries.IsPicture(path))
        {
            _view.VideoView.SetActive(false);
            _view.Picture.Node.SetActive(true);

            // the tile's picture stands in until the full one is decoded
            SetPicture(_shelf.Thumbnails.TryGet(path, validate: false) is { } thumb ? Sprite.Whole(thumb) : null);
            _routines.Start(LoadPicture(path, generation));
            return;
        }

        _view.Picture.Node.SetActive(false);
        _view.VideoView.SetActive(false);
        var player = Player();
        if (player is null)
        {
            _view.Broken.SetActive(true);
            return;
        }

        player.Url = path;
        _routines.Start(PlayVideo(player, generation));
    }

    private IEnumerator LoadPicture(string path, int generation)
    {
        var task = Task.Run(() =>
        {
            using var decoded = ImageCodec.DecodeFile(path, AlbumDetailMaxSide);
            return decoded.Succeeded ? new Texture2D(decoded.TakeBitmap(), "album-detail") : null;
        });
        yield return task;
        var texture = task.IsCompletedSuccessfully ? task.Result : null;
        if (generation != _generation || path != _viewer.ShownPath)
        {
            texture?.Dispose();
            yield break;
        }

        if (texture is null)
        {
            _view.Broken.SetActive(_view.Picture.Sprite is null);
            yield break;
        }

        _fullTexture = texture;
        SetPicture(Sprite.Whole(texture));
    }

    private void SetPicture(Sprite? sprite)
    {
        // an image without a sprite draws a plain rectangle; the viewer shows nothing instead
        _view.Picture.Sprite = sprite;
        _view.Picture.Color = sprite is null ? Color.Clear : Color.White;
    }

    private IEnumerator PlayVideo(IVideoPlayer player, int generation)
    {
        var failed = false;
        void OnError(string message) => failed = true;
        player.ErrorReceived += OnError;
        try
        {
            player.Prepare();
            while (!player.IsPrepared && !failed)
            {
                yield return null;
            }
        }
        finally
        {
            player.ErrorReceived -= OnError;
        }

        if (generation != _generation || _host.NowPage != KVProfileFrame.PageAlbumDetailView)
        {
            yield break;
        }

        if (failed || player.Texture is null)
        {
            _view.Broken.SetActive(true);
            yield break;
        }

        _view.VideoPicture.Sprite = Sprite.Whole(player.Texture);
        _view.VideoView.SetActive(true);
        player.Play();
    }

    private IVideoPlayer? Player()
    {
        if (_host.SharedVideoPlayer is null && _services.VideoPlayers is { } factory)
        {
            var player = factory.Create();
            player.EndReached += () => _view.Replay.Node.SetActive(_host.NowPage == KVProfileFrame.PageAlbumDetailView);
            _host.SharedVideoPlayer = player;
        }

        return _host.SharedVideoPlayer;
    }
}
