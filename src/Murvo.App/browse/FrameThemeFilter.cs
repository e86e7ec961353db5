using Murvo.Engine.Imaging;
using Murvo.Engine.Scene;
using Murvo.Engine.Ui;

namespace Murvo.App;

/// <summary>Controller of the filter theme page: title, a large example image, a description and the apply button.</summary>
public sealed class FrameThemeFilter : Component
{
    private readonly ThemeFilterPageView _view;
    private readonly CoreManager _core;
    private readonly IBrowseHost _host;
    private ProductData? _record;

    /// <summary>Takes the page's nodes; texts come from <paramref name="core"/>, the next steps go to <paramref name="host"/>.</summary>
    public FrameThemeFilter(ThemeFilterPageView view, CoreManager core, IBrowseHost host)
    {
        ArgumentNullException.ThrowIfNull(view);
        _view = view;
        _core = core;
        _host = host;
    }

    /// <summary>Title label.</summary>
    public Text _textTitle => _view.Title;

    /// <summary>The apply button.</summary>
    public Button _buttonApply => _view.Apply;

    /// <summary>The back button.</summary>
    public Button _buttonBack => _view.Back;

    /// <summary>The page's large example image.</summary>
    public Image _imageBackGround => _view.Example;

    /// <summary>Example of the generic styled filter.</summary>
    public Sprite _spriteStyled => _view.Styled;

    /// <summary>Example of the pure anime filter.</summary>
    public Sprite _spriteAnimePure => _view.AnimePure;

    /// <summary>Example of the cute anime filter.</summary>
    public Sprite _spriteAnimeCute => _view.AnimeCute;

    /// <summary>Example of the Halloween filter.</summary>
    public Sprite _spriteHalloween => _view.Halloween;

    /// <summary>Example of the watercolour doodle filter.</summary>
    public Sprite _spriteDoodle => _view.Doodle;

    /// <summary>Example of the oil-painting doodle filter.</summary>
    public Sprite _spriteDoodleOil => _view.DoodleOil;

    /// <summary>Description label.</summary>
    public Text _textDesc => _view.Description;

    /// <summary>The record shown.</summary>
    public ProductData? _productData => _record;

    /// <inheritdoc/>
    protected override void OnStart()
    {
        _buttonApply.Wire(Apply);
        _buttonBack.Wire(Back);
    }

    /// <summary>Sets title, example image and description for a filter record.</summary>
    public void InitThemePage(ProductData productData)
    {
        ArgumentNullException.ThrowIfNull(productData);
        _record = productData;
        _textTitle.Content = _core.GetString(productData.text_title);
        var styled = productData.IsPixarStyle();
        (Sprite sprite, string key)? pick = (styled, productData.pid) switch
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
        _textDesc.Content = _core.GetString(pick.Value.key);
    }

    /// <summary>Goes on to the filter's introduction page.</summary>
    public void Apply() => _host.ClickSelectPhoto(_record);

    /// <summary>Goes back home.</summary>
    public void Back() => _host.ChangePage(KVProfileFrame.PageHome, true);

    /// <summary>Does nothing: the texts take a new language at the next set-up.</summary>
    public void UpdateLanguage()
    {
    }
}
