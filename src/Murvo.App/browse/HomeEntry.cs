using Murvo.Engine.Scene;
using Murvo.Engine.Ui;

namespace Murvo.App;

/// <summary>One theme tile: title, short text, badges and a click that opens the theme.</summary>
public sealed class HomeEntry : Component
{
    /// <summary>A tile over <paramref name="view"/>'s nodes.</summary>
    public HomeEntry(HomeEntryView view)
    {
        ArgumentNullException.ThrowIfNull(view);
        _textTitle = view.Title;
        _textContext = view.Context;
        _badgeNew = view.BadgeNew;
        _badgeHit = view.BadgeHit;
        _badgeSale = view.BadgeSale;
        _badgeOnlyOne = view.BadgeOnlyOne;
        _buttonClickMe = view.Button;
        _imageBackground = view.Background;
        _imageTitle = view.TitlePicture;
    }

    /// <summary>Title label.</summary>
    public Text _textTitle { get; }

    /// <summary>Short-text label.</summary>
    public Text? _textContext { get; }

    /// <summary>The "NEW" badge.</summary>
    public Node? _badgeNew { get; }

    /// <summary>The popular badge; holds a text label.</summary>
    public Node? _badgeHit { get; }

    /// <summary>The sale badge; holds a text label.</summary>
    public Node? _badgeSale { get; }

    /// <summary>Badge of single-photo themes.</summary>
    public Node? _badgeOnlyOne { get; }

    /// <summary>The tile's click area.</summary>
    public Button _buttonClickMe { get; }

    /// <summary>Background image of small tiles.</summary>
    public Image? _imageBackground { get; }

    /// <summary>The title picture of a big tile.</summary>
    public Image? _imageTitle { get; }

    /// <summary>The record shown.</summary>
    public ProductData? _productData { get; private set; }

    /// <summary>Action that replaces the default click, if any.</summary>
    public Action? _onClick { get; private set; }

    private Action<ProductData?>? _openTheme;
    private Func<string, string>? _getString;

    /// <summary>Gives the tile its default click (opening a theme) and its texts; the composition root calls it for every tile template.</summary>
    public void Use(Action<ProductData?> openTheme, Func<string, string> getString)
    {
        _openTheme = openTheme;
        _getString = getString;
    }

    /// <summary>The node name of a record's tile: "Tile_" and its pid.</summary>
    public static string NodeNameOf(ProductData productData)
    {
        ArgumentNullException.ThrowIfNull(productData);
        return "Tile_" + productData.pid;
    }

    /// <summary>Binds the tile to a record; <paramref name="onClick"/> replaces opening the theme when given.</summary>
    public void InitEntry(ProductData productData, bool isForSmall, Action? onClick)
    {
        _productData = productData;
        _onClick = onClick;

        // a stable name per theme, so QA scripts can tap a tile wherever the layout puts it
        Node.Name = NodeNameOf(productData);
        _buttonClickMe.Wire(ClickMe);

        if (_badgeNew is null || _badgeHit is null || _badgeSale is null)
        {
            return;
        }

        _badgeNew.SetActive(false);
        _badgeHit.SetActive(false);
        _badgeSale.SetActive(false);
        _badgeOnlyOne?.SetActive(false);

        var tags = productData.GetTag();
        _badgeNew.SetActive((tags & ProductData.TagNew) != 0);
        _badgeSale.SetActive((tags & ProductData.TagSale) != 0);
        _badgeHit.SetActive((tags & ProductData.TagHit) != 0);
        _badgeOnlyOne?.SetActive(productData.IsOnlyOne());

        if (isForSmall && _imageBackground is not null && Scene is not null)
        {
            _imageBackground.Sprite = productData.GetSprite(Scene.Loop.Assets);
        }

        UpdateLanguage();
    }

    /// <summary>Re-reads the tile's texts in the current language.</summary>
    public void UpdateLanguage()
    {
        if (_getString is not { } getString)
        {
            return;
        }

        if (_productData is not null)
        {
            _textTitle.Content = getString(_productData.text_title);

            if (_textContext is not null)
            {
                _textContext.Content = getString(_productData.text_info);
            }
        }

        var hit = _badgeHit?.GetComponentInChildren<Text>(includeInactive: true);
        if (hit is not null)
        {
            hit.Content = getString("MSG_POPULAR");
        }

        var sale = _badgeSale?.GetComponentInChildren<Text>(includeInactive: true);
        if (sale is not null)
        {
            sale.Content = getString("MSG_SALE");
        }
    }

    private void ClickMe()
    {
        if (_onClick is not null)
        {
            _onClick();
            return;
        }

        _openTheme?.Invoke(_productData);
    }
}
