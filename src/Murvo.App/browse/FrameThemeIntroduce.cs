using Murvo.Engine.Scene;
using Murvo.Engine.Ui;

namespace Murvo.App;

/// <summary>Controller of an introduction page: title, gallery and camera buttons and the recent-photos strip.</summary>
public sealed class FrameThemeIntroduce : Component
{
    private readonly ThemeIntroducePageView _view;
    private readonly CoreManager _core;
    private readonly IBrowseHost _host;
    private ProductData? _record;

    /// <summary>Takes the page's nodes; texts come from <paramref name="core"/>, picks and page changes go to <paramref name="host"/>.</summary>
    public FrameThemeIntroduce(ThemeIntroducePageView view, CoreManager core, IBrowseHost host)
    {
        ArgumentNullException.ThrowIfNull(view);
        _view = view;
        _core = core;
        _host = host;
    }

    /// <summary>Info box shown for single-picture and daily free themes.</summary>
    public Node _freeOneInfo => _view.FreeOneInfo;

    /// <summary>Title label.</summary>
    public Text _textTitle => _view.Title;

    /// <summary>The back button.</summary>
    public Button _buttonBack => _view.Back;

    /// <summary>Picks a photo from the gallery.</summary>
    public Button _buttonClickGallery => _view.Gallery;

    /// <summary>Takes a photo with the camera.</summary>
    public Button _buttonClickCamera => _view.Camera;

    /// <summary>The recent-photos strip; the photo feature puts it on <see cref="_recentPhotoNode"/>.</summary>
    public IRecentPhotoStrip? _recentPhoto { get; set; }

    /// <summary>The node of the recent-photos strip, shown when it has photos.</summary>
    public Node _recentPhotoNode => _view.RecentPhotos;

    /// <summary>The record shown.</summary>
    public ProductData? _productData => _record;

    /// <inheritdoc/>
    protected override void OnStart()
    {
        _buttonBack.Wire(Back);
        _buttonClickGallery.Wire(() =>
        {
            PrepareBasePhotoOrder();
            _host.ClickGallery();
        });
        _buttonClickCamera.Wire(() =>
        {
            PrepareBasePhotoOrder();
            _host.ClickCamera();
        });
    }

    /// <summary>Sets the page up for a record; an absent record is ignored.</summary>
    public void InitThemePage(ProductData? productData)
    {
        if (!_core.LiveServerOn)
        {
            AppLog.Debug("FrameThemeIntroduce.InitThemePage " + (productData?.pid ?? "(none)"));
        }

        if (productData is null)
        {
            return;
        }

        _record = productData;
        _textTitle.Content = _core.GetString(productData.text_title);
        _freeOneInfo.SetActive(productData.IsOnlyOne() || productData.IsDailyFree());
        CheckActivateRecentImages();
    }

    /// <summary>Shows the recent-photos strip when it has photos for the record, hides it otherwise.</summary>
    public void CheckActivateRecentImages()
    {
        var shown = _recentPhoto is not null && _record is not null && _recentPhoto.InitRecentPhotos(_record);
        _recentPhotoNode.SetActive(shown);
    }

    /// <summary>Leaves the page by the record's kind: home, filter page, two-person page or theme page.</summary>
    public void Back()
    {
        var record = _record;
        var page = record switch
        {
            not null when record.Is2PCustom() => KVProfileFrame.PageHome,
            not null when record.IsModeFilter() => KVProfileFrame.PageThemeFilter,
            not null when record.IsTake2() => KVProfileFrame.PageTheme2P,
            _ => KVProfileFrame.PageTheme,
        };
        _host.ChangePage(page, true);
    }

    // a two-person custom theme starts with its base photo
    private void PrepareBasePhotoOrder()
    {
        if (_record is not null && _record.Is2PCustom() && _host.TakePhotoOrder == -1)
        {
            _host.TakePhotoOrder = 2;
        }
    }
}
