namespace Murvo.App;

/// <summary>The browsing pages on the controller: their controllers, back keys, home entry and the hot popup.</summary>
public sealed partial class KVProfileFrame
{
    /// <summary>Persisted key of the UTC date ("yyyy-MM-dd") on which the hot popup was last shown.</summary>
    public const string LastHotPopupDateKey = "LastHotPopupDateKey";

    /// <summary>Controller of the home page.</summary>
    public FrameHome? _frameHome;

    /// <summary>Controller of the theme page.</summary>
    public FrameTheme? _frameTheme;

    /// <summary>Controller of the filter theme page.</summary>
    public FrameThemeFilter? _frameThemeFilter;

    /// <summary>Controller of the theme introduction page.</summary>
    public FrameThemeIntroduce? _frameThemeIntroduce;

    /// <summary>Controller of the two-person custom introduction page.</summary>
    public FrameThemeIntroduce? _frameThemeIntroduce2PCustom;

    /// <summary>Controller of the filter introduction page.</summary>
    public FrameThemeIntroduce? _frameThemeIntroduceFilter;

    /// <summary>The hot-theme popup.</summary>
    public PopupHot? _popupHot;

    /// <summary>Shows the hot-theme popup once a UTC day; the frame loop calls it right after leaving the logo page.</summary>
    public void CheckAndShowPopupHot()
    {
        if (_popupHot is null)
        {
            return;
        }

        var today = GetCurrentUTCDate();
        var store = Services.Store;
        var last = store.HasKey(LastHotPopupDateKey) ? store.GetString(LastHotPopupDateKey) : "";
        if (last == today)
        {
            return;
        }

        _popupHot.InitPopup();
        _popupHot.ShowPopup();

        // the store writes each key through at once
        store.SetString(LastHotPopupDateKey, today);
    }

    partial void HomePageInit() => _frameHome?.InitPage();

    partial void HomePageEntered()
    {
        _frameHome?.SetAlarmState(-1);
        _frameHome?.UpdateLayout();
    }

    partial void BackThemePage() => _frameTheme?.Back();

    partial void BackThemeIntroduce() => _frameThemeIntroduce?.Back();

    partial void BackThemeIntroduce2PCustom() => _frameThemeIntroduce2PCustom?.Back();

    partial void BackThemeIntroduceFilter() => _frameThemeIntroduceFilter?.Back();

    partial void BackThemeFilter() => _frameThemeFilter?.Back();
}
