using Murvo.Engine.Imaging;
using Murvo.Engine.Scene;
using Murvo.Engine.Ui;

namespace Murvo.App;

/// <summary>Controller of the filter theme page: title, a large example image, a description and the apply button.</summary>
public sealed class FrameThemeFilter : Component
{
    /// <summary>Title label.</summary>
    public Text? _textTitle;

    /// <summary>The apply button.</summary>
    public Button? _buttonApply;

    /// <summary>The back button.</summary>
    public Button? _buttonBack;

    /// <summary>The page's large example image.</summary>
    public Image? _imageBackGround;

    /// <summary>Example of the generic styled filter.</summary>
    public Sprite? _spriteStyled;

    /// <summary>Example of the pure anime filter.</summary>
    public Sprite? _spriteAnimePure;

    /// <summary>Example of the cute anime filter.</summary>
    public Sprite? _spriteAnimeCute;

    /// <summary>Example of the Halloween filter.</summary>
    public Sprite? _spriteHalloween;

    /// <summary>Example of the watercolour doodle filter.</summary>
    public Sprite? _spriteDoodle;

    /// <summary>Example of the oil-painting doodle filter.</summary>
    public Sprite? _spriteDoodleOil;

    /// <summary>Description label.</summary>
    public Text? _textDesc;

    /// <summary>The record shown.</summary>
    public ProductData? _productData;

    /// <inheritdoc/>
    protected override void OnStart()
    {
        _buttonApply.Wire(Apply);

        _buttonBack.Wire(Back);
    }

    /// <summary>Sets title, example image and description for a filter record.</summary>
    public void InitThemePage(ProductData productData)
    {
        _productData = productData;
        var core = CoreManager.Instance;
        if (_textTitle is not null)
        {
            _textTitle.Content = core.GetString(productData.text_title);
        }

        if (_imageBackGround is null || _textDesc is null)
        {
            return;
        }

        var styled = productData.IsPixarStyle();
        (Sprite? sprite, string key)? pick = (styled, productData.pid) switch
        {
            (true, "CARTOON_PROFILE") => (_spriteAnimeCute, "HOME_TXT_CARTOON_PROFILE_PICS"),
            (true, "CARTOON_PROFILE2") => (_spriteAnimePure, "HOME_TXT_CARTOON_PROFILE2_PICS"),
            (true, "HALLOWEEN_PROFILE") => (_spriteHalloween, "HOME_TXT_HALLOWEEN_PROFILE_PICS"),
            (true, _) => (_spriteStyled, "THEME_DESC_FILTER_ANIMATION"),
            (false, "DOODLE_TO_IMG") => (_spriteDoodle, "THEME_DESC_FILTER_WATER"),
            (false, "DOODLE_TO_IMG_OIL") => (_spriteDoodleOil, "THEME_DESC_FILTER_OIL"),
            _ => null,
        };
        if (pick is null)
        {
            return;
        }

        _imageBackGround.Sprite = pick.Value.sprite;
        _textDesc.Content = core.GetString(pick.Value.key);
    }

    /// <summary>Goes on to the filter's introduction page.</summary>
    public void Apply() => KVProfileFrame.Instance?.ClickSelectPhoto(_productData);

    /// <summary>Goes back home.</summary>
    public void Back() => KVProfileFrame.Instance?.ChangePage(KVProfileFrame.PageHome, true);

    /// <summary>Does nothing: the texts take a new language at the next set-up.</summary>
    public void UpdateLanguage()
    {
    }
}
