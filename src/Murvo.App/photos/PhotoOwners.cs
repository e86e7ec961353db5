namespace Murvo.App;

/// <summary>The photos of one app: the slots, the preview, the pick pipeline, arrivals, recent photos and the theme page's samples.</summary>
public sealed class PhotoOwners(PhotoSlots slots, PhotoPreview preview, PhotoPick pick, PhotoArrivals arrivals, RecentPhotos recent, ThemeSamples samples)
{
    /// <summary>The picked-photo slots.</summary>
    public PhotoSlots Slots => slots;

    /// <summary>The preview of the selection page in use.</summary>
    public PhotoPreview Preview => preview;

    /// <summary>The pick pipeline.</summary>
    public PhotoPick Pick => pick;

    /// <summary>Photos dropped or pasted.</summary>
    public PhotoArrivals Arrivals => arrivals;

    /// <summary>Recent photos.</summary>
    public RecentPhotos Recent => recent;

    /// <summary>The theme page's sample columns.</summary>
    public ThemeSamples Samples => samples;
}
