namespace Murvo.App;

/// <summary>Photos that arrive outside a pick (dropped onto the window, pasted) fill the slot a pick would fill.</summary>
public sealed partial class KVProfileFrame
{
    /// <summary>True when the page shown takes an arriving photo: an introduction, selection or choosing two-person page.</summary>
    public bool AcceptsArrivingPhoto()
    {
        if (pickPhotoStart || IsLoadingPickedPhoto || sendingPhoto)
        {
            return false;
        }

        return nowPage switch
        {
            PageThemeIntroduce or PageThemeIntroduceFilter or PageThemeIntroduce2Custom => true,
            PageThemeSelectPhoto or PageThemeSelectPhoto2Custom or PageThemeSelectPhotoFilter => _selectedProductData is not null,
            PageTheme2P => _frameTheme2People is { } two && two._productData is not null && two._buttonStartNormal?.Node.ActiveSelf != true,
            _ => false,
        };
    }

    /// <summary>An arriving photo: loaded like a pick when the page shown takes one, ignored otherwise.</summary>
    public void OnPhotoArrived(string path)
    {
        if (!AcceptsArrivingPhoto())
        {
            AppLog.Debug("a photo arrived where none is asked for; ignored");
            return;
        }

        switch (nowPage)
        {
            case PageTheme2P:
                // the first empty side, as its choose button would ask
                var two = _frameTheme2People!;
                _takePhotoOrder = two.IsEmpty(true) ? 0 : two.IsEmpty(false) ? 1 : 0;
                _selectedProductData = two._productData;
                break;
            case PageThemeIntroduce2Custom when _takePhotoOrder == -1:
                // as the page's gallery button: a custom theme starts with its base photo
                _takePhotoOrder = 2;
                break;
        }

        pickPhotoStartTimer = 0;
        pickPhotoStart = true;
        pickPath = path;
    }

    partial void PhotoInboxInit() => Services.PhotoInbox.Arrived += OnPhotoArrived;
}
