namespace Murvo.App;

/// <summary>The browsing pages' controllers (each absent where the scene has no page for it), the hot popup and its schedule.</summary>
public sealed record BrowseOwners(
    FrameHome? Home,
    FrameTheme? Theme,
    FrameThemeIntroduce? Introduce,
    FrameThemeIntroduce? Introduce2Custom,
    FrameThemeIntroduce? IntroduceFilter,
    FrameThemeFilter? Filter,
    PopupHot PopupHot,
    HotPopupSchedule HotPopup);
