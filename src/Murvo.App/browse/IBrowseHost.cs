namespace Murvo.App;

/// <summary>What the theme pages ask of the app shell and the order road: the page table and the steps towards the photo.</summary>
public interface IBrowseHost
{
    /// <summary>The page shown before the last page change.</summary>
    int PrevPage { get; }

    /// <summary>The photo slot the next pick fills (-1: none chosen yet).</summary>
    int TakePhotoOrder { get; set; }

    /// <summary>Switches pages.</summary>
    void ChangePage(int index, bool bSetNowPage);

    /// <summary>Goes on to the introduction page of a theme.</summary>
    void ClickSelectPhoto(ProductData? productData);

    /// <summary>Picks a photo from the gallery.</summary>
    void ClickGallery();

    /// <summary>Takes a photo with the camera.</summary>
    void ClickCamera();
}
