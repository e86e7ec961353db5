using Murvo.Engine.Scene;
using Murvo.Engine.Ui;

namespace Murvo.App;

/// <summary>From a theme click to the order question: the page of the theme's kind, the start buttons, the ruby check.</summary>
public sealed partial class KVProfileFrame
{
    /// <summary>Number of sample pictures the theme page shows per gender.</summary>
    public const int ThemeSampleCount = 8;

    /// <summary>The theme being ordered.</summary>
    public ProductData? _selectedProductData;

    /// <summary>The confirmation popup shows the lack-ruby message (true) or the order question (false).</summary>
    public bool PopupPurchaseCheckGoToShop;

    /// <summary>The confirmation popup: a message and a yes and a no button.</summary>
    public Node? popupPurchase { get; private set; }

    /// <summary>The confirmation popup's message.</summary>
    public Text? popupPurchaseText { get; private set; }

    /// <summary>The man start button of the theme page.</summary>
    public ButtonStartTheme? _buttonStartMan { get; private set; }

    /// <summary>The woman start button of the theme page.</summary>
    public ButtonStartTheme? _buttonStartWoman { get; private set; }

    /// <summary>The single start button of the theme page.</summary>
    public ButtonStartNormal? _buttonStartNormal { get; private set; }

    /// <summary>The two sample columns of the theme page, shown together.</summary>
    public Node? _themePhotoColumns { get; private set; }

    /// <summary>The free-video strip of the theme page.</summary>
    public Node? _freeVideoStrip { get; private set; }

    /// <summary>Takes the theme page's samples, video strip and start buttons, which the routing shows and fills; the composition root calls it once.</summary>
    public void UseThemePage(ThemePageView view)
    {
        ArgumentNullException.ThrowIfNull(view);
        _themePhotoContent = view.Thumbnail;
        _themePhotoColumns = view.Columns;
        _themePhotoLeft = view.LeftColumn;
        _themePhotoRight = view.RightColumn;
        _themePhotoSeparator = ThemePages.SampleSeparator;
        view.FreeVideo.AddComponent(new FreeVideoComponent(view.FreeVideoPlay));
        _freeVideoStrip = view.FreeVideo;
        _buttonStartNormal = view.StartNormal.Holder.AddComponent(new ButtonStartNormal(view.StartNormal));
        _buttonStartMan = view.StartMan.Holder.AddComponent(new ButtonStartTheme(view.StartMan));
        _buttonStartWoman = view.StartWoman.Holder.AddComponent(new ButtonStartTheme(view.StartWoman));
    }

    /// <summary>Takes the order question's nodes and wires its buttons and the back key; the composition root calls it once.</summary>
    public void UsePurchasePopup(PurchasePopupView view)
    {
        ArgumentNullException.ThrowIfNull(view);
        popupPurchase = view.Popup;
        popupPurchaseText = view.Message;
        view.No.OnClick.AddListener(ClickPopupPurchaseNo);
        view.Yes.OnClick.AddListener(ClickPopupPurchaseGoToShop);
        AppScene.OnBack(view.Popup, ClickPopupPurchaseNo);
    }

    /// <summary>A theme tile was clicked: opens the page of the theme's kind.</summary>
    public void ClickTheme(ProductData? productData)
    {
        if (productData is null)
        {
            return;
        }

        // an abandoned two-person flow must not send this theme's next photo to its old slot
        _takePhotoOrder = -1;
        GC.Collect();
        var core = OrdersCore;
        var partner = productData.IsBoth() ? core.GetProductData(productData.pair_pid) : null;
        if (productData.Is2PCustom())
        {
            _selectedProductData = productData;
            ChangePage(PageThemeIntroduce2Custom, true);
            if (_frameThemeIntroduce2PCustom is null)
            {
                return;
            }

            _frameThemeIntroduce2PCustom.InitThemePage(productData);
            UseSelectionPreview(PageThemeSelectPhoto2Custom);
            return;
        }

        if (productData.IsModeFilter())
        {
            _selectedProductData = productData;
            ChangePage(PageThemeFilter, true);
            if (_frameThemeFilter is null)
            {
                return;
            }

            _frameThemeFilter.InitThemePage(productData);
            UseSelectionPreview(PageThemeSelectPhotoFilter);
            return;
        }

        if (productData.IsTake2())
        {
            ChangePage(PageTheme2P, true);
            InitTwoPeoplePage(productData);
            return;
        }

        ChangePage(PageTheme, true);
        _frameTheme?.InitThemePage(productData);
        _themePhotoColumns?.SetActive(true);
        _freeVideoStrip?.SetActive(false);
        if (productData.IsBoth())
        {
            // a pair whose partner is missing offers only the record itself
            _buttonStartMan?.Node.SetActive(partner is not null);
            _buttonStartWoman?.Node.SetActive(true);
            _buttonStartNormal?.Node.SetActive(false);
            if (partner is not null)
            {
                _buttonStartMan?.Init(partner, true);
            }

            _buttonStartWoman?.Init(productData, false);
            FillThemePhoto(partner?.sample_path ?? "", productData.sample_path, ThemeSampleCount);
        }
        else
        {
            _buttonStartMan?.Node.SetActive(false);
            _buttonStartWoman?.Node.SetActive(false);
            _buttonStartNormal?.Node.SetActive(true);
            _buttonStartNormal?.Init(false, productData, null);
            FillThemePhoto(productData.sample_path, "", ThemeSampleCount);
        }
    }

    /// <summary>A start button of the theme page: the ruby check, then the introduction page.</summary>
    public void ClickGotoThemeProduct(ProductData? productData)
    {
        if (productData is null)
        {
            return;
        }

        var core = OrdersCore;
        core.TrackEvent("SelectTheme_" + productData.pid);
        core.TrackEvent("SelectTheme", "product", productData.pid);
        if (!CheckLackRubyShowAndReturnIsLack(productData))
        {
            ClickSelectPhoto(productData);
        }
    }

    /// <summary>Opens the theme's introduction page.</summary>
    public void ClickSelectPhoto(ProductData? productData)
    {
        if (productData is null)
        {
            return;
        }

        _selectedProductData = productData;
        if (productData.Is2PCustom())
        {
            ChangePage(PageThemeIntroduce2Custom, true);
            if (_frameThemeIntroduce2PCustom is null)
            {
                return;
            }

            _frameThemeIntroduce2PCustom.InitThemePage(productData);
            UseSelectionPreview(PageThemeSelectPhoto2Custom);
            return;
        }

        if (productData.IsModeFilter() && !productData.IsPixarStyle())
        {
            ChangePage(PageThemeIntroduceFilter, true);
            _frameThemeIntroduceFilter?.InitThemePage(productData);
            return;
        }

        ChangePage(PageThemeIntroduce, true);
        if (_frameThemeIntroduce is null)
        {
            return;
        }

        _frameThemeIntroduce.InitThemePage(productData);
        if (!productData.IsPixarStyle())
        {
            UseSelectionPreview(PageThemeSelectPhoto);
        }
    }

    /// <summary>True when the balance is below the theme's price; the lack-ruby popup is then shown.</summary>
    public bool CheckLackRubyShowAndReturnIsLack(ProductData productData)
    {
        ArgumentNullException.ThrowIfNull(productData);
        var lack = OrdersCore.TotalRuby < productData.require_ruby;
        if (lack)
        {
            LackRuby();
        }

        return lack;
    }

    /// <summary>Shows the lack-ruby popup.</summary>
    public void LackRuby()
    {
        SetPurchaseMessage(OrdersCore.GetString("INFO_TXT_31"));
        popupPurchase?.SetActive(true);
        PopupPurchaseCheckGoToShop = true;
    }

    /// <summary>The OK and start buttons of the photo selection pages.</summary>
    public void QuestSendPhotoInfo2()
    {
        var record = _selectedProductData;
        if (record is null)
        {
            return;
        }

        if (record.Is2PCustom() && _takePhotoOrder == 2)
        {
            ChangePage(PageTheme2P, true);
            InitTwoPeoplePage(record);
            return;
        }

        if (record.IsTake2())
        {
            ChangePage(PageTheme2P, true);
            return;
        }

        AskAndMakePicture(record);
    }

    /// <summary>Asks the user to confirm the order (after the ruby check).</summary>
    public void AskAndMakePicture(ProductData productData)
    {
        ArgumentNullException.ThrowIfNull(productData);
        if (CheckLackRubyShowAndReturnIsLack(productData))
        {
            return;
        }

        PopupPurchaseCheckGoToShop = false;
        SetPurchaseMessage(OrdersCore.GetString(productData.require_ruby != 0 ? "INFO_TXT_30" : "INFO_TXT_41"));
        popupPurchase?.SetActive(true);
    }

    /// <summary>The confirmation popup's yes: the ruby page when rubies are lacking, else the order.</summary>
    public void ClickPopupPurchaseGoToShop()
    {
        popupPurchase?.SetActive(false);
        if (PopupPurchaseCheckGoToShop)
        {
            ClickGoToRubyShop();
        }
        else
        {
            ClickSendPhotoInfo2();
        }
    }

    /// <summary>The confirmation popup's no: home when rubies are lacking, else nothing more.</summary>
    public void ClickPopupPurchaseNo()
    {
        popupPurchase?.SetActive(false);
        if (PopupPurchaseCheckGoToShop)
        {
            ChangePage(PageHome, true);
        }
    }

    private void SetPurchaseMessage(string text)
    {
        if (popupPurchaseText is not null)
        {
            popupPurchaseText.Content = text;
        }
    }

    // seams of the photo and order features, implemented in their own partial files
}
