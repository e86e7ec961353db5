namespace Murvo.App;

/// <summary>The browsing pages' names on the controller, handed on to their owners: home, theme pages and the hot popup.</summary>
public sealed partial class KVProfileFrame : IBrowseHost
{
    /// <summary>Persisted key of the UTC date ("yyyy-MM-dd") on which the hot popup was last shown.</summary>
    public const string LastHotPopupDateKey = HotPopupSchedule.LastHotPopupDateKey;

    private BrowseOwners? _browse;

    /// <summary>Controller of the home page.</summary>
    public FrameHome? _frameHome => _browse?.Home;

    /// <summary>Controller of the theme page.</summary>
    public FrameTheme? _frameTheme => _browse?.Theme;

    /// <summary>Controller of the filter theme page.</summary>
    public FrameThemeFilter? _frameThemeFilter => _browse?.Filter;

    /// <summary>Controller of the theme introduction page.</summary>
    public FrameThemeIntroduce? _frameThemeIntroduce => _browse?.Introduce;

    /// <summary>Controller of the two-person custom introduction page.</summary>
    public FrameThemeIntroduce? _frameThemeIntroduce2PCustom => _browse?.Introduce2Custom;

    /// <summary>Controller of the filter introduction page.</summary>
    public FrameThemeIntroduce? _frameThemeIntroduceFilter => _browse?.IntroduceFilter;

    /// <summary>The hot-theme popup.</summary>
    public PopupHot? _popupHot => _browse?.PopupHot;

    int IBrowseHost.PrevPage => prevPage;

    int IBrowseHost.TakePhotoOrder { get => _takePhotoOrder; set => _takePhotoOrder = value; }

    /// <summary>Hands the browsing pages' names on to their owners; the composition root calls it once.</summary>
    public void UseBrowse(BrowseOwners browse) => _browse = browse;

    /// <summary>Shows the hot-theme popup once a UTC day; the frame loop calls it right after leaving the logo page.</summary>
    public void CheckAndShowPopupHot() => _browse?.HotPopup.CheckAndShowPopupHot();

    private void HomePageInit() => _frameHome?.InitPage();

    private void HomePageEntered()
    {
        _frameHome?.SetAlarmState(-1);
        _frameHome?.UpdateLayout();
    }

    private void BackThemePage() => _frameTheme?.Back();

    private void BackThemeIntroduce() => _frameThemeIntroduce?.Back();

    private void BackThemeIntroduce2PCustom() => _frameThemeIntroduce2PCustom?.Back();

    private void BackThemeIntroduceFilter() => _frameThemeIntroduceFilter?.Back();

    private void BackThemeFilter() => _frameThemeFilter?.Back();
}
