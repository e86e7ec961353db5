using Murvo.Engine.Scene;
using Murvo.Engine.Ui;

namespace Murvo.App;

/// <summary>One of the man / woman start buttons of a pair theme: a line above, and the price or "free".</summary>
public sealed class ButtonStartTheme : Component
{
    /// <summary>A start button over <paramref name="view"/>'s nodes.</summary>
    public ButtonStartTheme(StartThemeView view)
    {
        ArgumentNullException.ThrowIfNull(view);
        _textInfo = view.Info;
        _textRubyCount = view.RubyCount;
        _buttonClickMe = view.Button;
        _groupPrice = view.GroupPrice;
        _textStart = view.Free;
        _groupSale = view.GroupSale;
        _textSalePrice = view.SalePrice;
    }

    /// <summary>The line above the button.</summary>
    public Text _textInfo { get; }

    /// <summary>The price.</summary>
    public Text _textRubyCount { get; }

    /// <summary>The click area.</summary>
    public Button _buttonClickMe { get; }

    /// <summary>The price group.</summary>
    public Node _groupPrice { get; }

    /// <summary>Shown instead of the price on a free theme.</summary>
    public Text _textStart { get; }

    /// <summary>The sale group with the former price.</summary>
    public Node _groupSale { get; }

    /// <summary>The former price.</summary>
    public Text _textSalePrice { get; }

    /// <summary>The record shown.</summary>
    public ProductData? _productData { get; private set; }

    /// <inheritdoc/>
    protected override void OnStart() => WireClick();

    /// <summary>Sets the button up for a record of one gender.</summary>
    public void Init(ProductData productData, bool isMan)
    {
        ArgumentNullException.ThrowIfNull(productData);
        _productData = productData;
        var onSale = productData.require_ruby != productData.base_ruby;
        _groupSale.SetActive(onSale);
        ButtonStartNormal.SetPrice(_textRubyCount, productData.require_ruby);
        if (onSale)
        {
            ButtonStartNormal.SetPrice(_textSalePrice, productData.base_ruby);
        }

        var core = Scene?.FindFirstOfType<CoreManager>(includeInactive: true);
        if (core is not null)
        {
            _textInfo.Content = ButtonStartNormal.StartLabel(core, isMan ? "BUTTON_START_MAN" : "BUTTON_START_WOMAN", productData.output);
        }

        if (productData.require_ruby != 0)
        {
            _groupPrice.SetActive(true);
            _textStart.Node.SetActive(false);
        }
        else
        {
            _groupPrice.SetActive(false);
            _textStart.Node.SetActive(true);
            _textStart.Content = core?.GetString("INFO_TXT_06") ?? "";
        }

        WireClick();
    }

    /// <summary>Goes on to the theme's order route.</summary>
    public void ClickStart() => Scene?.FindFirstOfType<KVProfileFrame>(includeInactive: true)?.ClickGotoThemeProduct(_productData);

    private void WireClick()
    {
        _buttonClickMe.Wire(ClickStart);
    }
}
