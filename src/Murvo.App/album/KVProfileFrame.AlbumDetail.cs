using System.Collections;
using System.Numerics;
using Murvo.Engine.Imaging;
using Murvo.Engine.Scene;
using Murvo.Engine.Ui;

namespace Murvo.App;

/// <summary>The album detail view (page 9): the picture or video shown by its path, stepping, the delete question (page 12), the open-folder button.</summary>
public sealed partial class KVProfileFrame
{
    /// <summary>Longest side of the detail view's full picture.</summary>
    public const int AlbumDetailMaxSide = 2048;

    private bool _albumFolderShown;

    /// <summary>The detail view's picture.</summary>
    public Image? _detailImage;

    /// <summary>The detail view's video view.</summary>
    public Node? _detailVideoView;

    /// <summary>The detail view's video picture.</summary>
    public Image? _detailVideoImage;

    /// <summary>The replay button over a video that has ended.</summary>
    public Node? _detailReplay;

    /// <summary>Shown when the entry cannot be shown.</summary>
    public Node? _detailBroken;

    /// <summary>"3 / 45" above the detail view.</summary>
    public Text? _detailCounter;

    /// <summary>The delete button of the detail view.</summary>
    public Button? _detailDeleteButton;

    /// <summary>The previous button of the detail view.</summary>
    public Button? _detailPrevious;

    /// <summary>The next button of the detail view.</summary>
    public Button? _detailNext;

    /// <summary>The bar holding previous and next; hidden while the album holds one entry.</summary>
    public Node? _detailStepBar;

    /// <summary>The picture on the delete question.</summary>
    public Image? _deleteQuestionImage;

    /// <summary>Shows entry <see cref="CoreManager.ThemeEntryNum"/> in the detail view; an index past the entries shows nothing.</summary>
    public void ResetDetailedViewPhoto()
    {
        ReleaseDetailView();
        var index = CoreManager.Instance.ThemeEntryNum;
        _detailBroken?.SetActive(false);
        _detailReplay?.SetActive(false);
        if (index < 0 || index >= CoverPathList.Count)
        {
            _detailPath = null;
            _detailImage?.Node.SetActive(false);
            _detailVideoView?.SetActive(false);
            if (_detailCounter is not null)
            {
                _detailCounter.Content = "";
            }

            return;
        }

        var path = CoverPathList[index];
        _detailPath = path;

        // one entry has nowhere to step to; otherwise the ends stay put, and their buttons say so
        _detailStepBar?.SetActive(CoverPathList.Count > 1);
        if (_detailPrevious is not null)
        {
            _detailPrevious.Interactable = index > 0;
        }

        if (_detailNext is not null)
        {
            _detailNext.Interactable = index < CoverPathList.Count - 1;
        }

        if (_detailCounter is not null)
        {
            _detailCounter.Content = $"{index + 1} / {CoverPathList.Count}";
        }

        var generation = ++_detailGeneration;
        if (AlbumEntries.IsPicture(path))
        {
            _detailVideoView?.SetActive(false);
            if (_detailImage is not null)
            {
                _detailImage.Node.SetActive(true);

                // the tile's picture stands in until the full one is decoded
                SetDetailSprite(AlbumThumbnails.TryGet(path, validate: false) is { } thumb ? ConvertTextureToSprite(thumb) : null);
            }

            StartRoutine(LoadDetailPicture(path, generation));
            return;
        }

        _detailImage?.Node.SetActive(false);
        _detailVideoView?.SetActive(false);
        var player = AlbumVideoPlayer();
        if (player is null)
        {
            _detailBroken?.SetActive(true);
            return;
        }

        player.Url = path;
        StartRoutine(PlayDetailVideo(player, generation));
    }

    /// <summary>The entry before the one shown; the first stays put.</summary>
    public void DetailedViewLeft()
    {
        var core = CoreManager.Instance;
        core.ThemeEntryNum = DetailedViewIndex() - 1;
        if (core.ThemeEntryNum >= 0)
        {
            ResetDetailedViewPhoto();
            OnAlbumScroll(new Vector2(0, -10));
        }
        else
        {
            core.ThemeEntryNum = 0;
        }
    }

    /// <summary>The entry after the one shown; the last stays put.</summary>
    public void DetailedViewRight()
    {
        var core = CoreManager.Instance;
        core.ThemeEntryNum = DetailedViewIndex() + 1;
        if (core.ThemeEntryNum < CoverPathList.Count)
        {
            ResetDetailedViewPhoto();
            OnAlbumScroll(new Vector2(0, -10));
        }
        else
        {
            core.ThemeEntryNum = CoverPathList.Count - 1;
        }
    }

    /// <summary>Asks whether to delete the entry shown; does nothing while pictures are being decoded.</summary>
    public void DeleteAsk()
    {
        if (bOnAsyncAlbumLoading || _detailPath is null)
        {
            return;
        }

        if (_deleteQuestionImage is not null)
        {
            var thumb = AlbumThumbnails.TryGet(_detailPath, validate: false);
            _deleteQuestionImage.Sprite = thumb is null ? AlbumScene.Placeholder(Loop!.Assets, AlbumEntries.IsVideo(_detailPath)) : ConvertTextureToSprite(thumb);
        }

        ChangePage(PagePopupWin, true);
    }

    /// <summary>No: back to the detail view of the same entry.</summary>
    public void DeleteNo()
    {
        var core = CoreManager.Instance;
        core.ThemeEntryNum = DetailedViewIndex();
        core.ThemeEntryClicked = true;
    }

    /// <summary>Yes: deletes the entry.</summary>
    public void DeleteYes() => DeleteAlbumFile();

    /// <summary>Deletes the file the detail view showed (by its path), then opens the album anew.</summary>
    public void DeleteAlbumFile()
    {
        ReleaseDetailView();
        var target = _detailPath;
        if (target is not null)
        {
            foreach (var path in AlbumEntries.List(AlbumFolder))
            {
                if (path != target)
                {
                    continue;
                }

                AlbumThumbnails.Evict(path);
                try
                {
                    File.Delete(path);
                    AppLog.Debug("album: deleted " + Path.GetFileName(path));
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                {
                    AppLog.NonFatal(ex, "album entry could not be deleted");
                }
            }
        }

        _detailPath = null;
        ClickGoToAlbum();
    }

    /// <summary>Shows the album folder in the desktop's file manager.</summary>
    public void ClickOpenAlbumFolder()
    {
        CheckAlbumFolder();
        if (Services.UrlOpener.OpenFolder(AlbumFolder))
        {
            // the file manager takes the focus; coming back from it keeps the album open, as a photo pick does
            _albumFolderShown = true;
            return;
        }

        ShowPopupMsg(CoreManager.Instance.GetString("ALBUM_TXT_FOLDER_FAILED"));
    }

    /// <summary>Replays the video of the detail view from its start.</summary>
    public void ClickDetailReplay()
    {
        if (videos is null || _detailPath is null || !AlbumEntries.IsVideo(_detailPath))
        {
            return;
        }

        _detailReplay?.SetActive(false);
        videos.Stop();
        StartRoutine(PlayDetailVideo(videos, ++_detailGeneration));
    }

    /// <summary>Frees the detail view's full picture and stops its video (when the entry changes or the page closes).</summary>
    public void ReleaseDetailView()
    {
        _detailGeneration++;
        if (_detailImage is not null && _detailFullTexture is not null && _detailImage.Sprite?.Texture == _detailFullTexture)
        {
            SetDetailSprite(null);
        }

        _detailFullTexture?.Dispose();
        _detailFullTexture = null;
        // only the detail view's own video: the download page plays through the same player
        if (videos is not null && _detailPath is not null && videos.Url == _detailPath && (videos.IsPlaying || videos.IsPrepared))
        {
            videos.Stop();
        }
    }

    /// <summary>True once, on the first focus gain after the album folder was shown.</summary>
    private bool ReturnFromAlbumFolder()
    {
        var shown = _albumFolderShown;
        _albumFolderShown = false;
        return shown && nowPage == PageAlbum;
    }

    private int DetailedViewIndex()
    {
        var index = _detailPath is null ? -1 : CoverPathList.IndexOf(_detailPath);
        return index >= 0 ? index : CoreManager.Instance.ThemeEntryNum;
    }

    private IEnumerator LoadDetailPicture(string path, int generation)
    {
        var task = Task.Run(() =>
        {
            using var decoded = ImageCodec.DecodeFile(path, AlbumDetailMaxSide);
            return decoded.Succeeded ? new Texture2D(decoded.TakeBitmap(), "album-detail") : null;
        });
        yield return task;
        var texture = task.IsCompletedSuccessfully ? task.Result : null;
        if (generation != _detailGeneration || path != _detailPath)
        {
            texture?.Dispose();
            yield break;
        }

        if (texture is null)
        {
            _detailBroken?.SetActive(_detailImage?.Sprite is null);
            yield break;
        }

        _detailFullTexture = texture;
        SetDetailSprite(ConvertTextureToSprite(texture));
    }

    private void SetDetailSprite(Sprite? sprite)
    {
        if (_detailImage is null)
        {
            return;
        }

        // an image without a sprite draws a plain rectangle; the viewer shows nothing instead
        _detailImage.Sprite = sprite;
        _detailImage.Color = sprite is null ? Color.Clear : Color.White;
    }

    private IEnumerator PlayDetailVideo(IVideoPlayer player, int generation)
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

        if (generation != _detailGeneration || nowPage != PageAlbumDetailView)
        {
            yield break;
        }

        if (failed || player.Texture is null)
        {
            _detailBroken?.SetActive(true);
            yield break;
        }

        if (_detailVideoImage is not null)
        {
            _detailVideoImage.Sprite = ConvertTextureToSprite(player.Texture);
        }

        _detailVideoView?.SetActive(true);
        player.Play();
    }

    private IVideoPlayer? AlbumVideoPlayer()
    {
        if (videos is null && Services.VideoPlayers is { } factory)
        {
            videos = factory.Create();
            videos.EndReached += () => _detailReplay?.SetActive(nowPage == PageAlbumDetailView);
        }

        return videos;
    }
}
