namespace Murvo.App;

/// <summary>The ways to the free-theme page (page 15).</summary>
public sealed partial class KVProfileFrame
{
    /// <summary>Controller of page 15.</summary>
    public FrameFreePic? _frameFreePic;

    /// <summary>The home page's free-theme button: opens page 15, signing in first when needed.</summary>
    public void ClickFreePic()
    {
        if (CoreManager.Instance.logindone)
        {
            GoFreePicPage();
            return;
        }

        afterLoginRubyShop = false;
        openRubyBeforeLogin = false;
        openRubyAfterToken = false;
        _onAfterSignIn = success =>
        {
            if (success)
            {
                GoFreePicPage();
            }
        };
        OnSignIn();
    }

    /// <summary>Changes to page 15 and sets it up.</summary>
    public void GoFreePicPage()
    {
        ChangePage(PageFreePic, true);
        _frameFreePic?.InitThemePage();
    }

    /// <summary>The back key on page 15.</summary>
    partial void BackFreePic() => _frameFreePic?.Back();

    /// <summary>True while the offerwall's offer list or an ad covers the app.</summary>
    internal bool IsSdkOverlayShowing() =>
        Scene?.FindFirstOfType<AdOverlay>(includeInactive: true)?.Current is not null
        || Scene?.FindFirstOfType<OfferwallOverlay>() is not null;
}
