namespace Murvo.App;

/// <summary>The photo selection pages (5, 17, 20) and the two-person page (14) on the controller.</summary>
public sealed partial class KVProfileFrame
{
    /// <summary>Controller of page 5 (photo selection).</summary>
    public FrameSelectPhoto? _frameSelectPhoto;

    /// <summary>Controller of page 17 (two-person custom photo selection).</summary>
    public FrameSelectPhoto? _frameSelectPhoto2PCustom;

    /// <summary>Controller of page 20 (filter photo selection).</summary>
    public FrameSelectPhoto? _frameSelectPhotoFilter;

    /// <summary>Controller of page 14 (two-person page).</summary>
    public FrameTheme2People? _frameTheme2People;

    /// <summary>Pick again on a selection page: back to the theme's introduction page.</summary>
    public void BackInSelectPhoto() => ClickSelectPhoto(_selectedProductData);

    /// <summary>The selection page controller of page <paramref name="page"/> (5, 17 or 20), if any.</summary>
    public FrameSelectPhoto? SelectPhotoController(int page) => page switch
    {
        PageThemeSelectPhoto => _frameSelectPhoto,
        PageThemeSelectPhoto2Custom => _frameSelectPhoto2PCustom,
        PageThemeSelectPhotoFilter => _frameSelectPhotoFilter,
        _ => null,
    };

    partial void UseSelectionPreview(int page)
    {
        if (SelectPhotoController(page) is { } controller)
        {
            ReadyPhoto = controller.ReadyPhoto;
            RPMasking = controller.RPMasking;
        }
    }

    partial void InitTwoPeoplePage(ProductData productData)
    {
        // a two-person order picks through page 5, whose preview the picks draw into
        UseSelectionPreview(PageThemeSelectPhoto);
        _frameTheme2People?.InitThemePage(productData);
    }

    partial void BackSelectPhoto() => _frameSelectPhoto?.Back();

    partial void BackSelectPhoto2PCustom() => _frameSelectPhoto2PCustom?.Back();

    partial void BackSelectPhotoFilter() => _frameSelectPhotoFilter?.Back();

    partial void Theme2PeopleUpdateLanguage() => _frameTheme2People?.UpdateLanguage();

    partial void SelectPhotoUpdateLanguage() => _frameSelectPhoto?.UpdateLanguage();
}
