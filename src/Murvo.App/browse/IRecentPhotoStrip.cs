namespace Murvo.App;

/// <summary>The recent-photos strip of an introduction page, as the page sees it.</summary>
public interface IRecentPhotoStrip
{
    /// <summary>Loads the recent photos of a theme; true when there is at least one to show.</summary>
    bool InitRecentPhotos(ProductData productData);
}
