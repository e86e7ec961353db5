namespace Murvo.App;

// placeholders of later features that the browsing pages call; each feature replaces its entry here
public sealed partial class KVProfileFrame
{
    /// <summary>The slot the next picked photo fills: -1 none, 0 left, 1 right, 2 base.</summary>
    public int _takePhotoOrder = -1;

    /// <summary>Opens the album.</summary>
    public void ClickGoToAlbum()
    {
    }

    /// <summary>Opens the settings page.</summary>
    public void GotoSettings()
    {
    }

    /// <summary>Picks a photo from the gallery.</summary>
    public void ClickGallery()
    {
    }

    /// <summary>Takes a photo with the camera.</summary>
    public void ClickCamera()
    {
    }

    /// <summary>Opens the download page.</summary>
    public void ClickToDownpage()
    {
    }
}
