using Murvo.Engine.Ui;

namespace Murvo.App;

/// <summary>The economy's given names on the controller (rubies, offerwall, coupons, free themes, daily and product info), handed on to its owners.</summary>
public sealed partial class KVProfileFrame : IEconomyHost
{
    /// <summary>The name of the scene object that receives the offerwall SDK's point answers.</summary>
    public const string TnkHandlerName = OfferwallRewards.TnkHandlerName;

    private EconomyOwners? _economy;

    private EconomyOwners Economy => _economy ?? throw new InvalidOperationException("the economy is not set up");

    /// <summary>Controller of the ruby page.</summary>
    public FrameRubyShop? _frameRubyShop => _economy?.Pages.RubyShop;

    /// <summary>The balance label of the ruby page.</summary>
    public Text? _textRubyBalance => _frameRubyShop?.BalanceLabel;

    /// <summary>The auto-sizing container around the balance label.</summary>
    public ContentSizeFitter? _rubyContentSizeFitter => _frameRubyShop?.BalanceFitter;

    /// <summary>Controller of page 15.</summary>
    public FrameFreePic? _frameFreePic => _economy?.Pages.FreePic;

    /// <summary>The coupon box, where the scene has one.</summary>
    public CouponInputComponent? _couponInputComponent => _economy?.Pages.Coupon;

    /// <summary>True: a balance reply only updates the balance; false: the next good reply also opens the ruby page.</summary>
    public bool getUserRubyOnly
    {
        // a controller outside an app (no owners yet) reports the wallet's value at creation
        get => _economy?.Wallet.OnlyUpdate ?? true;
        set => Economy.Wallet.OnlyUpdate = value;
    }

    /// <summary>The ruby balance has been fetched once in this run.</summary>
    public bool getUserRubyFirst
    {
        get => Economy.Wallet.FetchedOnce;
        set => Economy.Wallet.FetchedOnce = value;
    }

    /// <summary>The offerwall's once-per-run settlement after sign-in has been started.</summary>
    public bool isOfferwallCalculated
    {
        get => Economy.Offerwall.CalculatedThisRun;
        set => Economy.Offerwall.CalculatedThisRun = value;
    }

    /// <summary>The last reply of the offerwall's reward request.</summary>
    public offerwallRewardRes? offerwallRewardResult => Economy.Offerwall.LastReward;

    /// <summary>The next confirmation of the message popup is to check for coupon rewards.</summary>
    public bool _nextOkToCheckCouponReward => Economy.Coupons.CheckAfterPopupOk;

    /// <summary>The free-theme record; null until the first reply.</summary>
    public freeThemeInfo? FreeThemeInfo
    {
        get => _economy?.FreeTheme.Info;
        set => Economy.FreeTheme.Info = value;
    }

    /// <summary>A free-theme request is in flight.</summary>
    public bool _isSendFreeThemeInfo => Economy.FreeTheme.IsSending;

    /// <summary>The free-theme record has arrived.</summary>
    public bool _isReceivedFreeThemeInfo
    {
        get => _economy?.FreeTheme.Received ?? false;
        set => Economy.FreeTheme.Received = value;
    }

    /// <summary>A daily-info request is in flight.</summary>
    public bool _isSendDailyInfo => Economy.Daily.IsSending;

    /// <summary>The server's product overlay has arrived.</summary>
    public bool _isReceivedProductsInfo
    {
        get => _economy?.Products.Received ?? false;
        set => Economy.Products.Received = value;
    }

    bool IEconomyHost.HasIdentityToken => !string.IsNullOrEmpty(fbUser) && !string.IsNullOrEmpty(fbIdToken);

    bool IEconomyHost.VersionLoaded => versionLoaded;

    int IEconomyHost.NowPage => nowPage;

    /// <summary>The composition root hands the economy's owners to the controller.</summary>
    internal void UseEconomy(EconomyOwners economy) => _economy = economy;

    /// <summary>Asks the server for the ruby balance.</summary>
    public void GetUserRuby() => Economy.Wallet.GetUserRuby();

    /// <summary>The balance reply.</summary>
    public void OnGetUserRubyCallback(bool bSuccess, long code, string content) => Economy.Wallet.OnGetUserRubyCallback(bSuccess, code, content);

    /// <summary>The ruby button: opens the ruby page, signing in first when needed.</summary>
    public void ClickGoToRubyShop() => Economy.RubyShop.ClickGoToRubyShop();

    /// <summary>Starts the offerwall SDK once at controller start-up.</summary>
    public void InitOfferWall() => Economy.Offerwall.InitOfferWall();

    /// <summary>Registers the user for the offerwall's point-query way, once per run.</summary>
    public bool tnkSetUser() => Economy.Offerwall.SetUserForPointQuery();

    /// <summary>Registers the user for the offerwall's server-calculation way.</summary>
    public bool tnkSetUser(string userId) => Economy.Offerwall.SetUserForCalculation(userId);

    /// <summary>Asks the offerwall for the user's points.</summary>
    public void queryTnkRuby() => Economy.Offerwall.QueryPoints();

    /// <summary>Withdraws the user's points at the offerwall.</summary>
    public void withdrawTnkRuby() => Economy.Offerwall.WithdrawPoints();

    /// <summary>Opens the offer list, signing in first when needed.</summary>
    public void OpenOfferWall() => Economy.Offerwall.OpenOfferWall();

    /// <summary>Asks the backend to settle what the offerwall reported.</summary>
    public void OfferwallCalculate() => Economy.Offerwall.OfferwallCalculate();

    /// <summary>Asks the backend to credit a withdrawal of <paramref name="rewardPoint"/> points.</summary>
    public void SendOfferwallReward(int rewardPoint) => Economy.Offerwall.SendOfferwallReward(rewardPoint);

    /// <summary>The reward reply.</summary>
    public void SendOfferwallRewardCallback(bool bSuccess, long code, string content) => Economy.Offerwall.SendOfferwallRewardCallback(bSuccess, code, content);

    /// <summary>Registers a cleaned coupon code with the backend.</summary>
    public void RegisterCoupon(string coupon) => Economy.Coupons.RegisterCoupon(coupon, null);

    /// <summary>The message key of a refused coupon registration's status code.</summary>
    public static string CouponErrorKey(long code) => CouponDesk.ErrorKeyOf(code);

    /// <summary>Asks the backend for coupon rewards not reported yet.</summary>
    public void GetCouponReward() => Economy.Coupons.GetCouponReward();

    /// <summary>Requests the free-theme record unless a request is in flight.</summary>
    public void GetFreeThemeInfo() => Economy.FreeTheme.GetFreeThemeInfo();

    /// <summary>The free-theme countdown step, run first in every fixed step.</summary>
    public void UpdateAndCheckFreeThemeRemainTime() => Economy.FreeTheme.UpdateAndCheckFreeThemeRemainTime();

    /// <summary>The home page's free-theme button: opens page 15, signing in first when needed.</summary>
    public void ClickFreePic() => _frameFreePic?.ClickFreePic();

    /// <summary>Changes to page 15 and sets it up.</summary>
    public void GoFreePicPage() => _frameFreePic?.GoFreePicPage();

    /// <summary>Requests the daily info.</summary>
    public void GetDailyInfo() => Economy.Daily.GetDailyInfo();

    /// <summary>The daily countdown step, run second in every fixed step.</summary>
    public void UpdateAndCheckDailyRemainTime() => Economy.Daily.UpdateAndCheckDailyRemainTime();

    /// <summary>Requests the server's product values.</summary>
    public void GetProductsInfo() => Economy.Products.GetProductsInfo();

    /// <summary>Copies the server's product values onto the local catalogue records.</summary>
    public void ApplyProductsInfo(string json) => Economy.Products.ApplyProductsInfo(json);

    /// <summary>Frame-loop step for an offerwall point answer.</summary>
    internal void OnTnkQueryReturned() => Economy.Offerwall.OnQueryReturned();

    /// <summary>Frame-loop step for an offerwall withdrawal answer.</summary>
    internal void OnTnkWithdrawReturned() => Economy.Offerwall.OnWithdrawReturned();

    /// <summary>True while the offerwall's offer list or an ad covers the app.</summary>
    internal bool IsSdkOverlayShowing() => _economy?.Pages.SdkOverlayShowing == true;

    /// <summary>The back key on page 15.</summary>
    private void BackFreePic() => _frameFreePic?.Back();

    /// <summary>The message popup's OK runs the coupon-reward check that a settlement left behind it.</summary>
    private void CheckCouponRewardOnOk() => _economy?.Coupons.OnPopupOk();

    void IEconomyHost.SignInThen(Action<bool> afterSignIn)
    {
        _onAfterSignIn = afterSignIn;
        OnSignIn();
    }

    void IEconomyHost.RequestRubyPageAfterSignIn()
    {
        afterLoginRubyShop = false;
        openRubyBeforeLogin = true;
        openRubyAfterToken = true;
    }

    void IEconomyHost.RubyPageOpenedAfterSignIn()
    {
        afterLoginRubyShop = false;
        openRubyBeforeLogin = false;
    }

    void IEconomyHost.DropRubyPageRequest()
    {
        afterLoginRubyShop = false;
        openRubyBeforeLogin = false;
        openRubyAfterToken = false;
    }

    void IEconomyHost.ShowNetworkErrorQuietly(string content)
    {
        var core = Economy.Core;
        if (popupNetworkErrText is not null)
        {
            popupNetworkErrText.Content = core.GetString("NET_TXT_NETERROR") + "<br>" + content;
        }

        popupNetworkErrCS?.SetActive(false);
        popupNetworkErrSend?.SetActive(false);
        popupNetworkErrOk?.SetActive(true);
        if (popupNetworkErrOkText is not null)
        {
            popupNetworkErrOkText.Content = core.GetString("INFO_TXT_05");
        }

        // drawn over any popup already open (the hot popup at start-up), under the toast, as every network error is
        if (popupNetworkErr is not null)
        {
            popupNetworkErr.SetAsLastSibling();
            popupNetworkErr.Parent?.Find(AppScene.ToastNodeName)?.SetAsLastSibling();
            popupNetworkErr.SetActive(true);
        }
    }

    void IEconomyHost.CopyStoreLink()
    {
        try
        {
            Services.Clipboard.SetText(Core.StoreURL);
        }
        catch (Exception ex)
        {
            AppLog.NonFatal(ex, "copy store URL");
            return;
        }

        ShowClipboardCopyMessage();
    }

    void IEconomyHost.Quit() => QuitApp();
}
