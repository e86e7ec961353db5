namespace Murvo.App;

/// <summary>Photos that arrive outside a pick (dropped onto the window, pasted) fill the slot a pick would fill.</summary>
public sealed class PhotoArrivals
{
    private readonly KVProfileFrame _frame;
    private readonly PhotoSlots _slots;
    private readonly PhotoPick _pick;

    /// <summary>Arrivals for the pages of <paramref name="frame"/>, loaded by <paramref name="pick"/> into <paramref name="slots"/>.</summary>
    public PhotoArrivals(KVProfileFrame frame, PhotoSlots slots, PhotoPick pick)
    {
        _frame = frame ?? throw new ArgumentNullException(nameof(frame));
        _slots = slots ?? throw new ArgumentNullException(nameof(slots));
        _pick = pick ?? throw new ArgumentNullException(nameof(pick));
    }

    /// <summary>True when the page shown takes an arriving photo: an introduction, selection or choosing two-person page.</summary>
    public bool Accepts()
    {
        if (_pick.Waiting || _pick.IsLoading || _frame.sendingPhoto)
        {
            return false;
        }

        return _frame.nowPage switch
        {
            KVProfileFrame.PageThemeIntroduce or KVProfileFrame.PageThemeIntroduceFilter or KVProfileFrame.PageThemeIntroduce2Custom => true,
            KVProfileFrame.PageThemeSelectPhoto or KVProfileFrame.PageThemeSelectPhoto2Custom or KVProfileFrame.PageThemeSelectPhotoFilter =>
                _frame._selectedProductData is not null,
            KVProfileFrame.PageTheme2P => _frame._frameTheme2People is { IsChoosing: true },
            _ => false,
        };
    }

    /// <summary>An arriving photo: loaded like a pick when the page shown takes one, ignored otherwise.</summary>
    public void Arrive(string path)
    {
        if (!Accepts())
        {
            AppLog.Debug("a photo arrived where none is asked for; ignored");
            return;
        }

        switch (_frame.nowPage)
        {
            case KVProfileFrame.PageTheme2P:
                // the first empty side, as its choose button would ask
                var two = _frame._frameTheme2People!;
                _slots.Aim(two.IsEmpty(true) ? PhotoSlots.OrderFirst : two.IsEmpty(false) ? PhotoSlots.OrderSecond : PhotoSlots.OrderFirst);
                _frame._selectedProductData = two._productData;
                break;
            case KVProfileFrame.PageThemeIntroduce2Custom when _slots.TakePhotoOrder == PhotoSlots.OrderNone:
                // as the page's gallery button: a custom theme starts with its base photo
                _slots.Aim(PhotoSlots.OrderBase);
                break;
        }

        _pick.Queue(path);
    }
}
