using Murvo.Engine.Scene;
using Murvo.Engine.Ui;

namespace Murvo.App;

/// <summary>Controller of the photo selection pages (5, 17, 20): the picked photo, confirm, pick again and the start button.</summary>
public sealed class FrameSelectPhoto : Component
{
    private readonly SelectPhotoPageView _view;
    private readonly KVProfileFrame _frame;
    private readonly CoreManager _core;
    private readonly IPickedPhotos _slots;

    /// <summary>Takes the page's nodes; confirm and start go on with the order, pick again and back return to the introduction page.</summary>
    public FrameSelectPhoto(SelectPhotoPageView view, KVProfileFrame frame, CoreManager core, IPickedPhotos slots)
    {
        _view = view ?? throw new ArgumentNullException(nameof(view));
        _frame = frame ?? throw new ArgumentNullException(nameof(frame));
        _core = core ?? throw new ArgumentNullException(nameof(core));
        _slots = slots ?? throw new ArgumentNullException(nameof(slots));
        _buttonStart = view.Start.Holder.AddComponent(new ButtonStartNormal(view.Start));
    }

    /// <summary>The theme shown.</summary>
    public ProductData? _productData { get; private set; }

    /// <summary>The pick-again button; also the page's visible back control.</summary>
    public Button _buttonReselect => _view.Reselect;

    /// <summary>The confirm button.</summary>
    public Button _buttonOk => _view.Ok;

    /// <summary>The back button.</summary>
    public Button _buttonBack => _view.Back;

    /// <summary>The start button with its price.</summary>
    public ButtonStartNormal _buttonStart { get; }

    /// <summary>The preview image of the picked photo.</summary>
    public Image _readyPhoto => _view.ReadyPhoto;

    /// <summary>The preview's mask.</summary>
    public Image _RPMasking => _view.Mask;

    /// <summary>The description text (filter page).</summary>
    public Text? _textDesc => _view.Description;

    /// <summary>The preview image of the picked photo.</summary>
    public Image ReadyPhoto => _view.ReadyPhoto;

    /// <summary>The preview's mask.</summary>
    public Image RPMasking => _view.Mask;

    /// <inheritdoc/>
    protected override void OnStart()
    {
        _view.Reselect.Wire(_frame.BackInSelectPhoto);
        _view.Back.Wire(_frame.BackInSelectPhoto);
        _view.Ok.Wire(_frame.QuestSendPhotoInfo2);
    }

    /// <summary>Sets the page up for a theme; an absent theme is ignored.</summary>
    public void InitThemePage(ProductData? productData)
    {
        if (productData is null)
        {
            return;
        }

        _productData = productData;
        _view.Title.Content = _core.GetString(productData.text_title);
        if (Node.Scene?.Loop.Assets is { } assets)
        {
            _view.Sample.Sprite = productData.GetSprite(assets);
        }

        _view.Ok.Node.SetActive(true);
        _buttonStart.Node.SetActive(false);
        _view.Reselect.Node.SetActive(true);
        if (productData.Is2PCustom() && _slots.TakePhotoOrder == PhotoSlots.OrderBase)
        {
            // the base photo was just picked: the price comes next, then the two people
            _view.Ok.Node.SetActive(false);
            ShowStart(productData);
        }
        else if (productData.IsModeFilter())
        {
            ShowStart(productData);
            if (_view.Description is { } description)
            {
                description.Content = _core.GetString(productData.IsPixarStyle() ? "THEME_DESC_PIXAR_CAUTION" : "THEME_TXT_02");
            }
        }
    }

    /// <summary>The back key: returns to the theme's introduction page.</summary>
    public void Back() => _frame.BackInSelectPhoto();

    /// <summary>Hides the pick-again button while an order is being sent.</summary>
    public void HideBackButton() => _view.Reselect.Node.SetActive(false);

    private void ShowStart(ProductData productData)
    {
        _buttonStart.Node.SetActive(true);
        _buttonStart.Init(false, productData, _frame.QuestSendPhotoInfo2);
    }
}
