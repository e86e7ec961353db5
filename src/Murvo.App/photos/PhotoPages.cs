namespace Murvo.App;

/// <summary>The photo pages' controllers: the three selection pages (5, 17, 20) and the two-person page (14); absent pages are null.</summary>
public sealed record PhotoPages(FrameSelectPhoto? Select, FrameSelectPhoto? Custom, FrameSelectPhoto? Filter, FrameTheme2People? TwoPeople)
{
    /// <summary>The selection page controller of page <paramref name="page"/> (5, 17 or 20), if any.</summary>
    public FrameSelectPhoto? SelectionOf(int page) => page switch
    {
        KVProfileFrame.PageThemeSelectPhoto => Select,
        KVProfileFrame.PageThemeSelectPhoto2Custom => Custom,
        KVProfileFrame.PageThemeSelectPhotoFilter => Filter,
        _ => null,
    };
}
