using System.Globalization;
using Murvo.Engine.Scene;
using Murvo.Engine.Ui;

namespace Murvo.App;

/// <summary>The single start button: a start label, and the price with the former price while a sale runs.</summary>
public sealed class ButtonStartNormal : Component
{
    /// <summary>Enabled background: RGB 160, 110, 227.</summary>
    public static readonly Color EnabledColor = TemplatesUi.ButtonPurple;

    /// <summary>A start button over <paramref name="view"/>'s nodes.</summary>
    public ButtonStartNormal(StartNormalView view)
    {
        ArgumentNullException.ThrowIfNull(view);
        _groupStartBig = view.GroupStartBig;
        _groupStartSmall = view.GroupStartSmall;
        _groupPrice = view.GroupPrice;
        _textPrice = view.Price;
        _groupSale = view.GroupSale;
        _textSalePrice = view.SalePrice;
        _buttonClickMe = view.Button;
        _textStart1 = view.StartBig;
        _textStart2 = view.StartSmall;
    }

    /// <summary>The big start-label group (free themes, text-only buttons).</summary>
    public Node _groupStartBig { get; }

    /// <summary>The small start-label group, shown beside the price.</summary>
    public Node _groupStartSmall { get; }

    /// <summary>The price group.</summary>
    public Node _groupPrice { get; }

    /// <summary>The price.</summary>
    public Text _textPrice { get; }

    /// <summary>The sale group with the former price.</summary>
    public Node _groupSale { get; }

    /// <summary>The former price.</summary>
    public Text _textSalePrice { get; }

    /// <summary>The click area (its image is the button's background).</summary>
    public Button _buttonClickMe { get; }

    /// <summary>Label of the big group.</summary>
    public Text _textStart1 { get; }

    /// <summary>Label of the small group.</summary>
    public Text _textStart2 { get; }

    /// <summary>The record shown.</summary>
    public ProductData? _productData { get; private set; }

    /// <summary>Action that replaces the default click, if any.</summary>
    public Action? _onClick { get; private set; }

    /// <inheritdoc/>
    protected override void OnStart()
    {
        _buttonClickMe.Wire(ClickStart);
    }

    /// <summary>Sets label, price and sale display for a record.</summary>
    public void Init(bool isOnlyText, ProductData productData, Action? onClick)
    {
        ArgumentNullException.ThrowIfNull(productData);
        _onClick = onClick;
        _productData = productData;
        var label = Scene?.FindFirstOfType<CoreManager>(includeInactive: true) is { } core ? StartLabel(core, "BUTTON_START", productData.output) : "";
        _textStart1.Content = label;
        _textStart2.Content = label;

        if (productData.require_ruby == 0 || isOnlyText)
        {
            _groupStartBig.SetActive(true);
            _groupStartSmall.SetActive(false);
            _groupPrice.SetActive(false);
            return;
        }

        _groupStartBig.SetActive(false);
        _groupStartSmall.SetActive(true);
        _groupPrice.SetActive(true);
        SetPrice(_textPrice, productData.require_ruby);
        var onSale = productData.require_ruby != productData.base_ruby;
        _groupSale.SetActive(onSale);
        if (onSale)
        {
            SetPrice(_textSalePrice, productData.base_ruby);
        }
    }

    /// <summary>Colours the button as enabled or disabled.</summary>
    public void SetEnable(bool isEnable)
    {
        var background = _buttonClickMe.Node.GetComponent<Image>();
        if (background is not null)
        {
            background.Color = isEnable ? EnabledColor : AppConst.DisableButtonBgColor();
        }

        var textColor = isEnable ? Color.White : AppConst.DisableButtonTextColor();
        foreach (var text in new[] { _textStart1, _textStart2, _textPrice })
        {
            if (text is not null)
            {
                text.Color = textColor;
            }
        }
    }

    /// <summary>Runs the replacing action, else goes on to the theme's order route.</summary>
    public void ClickStart()
    {
        if (_onClick is not null)
        {
            _onClick();
            return;
        }

        Scene?.FindFirstOfType<KVProfileFrame>(includeInactive: true)?.ClickGotoThemeProduct(_productData);
    }

    /// <summary>The text of a start key with every "{n}" replaced by the output count.</summary>
    public static string StartLabel(CoreManager core, string key, int output)
    {
        ArgumentNullException.ThrowIfNull(core);
        // English needs its singular for one picture; a sheet without the "_ONE" row keeps the counted text
        var text = output == 1 ? core.GetString(key + "_ONE") : "";
        if (text.Length == 0)
        {
            text = core.GetString(key);
        }

        return text.Replace("{n}", output.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
    }

    internal static void SetPrice(Text? label, int rubies)
    {
        if (label is not null)
        {
            label.Content = rubies.ToString(CultureInfo.InvariantCulture);
        }
    }
}
