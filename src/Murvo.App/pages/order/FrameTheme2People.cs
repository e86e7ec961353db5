using Murvo.Engine.Imaging;
using Murvo.Engine.Scene;
using Murvo.Engine.Ui;

namespace Murvo.App;

/// <summary>Controller of the two-person page (14): the theme's picture, a left and a right photo, swap and generate.</summary>
public sealed class FrameTheme2People : Component
{
    /// <summary>Generate button background once both photos are there: RGB 160, 110, 227.</summary>
    public static readonly Color GenerateEnabledColor = new(0.627451f, 0.43137255f, 0.8901961f, 1f);

    /// <summary>The theme's title.</summary>
    public Text? _textTitle;

    /// <summary>The page header.</summary>
    public Text? _textTopTitle;

    /// <summary>The start button with the price.</summary>
    public ButtonStartNormal? _buttonStartNormal;

    /// <summary>The generate button, which makes the order.</summary>
    public Button? _buttonGenerate;

    /// <summary>The generate button's label.</summary>
    public Text? _textGenerate;

    /// <summary>The back button.</summary>
    public Button? _buttonBack;

    /// <summary>The page's animation with the triggers "first" and "startAnimation".</summary>
    public Animator? _animatorStart;

    /// <summary>The large picture at the top.</summary>
    public Image? _imageMain;

    /// <summary>Exchanges the left and right photo.</summary>
    public Button? _buttonSwapSelectedPhoto;

    /// <summary>The left side's card; hidden until choosing begins, as its buttons do nothing before.</summary>
    public Node? _sideLeft;

    /// <summary>The right side's card; hidden until choosing begins.</summary>
    public Node? _sideRight;

    /// <summary>The left placeholder group, shown while the left side is empty.</summary>
    public Node? _placeholderLeft;

    /// <summary>The left photo.</summary>
    public Image? _imageLeft;

    /// <summary>The left photo's mask.</summary>
    public Image? _maskingLeft;

    /// <summary>Chooses the left photo.</summary>
    public Button? _buttonSelectLeft;

    /// <summary>Chooses the left photo again.</summary>
    public Button? _buttonReselectLeft;

    /// <summary>The right placeholder group, shown while the right side is empty.</summary>
    public Node? _placeholderRight;

    /// <summary>The right photo.</summary>
    public Image? _imageRight;

    /// <summary>The right photo's mask.</summary>
    public Image? _maskingRight;

    /// <summary>Chooses the right photo.</summary>
    public Button? _buttonSelectRight;

    /// <summary>Chooses the right photo again.</summary>
    public Button? _buttonReselectRight;

    /// <summary>The theme shown.</summary>
    public ProductData? _productData;

    /// <inheritdoc/>
    protected override void OnStart()
    {
        _buttonBack.Wire(() => KVProfileFrame.Instance?.ChangePage(KVProfileFrame.PageHome, true));
        _buttonGenerate.Wire(ClickGenerate);
        _buttonSwapSelectedPhoto.Wire(ClickSwapPhoto);
        _buttonSelectLeft.Wire(() => ClickSelectPhoto(true));
        _buttonReselectLeft.Wire(() => ClickSelectPhoto(true));
        _buttonSelectRight.Wire(() => ClickSelectPhoto(false));
        _buttonReselectRight.Wire(() => ClickSelectPhoto(false));
    }

    /// <summary>True while the side has no photo (its placeholder group is shown).</summary>
    public bool IsEmpty(bool isLeft) => (isLeft ? _placeholderLeft : _placeholderRight)?.ActiveSelf ?? false;

    /// <summary>Sets the page up for a theme.</summary>
    public void InitThemePage(ProductData? productData)
    {
        var frame = KVProfileFrame.Instance;
        var core = CoreManager.Instance;
        if (productData is null)
        {
            core.BZAssert(false, "FrameTheme2People.InitThemePage without a theme");
            return;
        }

        frame?.InitPickedPhotos();
        _productData = productData;
        SetText(_textTitle, core.GetString(productData.text_title));
        _buttonSelectLeft?.Node.SetActive(false);
        _buttonSelectRight?.Node.SetActive(false);
        _buttonSwapSelectedPhoto?.Node.SetActive(false);
        _buttonReselectLeft?.Node.SetActive(false);
        _buttonReselectRight?.Node.SetActive(false);
        SetText(_textTopTitle, core.GetString("CATEGORY_2P"));
        if (productData.Is2PCustom())
        {
            // the base photo just picked stands at the top
            if (_imageMain is not null)
            {
                _imageMain.Sprite = frame?.ReadyPhoto?.Sprite;
            }

            PhaseSelectPhoto();
            return;
        }

        if (_imageMain is not null && Node.Scene?.Loop.Assets is { } assets)
        {
            _imageMain.Sprite = productData.GetSprite(assets);
        }

        // the start phase: the sides wait behind the price, out of sight until start
        _sideLeft?.SetActive(false);
        _sideRight?.SetActive(false);
        _placeholderLeft?.SetActive(true);
        _placeholderRight?.SetActive(true);
        _imageLeft?.Node.SetActive(false);
        _imageRight?.Node.SetActive(false);
        _maskingLeft?.Node.SetActive(false);
        _maskingRight?.Node.SetActive(false);
        _buttonGenerate?.Node.SetActive(false);
        if (_buttonStartNormal is not null)
        {
            _buttonStartNormal.Node.SetActive(true);
            _buttonStartNormal.Init(false, productData, () =>
            {
                if (CoreManager.Instance.TotalRuby < productData.require_ruby)
                {
                    KVProfileFrame.Instance?.LackRuby();
                }
                else
                {
                    PhaseSelectPhoto();
                }
            });
        }

        if (_animatorStart is not null)
        {
            _animatorStart.Enabled = true;
            _animatorStart.SetTrigger("first");
        }
    }

    /// <summary>Switches the page to photo choosing.</summary>
    public void PhaseSelectPhoto()
    {
        _animatorStart?.SetTrigger("startAnimation");
        _buttonStartNormal?.Node.SetActive(false);
        _buttonGenerate?.Node.SetActive(true);
        _sideLeft?.SetActive(true);
        _sideRight?.SetActive(true);
        _buttonSelectLeft?.Node.SetActive(true);
        _buttonSelectRight?.Node.SetActive(true);
        _buttonReselectLeft?.Node.SetActive(false);
        _buttonReselectRight?.Node.SetActive(false);
        _imageLeft?.Node.SetActive(false);
        _imageRight?.Node.SetActive(false);
        _placeholderLeft?.SetActive(true);
        _placeholderRight?.SetActive(true);
        UpdateButtonState();
        if (_productData is { } theme)
        {
            var core = CoreManager.Instance;
            core.TrackEvent("SelectTheme_" + theme.pid);
            core.TrackEvent("SelectTheme", "product", theme.pid);
        }
    }

    /// <summary>Paints the generate button by whether both sides hold a photo; shows swap once a side has one.</summary>
    public void UpdateButtonState()
    {
        var anyEmpty = (_placeholderLeft?.ActiveSelf ?? false) || (_placeholderRight?.ActiveSelf ?? false);
        if (_buttonGenerate?.Node.GetComponent<Image>() is { } background)
        {
            background.Color = anyEmpty ? AppConst.DisableButtonBgColor() : GenerateEnabledColor;
        }

        if (_textGenerate is not null)
        {
            _textGenerate.Color = anyEmpty ? AppConst.DisableButtonTextColor() : Color.White;
        }

        var anyFilled = (_buttonReselectLeft?.Node.ActiveSelf ?? false) || (_buttonReselectRight?.Node.ActiveSelf ?? false);
        _buttonSwapSelectedPhoto?.Node.SetActive(anyFilled);
    }

    /// <summary>Asks for the photo of one side through the theme's introduction page.</summary>
    public void ClickSelectPhoto(bool isLeft)
    {
        var frame = KVProfileFrame.Instance;
        if (frame is null)
        {
            return;
        }

        frame._takePhotoOrder = isLeft ? 0 : 1;
        frame.ClickSelectPhoto(_productData);
    }

    /// <summary>A newly picked photo goes to the side that asked for it.</summary>
    public void PickPhoto(Texture2D? profileTexture)
    {
        ApplyPhoto(KVProfileFrame.Instance?._takePhotoOrder == 0, profileTexture);
        UpdateButtonState();
    }

    /// <summary>Shows a photo on one side, or empties the side when <paramref name="profileTexture"/> is absent.</summary>
    public void ApplyPhoto(bool isLeft, Texture2D? profileTexture)
    {
        var placeholder = isLeft ? _placeholderLeft : _placeholderRight;
        var image = isLeft ? _imageLeft : _imageRight;
        var mask = isLeft ? _maskingLeft : _maskingRight;
        var reselect = isLeft ? _buttonReselectLeft : _buttonReselectRight;
        if (profileTexture is null)
        {
            placeholder?.SetActive(true);
            image?.Node.SetActive(false);
            mask?.Node.SetActive(false);
            reselect?.Node.SetActive(false);
            if (image is not null)
            {
                image.Sprite = null;
            }

            return;
        }

        placeholder?.SetActive(false);
        reselect?.Node.SetActive(true);
        image?.Node.SetActive(true);
        mask?.Node.SetActive(true);
        if (KVProfileFrame.Instance is { } frame)
        {
            frame.ShowInPreview(image, mask, profileTexture);
        }
    }

    /// <summary>Exchanges the two sides, slots and pictures together.</summary>
    public void ClickSwapPhoto()
    {
        var frame = KVProfileFrame.Instance;
        if (frame is null)
        {
            return;
        }

        frame.SwapPickedPhoto();
        var left = Shown(_imageLeft);
        var right = Shown(_imageRight);
        ApplyPhoto(true, frame.profileImage1 is not null ? right : null);
        ApplyPhoto(false, frame.profileImage2 is not null ? left : null);
        UpdateButtonState();
    }

    /// <summary>Shows the two recent photos of the theme.</summary>
    public void ApplyRecentPhoto()
    {
        var frame = KVProfileFrame.Instance;
        if (frame is null || _productData is null)
        {
            return;
        }

        ApplyPhoto(true, frame.LoadRecentTexture(_productData, 2, 0));
        ApplyPhoto(false, frame.LoadRecentTexture(_productData, 2, 1));
        UpdateButtonState();
    }

    /// <summary>Refreshes the page's texts; they are all live labels.</summary>
    public void UpdateLanguage()
    {
    }

    private void ClickGenerate()
    {
        if (_placeholderLeft is null || _placeholderRight is null || _placeholderLeft.ActiveSelf || _placeholderRight.ActiveSelf)
        {
            return;
        }

        if (_productData is not null)
        {
            KVProfileFrame.Instance?.AskAndMakePicture(_productData);
        }
    }

    private static Texture2D? Shown(Image? image) =>
        image is not null && image.Node.ActiveSelf ? image.Sprite?.Texture : null;

    private static void SetText(Text? label, string text)
    {
        if (label is not null)
        {
            label.Content = text;
        }
    }
}
