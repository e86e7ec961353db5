/*
 * Drives the controller from three engine callbacks that share nowPage and the tick average.
 * OnUpdate works as a mailbox: other code sets flags, and each frame looks at them in a fixed
 * order, where an early return leaves the later ones set for a following frame and the back key
 * comes last. OnFixedUpdate advances the countdowns and the timers of the current page.
 * OnFocusChanged restarts the average and may go home. Mailbox and logo timer both wait for
 * versionCheckProcess to reach 99.
 */
using Murvo.Engine.Input;
using Murvo.Engine.Ui;

namespace Murvo.App;

/// <summary>The frame loop (mailbox and back key), the fixed-step timers and focus handling.</summary>
public sealed partial class KVProfileFrame
{
    /// <inheritdoc/>
    protected override void OnUpdate()
    {
        // Flags raised during this wait stay set and are handled once both conditions clear.
        if (permissionChecking || versionCheckProcess < 99)
        {
            return;
        }

        var core = Core;
        // Counts frames, and only those spent on the home page; 3 runs the check in the third home
        // frame. Zero means off, so it fires once per setting.
        if (nowPage == PageHome && startingDelay > 0)
        {
            startingDelay--;
            if (startingDelay == 0)
            {
                AIWorking = 0;
                AIWorkingCheck(false);
            }
        }

        // the settlement belongs to a backend account, so an anonymous start-up user does not spend it
        if (core.logindone && !string.IsNullOrEmpty(fbUser) && !string.IsNullOrEmpty(fbIdToken) && !isOfferwallCalculated)
        {
            // Set before the call because the conditions above stay true in later frames and would
            // start the settlement again.
            isOfferwallCalculated = true;
            OfferwallCalculate();
        }

        // An offerwall answer takes the whole frame: the steps below, including the back key, are
        // not reached.
        if (core.TnkQueryReturned)
        {
            OnTnkQueryReturned();
            return;
        }

        if (core.TnkWithdrawReturned)
        {
            OnTnkWithdrawReturned();
            return;
        }

        if (core.ThemeEntryClicked)
        {
            // Cleared on every page, so a click that arrives elsewhere is dropped instead of
            // opening the detail view later.
            core.ThemeEntryClicked = false;
            if (nowPage is PageAlbum or PagePopupWin)
            {
                ChangePage(PageAlbumDetailView, true);
                ResetDetailedViewPhoto();
            }
        }

        if (afterLoginPurchase)
        {
            afterLoginPurchase = false;
            SendProfileInfo();
        }

        // The request stays pending until the device token is there, and is then consumed once.
        if (afterLoginRubyShop && !string.IsNullOrEmpty(core.FCMdeviceToken))
        {
            afterLoginRubyShop = false;
            AppLog.Always("afterLoginRubyShop consumed");
            if (tnkSetUser())
            {
                queryTnkRuby();
            }
            else
            {
                // With false, the next good balance reply also opens the ruby page; the other
                // branch gets its answer through TnkQueryReturned in a later frame.
                getUserRubyOnly = false;
                GetUserRuby();
            }

            ChangePage(PageRuby, true);
        }

        if (Pick.WaitFrame())
        {
            return;
        }

        // while a picker, the camera, an offer list or an ad is open the back key is theirs
        if (Loop?.Input.GetKeyDown(KeyCode.Escape) == true && !choosingPhoto && !PhotoSourceOpen() && !IsSdkOverlayShowing())
        {
            OnBackKey();
        }
    }

    /// <summary>
    /// Missing services or another picker or camera type count as closed.
    /// </summary>
    private bool PhotoSourceOpen() =>
        Services?.PhotoPicker is DesktopPhotoPicker { IsOpen: true } || Services?.Camera is FfmpegCamera { IsOpen: true };

    /// <inheritdoc/>
    protected override void OnFixedUpdate()
    {
        UpdateAndCheckFreeThemeRemainTime();
        UpdateAndCheckDailyRemainTime();
        UpdateStatusPolling();
        // Moves a tenth of the way to the latest delta: from 0 with deltas of 0.02 it gives 0.002,
        // then 0.0038. The page timers add this average, so one long frame of 5 seconds adds about
        // 0.5.
        tick += (Time.UnscaledDeltaTime - tick) * 0.1f;
        switch (nowPage)
        {
            case PageThemeComplete:
                backtohomeTimer += tick;
                if (backtohomeTimer >= 10)
                {
                    backtohomeTimer = 0;
                    // The home case tests the same flag, so clearing it before the call keeps the
                    // free-theme page from opening twice.
                    if (_isGoFreeThemeWhenStartApp)
                    {
                        _isGoFreeThemeWhenStartApp = false;
                        GoFreePicPage();
                    }
                    else
                    {
                        ChangePage(PageHome, true);
                    }
                }

                break;
            case PageHome:
                pingTimer += tick;
                if (_isGoFreeThemeWhenStartApp)
                {
                    _isGoFreeThemeWhenStartApp = false;
                    GoFreePicPage();
                }
                else if (pingTimer >= 150)
                {
                    pingTimer = 0;
                    AIWorkingCheck(false);
                }

                break;
            case PageLogo when skipLogo && versionCheckProcess == 99:
                LogoTimer += tick;
                // LogoTimer keeps growing while a reply is missing, so a reply after 5 seconds
                // leaves the logo at the next step.
                if (LogoTimer >= 2 && _isReceivedFreeThemeInfo && _isReceivedProductsInfo)
                {
                    infoText?.SetActive(false);
                    ChangePage(PageHome, true);
                    CheckAndShowPopupHot();
                }

                break;
        }
    }

    /// <inheritdoc/>
    protected override void OnFocusChanged(bool focused)
    {
        AppLog.Debug(focused ? "focus gained" : "focus lost");
        tick = 0;
        // ReturnFromAlbumFolder comes last and runs only on a focus gain that passed the other
        // tests; true keeps the current page.
        if (!focused || !appStarted || choosingPhoto || loginProcessing || ReturnFromAlbumFolder())
        {
            return;
        }

        // Pages not listed, such as introduction and photo selection, stay open, so an order in
        // progress keeps its place. Home is listed and is entered again.
        if (nowPage is PageHome or PageThemeComplete or PageAlbum or PageAlbumDetailView or PageSetting
            or PagePopupWin or PageRuby or PageThemeFilter)
        {
            ChangePage(PageHome, true);
        }
    }

    private void OnBackKey()
    {
        // an open popup takes the key first; the page below never sees it
        if (Node?.Scene?.Root is { } root && BackKeyAction.TopmostModal(root) is { } modal)
        {
            // The key is used up even when the popup has no OnBack handler.
            modal.GetComponent<BackKeyAction>()?.OnBack?.Invoke();
            return;
        }

        // A page without a matching case ignores the key; the sendingPhoto guards use this to
        // block leaving while a photo is being sent.
        switch (nowPage)
        {
            case PageHome:
                ShowQuitAsk();
                break;
            case PageTheme:
                BackThemePage();
                break;
            case PageThemeIntroduce:
                BackThemeIntroduce();
                break;
            case PageThemeSelectPhoto when !sendingPhoto:
                BackSelectPhoto();
                break;
            case PageThemeSelectGender when !sendingPhoto:
                ChangePage(PageThemeSelectPhoto, true);
                break;
            case PageAlbum or PageSetting or PageRuby or PageTheme2P:
                ChangePage(PageHome, true);
                break;
            case PageAlbumDetailView:
                ChangePage(PageAlbum, true);
                break;
            case PageDownPhoto:
                // a pass may be left at any time: what is saved stays, the rest waits
                ClickCloseDownload();
                break;
            case PageFreePic:
                BackFreePic();
                break;
            case PageThemeIntroduce2Custom:
                BackThemeIntroduce2PCustom();
                break;
            case PageThemeSelectPhoto2Custom when !sendingPhoto:
                BackSelectPhoto2PCustom();
                break;
            case PageThemeIntroduceFilter:
                BackThemeIntroduceFilter();
                break;
            case PageThemeFilter:
                BackThemeFilter();
                break;
            case PageThemeSelectPhotoFilter when !sendingPhoto:
                BackSelectPhotoFilter();
                break;
        }
    }
}
