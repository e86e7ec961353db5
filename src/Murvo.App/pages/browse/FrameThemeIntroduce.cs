using Murvo.Engine.Scene;
using Murvo.Engine.Ui;

namespace Murvo.App;

/// <summary>Controller of an introduction page: title, gallery and camera buttons and the recent-photos strip.</summary>
public sealed class FrameThemeIntroduce : Component
{
    /// <summary>Info box shown for single-picture and daily free themes.</summary>
    public Node? _freeOneInfo;

    /// <summary>Title label.</summary>
    public Text? _textTitle;

    /// <summary>The back button.</summary>
    public Button? _buttonBack;

    /// <summary>Picks a photo from the gallery.</summary>
    public Button? _buttonClickGallery;

    /// <summary>Takes a photo with the camera.</summary>
    public Button? _buttonClickCamera;

    /// <summary>The recent-photos strip.</summary>
    public IRecentPhotoStrip? _recentPhoto;

    /// <summary>The node of the recent-photos strip, shown when it has photos.</summary>
    public Node? _recentPhotoNode;

    /// <summary>The record shown.</summary>
    public ProductData? _productData;

    /// <inheritdoc/>
    protected override void OnStart()
    {
        _buttonBack.Wire(Back);

        _buttonClickGallery.Wire(() =>
        {
            PrepareBasePhotoOrder();
            KVProfileFrame.Instance?.ClickGallery();
        });

        _buttonClickCamera.Wire(() =>
        {
            PrepareBasePhotoOrder();
            KVProfileFrame.Instance?.ClickCamera();
        });
    }

    /// <summary>Sets the page up for a record; an absent record is ignored.</summary>
    public void InitThemePage(ProductData? productData)
    {
        if (!CoreManager.Instance.LiveServerOn)
        {
            AppLog.Debug("FrameThemeIntroduce.InitThemePage " + (productData?.pid ?? "(none)"));
        }

        if (productData is null)
        {
            return;
        }

        _productData = productData;
        if (_textTitle is not null)
        {
            _textTitle.Content = CoreManager.Instance.GetString(productData.text_title);
        }

        _freeOneInfo?.SetActive(productData.IsOnlyOne() || productData.IsDailyFree());
        CheckActivateRecentImages();
    }

    /// <summary>Shows the recent-photos strip when it has photos for the record, hides it otherwise.</summary>
    public void CheckActivateRecentImages()
    {
        var shown = _recentPhoto is not null && _productData is not null && _recentPhoto.InitRecentPhotos(_productData);
        _recentPhotoNode?.SetActive(shown);
    }

    /// <summary>Leaves the page by the record's kind: home, filter page, two-person page or theme page.</summary>
    public void Back()
    {
        var frame = KVProfileFrame.Instance;
        if (frame is null)
        {
            return;
        }

        var record = _productData;
        var page = record switch
        {
            not null when record.Is2PCustom() => KVProfileFrame.PageHome,
            not null when record.IsModeFilter() => KVProfileFrame.PageThemeFilter,
            not null when record.IsTake2() => KVProfileFrame.PageTheme2P,
            _ => KVProfileFrame.PageTheme,
        };
        frame.ChangePage(page, true);
    }

    // a two-person custom theme starts with its base photo
    private void PrepareBasePhotoOrder()
    {
        var frame = KVProfileFrame.Instance;
        if (frame is not null && _productData is not null && _productData.Is2PCustom() && frame._takePhotoOrder == -1)
        {
            frame._takePhotoOrder = 2;
        }
    }
}
