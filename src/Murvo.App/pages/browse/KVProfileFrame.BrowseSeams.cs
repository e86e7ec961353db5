namespace Murvo.App;

// placeholders of later features that the browsing pages call; each feature replaces its entry here
public sealed partial class KVProfileFrame
{
    /// <summary>Opens the free-theme page.</summary>
    public void ClickFreePic()
    {
    }
}
