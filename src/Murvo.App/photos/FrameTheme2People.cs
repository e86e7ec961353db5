using Murvo.Engine.Imaging;
using Murvo.Engine.Scene;
using Murvo.Engine.Ui;

namespace Murvo.App;

/// <summary>Controller of the two-person page (14): the theme's picture, a left and a right photo, swap and generate.</summary>
public sealed class FrameTheme2People : Component
{
    /// <summary>Generate button background once both photos are there: RGB 160, 110, 227.</summary>
    public static readonly Color GenerateEnabledColor = new(0.627451f, 0.43137255f, 0.8901961f, 1f);

    private readonly Theme2PeoplePageView _view;
    private readonly KVProfileFrame _frame;
    private readonly CoreManager _core;
    private readonly PhotoSlots _slots;
    private readonly PhotoPreview _preview;
    private readonly RecentPhotos _recent;

    /// <summary>Takes the page's nodes; the sides show what <paramref name="slots"/> hold and ask the controller for their photos.</summary>
    public FrameTheme2People(Theme2PeoplePageView view, KVProfileFrame frame, CoreManager core, PhotoSlots slots, PhotoPreview preview, RecentPhotos recent)
    {
        _view = view ?? throw new ArgumentNullException(nameof(view));
        _frame = frame ?? throw new ArgumentNullException(nameof(frame));
        _core = core ?? throw new ArgumentNullException(nameof(core));
        _slots = slots ?? throw new ArgumentNullException(nameof(slots));
        _preview = preview ?? throw new ArgumentNullException(nameof(preview));
        _recent = recent ?? throw new ArgumentNullException(nameof(recent));
        _buttonStartNormal = view.Start.Holder.AddComponent(new ButtonStartNormal(view.Start));
    }

    /// <summary>The theme shown.</summary>
    public ProductData? _productData { get; private set; }

    /// <summary>The theme's title.</summary>
    public Text _textTitle => _view.Title;

    /// <summary>The page header.</summary>
    public Text _textTopTitle => _view.TopTitle;

    /// <summary>The start button with the price.</summary>
    public ButtonStartNormal _buttonStartNormal { get; }

    /// <summary>The generate button, which makes the order.</summary>
    public Button _buttonGenerate => _view.Generate;

    /// <summary>The generate button's label.</summary>
    public Text _textGenerate => _view.GenerateLabel;

    /// <summary>The back button.</summary>
    public Button _buttonBack => _view.Back;

    /// <summary>The page's animation with the triggers "first" and "startAnimation".</summary>
    public Animator _animatorStart => _view.Animator;

    /// <summary>The large picture at the top.</summary>
    public Image _imageMain => _view.Main;

    /// <summary>Exchanges the left and right photo.</summary>
    public Button _buttonSwapSelectedPhoto => _view.Swap;

    /// <summary>The left side's card; hidden until choosing begins, as its buttons do nothing before.</summary>
    public Node _sideLeft => _view.Left.Card;

    /// <summary>The right side's card; hidden until choosing begins.</summary>
    public Node _sideRight => _view.Right.Card;

    /// <summary>The left placeholder group, shown while the left side is empty.</summary>
    public Node _placeholderLeft => _view.Left.Placeholder;

    /// <summary>The left photo.</summary>
    public Image _imageLeft => _view.Left.Photo;

    /// <summary>The left photo's mask.</summary>
    public Image _maskingLeft => _view.Left.Mask;

    /// <summary>Chooses the left photo.</summary>
    public Button _buttonSelectLeft => _view.Left.Select;

    /// <summary>Chooses the left photo again.</summary>
    public Button _buttonReselectLeft => _view.Left.Reselect;

    /// <summary>The right placeholder group, shown while the right side is empty.</summary>
    public Node _placeholderRight => _view.Right.Placeholder;

    /// <summary>The right photo.</summary>
    public Image _imageRight => _view.Right.Photo;

    /// <summary>The right photo's mask.</summary>
    public Image _maskingRight => _view.Right.Mask;

    /// <summary>Chooses the right photo.</summary>
    public Button _buttonSelectRight => _view.Right.Select;

    /// <summary>Chooses the right photo again.</summary>
    public Button _buttonReselectRight => _view.Right.Reselect;

    /// <summary>True once a theme is set up and its start has been passed: the sides take photos.</summary>
    public bool IsChoosing => _productData is not null && !_buttonStartNormal.Node.ActiveSelf;

    /// <inheritdoc/>
    protected override void OnStart()
    {
        _view.Back.Wire(() => _frame.ChangePage(KVProfileFrame.PageHome, true));
        _view.Generate.Wire(ClickGenerate);
        _view.Swap.Wire(ClickSwapPhoto);
        _view.Left.Select.Wire(() => ClickSelectPhoto(true));
        _view.Left.Reselect.Wire(() => ClickSelectPhoto(true));
        _view.Right.Select.Wire(() => ClickSelectPhoto(false));
        _view.Right.Reselect.Wire(() => ClickSelectPhoto(false));
    }

    /// <summary>True while the side has no photo (its placeholder group is shown).</summary>
    public bool IsEmpty(bool isLeft) => Side(isLeft).Placeholder.ActiveSelf;

    /// <summary>Sets the page up for a theme.</summary>
    public void InitThemePage(ProductData? productData)
    {
        if (productData is null)
        {
            _core.BZAssert(false, "FrameTheme2People.InitThemePage without a theme");
            return;
        }

        _slots.ClearPair();
        _productData = productData;
        _view.Title.Content = _core.GetString(productData.text_title);
        _view.Left.Select.Node.SetActive(false);
        _view.Right.Select.Node.SetActive(false);
        _view.Swap.Node.SetActive(false);
        _view.Left.Reselect.Node.SetActive(false);
        _view.Right.Reselect.Node.SetActive(false);
        _view.TopTitle.Content = _core.GetString("CATEGORY_2P");
        if (productData.Is2PCustom())
        {
            // the base photo just picked stands at the top
            _view.Main.Sprite = _preview.Photo?.Sprite;
            PhaseSelectPhoto();
            return;
        }

        if (Node.Scene?.Loop.Assets is { } assets)
        {
            _view.Main.Sprite = productData.GetSprite(assets);
        }

        // the start phase: the sides wait behind the price, out of sight until start
        foreach (var side in new[] { _view.Left, _view.Right })
        {
            side.Card.SetActive(false);
            side.Placeholder.SetActive(true);
            side.Photo.Node.SetActive(false);
            side.Mask.Node.SetActive(false);
        }

        _view.Generate.Node.SetActive(false);
        _buttonStartNormal.Node.SetActive(true);
        _buttonStartNormal.Init(false, productData, () =>
        {
            if (_core.TotalRuby < productData.require_ruby)
            {
                _frame.LackRuby();
            }
            else
            {
                PhaseSelectPhoto();
            }
        });
        _view.Animator.Enabled = true;
        _view.Animator.SetTrigger("first");
    }

    /// <summary>Switches the page to photo choosing.</summary>
    public void PhaseSelectPhoto()
    {
        _view.Animator.SetTrigger("startAnimation");
        _buttonStartNormal.Node.SetActive(false);
        _view.Generate.Node.SetActive(true);
        foreach (var side in new[] { _view.Left, _view.Right })
        {
            side.Card.SetActive(true);
            side.Select.Node.SetActive(true);
            side.Reselect.Node.SetActive(false);
            side.Photo.Node.SetActive(false);
            side.Placeholder.SetActive(true);
        }

        UpdateButtonState();
        if (_productData is { } theme)
        {
            _core.TrackEvent("SelectTheme_" + theme.pid);
            _core.TrackEvent("SelectTheme", "product", theme.pid);
        }
    }

    /// <summary>Paints the generate button by whether both sides hold a photo; shows swap once a side has one.</summary>
    public void UpdateButtonState()
    {
        var anyEmpty = IsEmpty(true) || IsEmpty(false);
        if (_view.Generate.Node.GetComponent<Image>() is { } background)
        {
            background.Color = anyEmpty ? AppConst.DisableButtonBgColor() : GenerateEnabledColor;
        }

        _view.GenerateLabel.Color = anyEmpty ? AppConst.DisableButtonTextColor() : Color.White;
        var anyFilled = _view.Left.Reselect.Node.ActiveSelf || _view.Right.Reselect.Node.ActiveSelf;
        _view.Swap.Node.SetActive(anyFilled);
    }

    /// <summary>Asks for the photo of one side through the theme's introduction page.</summary>
    public void ClickSelectPhoto(bool isLeft)
    {
        _slots.Aim(isLeft ? PhotoSlots.OrderFirst : PhotoSlots.OrderSecond);
        _frame.ClickSelectPhoto(_productData);
    }

    /// <summary>A newly picked photo goes to the side that asked for it.</summary>
    public void PickPhoto(Texture2D? profileTexture)
    {
        ApplyPhoto(_slots.TakePhotoOrder == PhotoSlots.OrderFirst, profileTexture);
        UpdateButtonState();
    }

    /// <summary>Shows a photo on one side, or empties the side when <paramref name="profileTexture"/> is absent.</summary>
    public void ApplyPhoto(bool isLeft, Texture2D? profileTexture)
    {
        var side = Side(isLeft);
        if (profileTexture is null)
        {
            side.Placeholder.SetActive(true);
            side.Photo.Node.SetActive(false);
            side.Mask.Node.SetActive(false);
            side.Reselect.Node.SetActive(false);
            side.Photo.Sprite = null;
            return;
        }

        side.Placeholder.SetActive(false);
        side.Reselect.Node.SetActive(true);
        side.Photo.Node.SetActive(true);
        side.Mask.Node.SetActive(true);
        PhotoPreview.ShowIn(side.Photo, side.Mask, profileTexture);
    }

    /// <summary>Exchanges the two sides, slots and pictures together.</summary>
    public void ClickSwapPhoto()
    {
        _slots.Swap();
        var left = Shown(_view.Left.Photo);
        var right = Shown(_view.Right.Photo);
        ApplyPhoto(true, _slots.First.IsEmpty ? null : right);
        ApplyPhoto(false, _slots.Second.IsEmpty ? null : left);
        UpdateButtonState();
    }

    /// <summary>Shows the two recent photos of the theme.</summary>
    public void ApplyRecentPhoto()
    {
        if (_productData is null)
        {
            return;
        }

        ApplyPhoto(true, _recent.LoadTexture(_productData, 2, 0));
        ApplyPhoto(false, _recent.LoadTexture(_productData, 2, 1));
        UpdateButtonState();
    }

    private Theme2PeopleSideView Side(bool isLeft) => isLeft ? _view.Left : _view.Right;

    private void ClickGenerate()
    {
        if (IsEmpty(true) || IsEmpty(false))
        {
            return;
        }

        if (_productData is not null)
        {
            _frame.AskAndMakePicture(_productData);
        }
    }

    private static Texture2D? Shown(Image image) => image.Node.ActiveSelf ? image.Sprite?.Texture : null;
}
