using Murvo.Engine.Scene;
using Murvo.Engine.Ui;

namespace Murvo.App;

/// <summary>Controller of the photo selection pages (5, 17, 20): the picked photo, confirm, pick again and the start button.</summary>
public sealed class FrameSelectPhoto : Component
{
    /// <summary>The theme shown.</summary>
    public ProductData? _productData;

    /// <summary>The pick-again button; also the page's visible back control.</summary>
    public Button? _buttonReselect;

    /// <summary>The confirm button.</summary>
    public Button? _buttonOk;

    /// <summary>The back button.</summary>
    public Button? _buttonBack;

    /// <summary>The start button with its price.</summary>
    public ButtonStartNormal? _buttonStart;

    /// <summary>The preview image of the picked photo.</summary>
    public Image? _readyPhoto;

    /// <summary>The preview's mask.</summary>
    public Image? _RPMasking;

    /// <summary>The description text (filter page).</summary>
    public Text? _textDesc;

    /// <summary>The theme's sample picture beside the photo.</summary>
    public Image? _imageSample;

    /// <summary>The theme's title.</summary>
    public Text? _textTitle;

    /// <summary>The preview image of the picked photo.</summary>
    public Image? ReadyPhoto => _readyPhoto;

    /// <summary>The preview's mask.</summary>
    public Image? RPMasking => _RPMasking;

    /// <inheritdoc/>
    protected override void OnStart()
    {
        if (_buttonReselect is not null)
        {
            _buttonReselect.Wire(() => KVProfileFrame.Instance?.BackInSelectPhoto());
        }

        if (_buttonBack is not null)
        {
            _buttonBack.Wire(() => KVProfileFrame.Instance?.BackInSelectPhoto());
        }

        if (_buttonOk is not null)
        {
            _buttonOk.Wire(() => KVProfileFrame.Instance?.QuestSendPhotoInfo2());
        }
    }

    /// <summary>Sets the page up for a theme; an absent theme is ignored.</summary>
    public void InitThemePage(ProductData? productData)
    {
        if (productData is null)
        {
            return;
        }

        _productData = productData;
        var core = CoreManager.Instance;
        if (_textTitle is not null)
        {
            _textTitle.Content = core.GetString(productData.text_title);
        }

        if (_imageSample is not null && Node.Scene?.Loop.Assets is { } assets)
        {
            _imageSample.Sprite = productData.GetSprite(assets);
        }

        _buttonOk?.Node.SetActive(true);
        _buttonStart?.Node.SetActive(false);
        _buttonReselect?.Node.SetActive(true);
        var frame = KVProfileFrame.Instance;
        if (productData.Is2PCustom() && frame?._takePhotoOrder == 2)
        {
            // the base photo was just picked: the price comes next, then the two people
            _buttonOk?.Node.SetActive(false);
            ShowStart(productData);
        }
        else if (productData.IsModeFilter())
        {
            ShowStart(productData);
            if (_textDesc is not null)
            {
                _textDesc.Content = core.GetString(productData.IsPixarStyle() ? "THEME_DESC_PIXAR_CAUTION" : "THEME_TXT_02");
            }
        }
    }

    /// <summary>The back key: returns to the theme's introduction page.</summary>
    public void Back() => KVProfileFrame.Instance?.BackInSelectPhoto();

    /// <summary>Hides the pick-again button while an order is being sent.</summary>
    public void HideBackButton() => _buttonReselect?.Node.SetActive(false);

    /// <summary>Refreshes the page's texts; they are all live labels.</summary>
    public void UpdateLanguage()
    {
    }

    private void ShowStart(ProductData productData)
    {
        if (_buttonStart is null)
        {
            return;
        }

        _buttonStart.Node.SetActive(true);
        _buttonStart.Init(false, productData, () => KVProfileFrame.Instance?.QuestSendPhotoInfo2());
    }
}
