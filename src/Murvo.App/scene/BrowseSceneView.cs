namespace Murvo.App;

/// <summary>The browsing pages as laid out; each page is null where the scene has no page for it.</summary>
public sealed record BrowseSceneView(
    HomePageView? Home,
    ThemePageView? Theme,
    ThemeIntroducePageView? Introduce,
    ThemeIntroducePageView? Introduce2Custom,
    ThemeIntroducePageView? IntroduceFilter,
    ThemeFilterPageView? Filter,
    PopupHotView HotPopup,
    PurchasePopupView Purchase);
