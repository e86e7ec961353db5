using System.Globalization;
using Murvo.Engine.Ui;

namespace Murvo.App;

/// <summary>The ruby balance (request and reply) and the way to the ruby page, also when signed out.</summary>
public sealed partial class KVProfileFrame
{
    /// <summary>The ruby balance has been fetched once.</summary>
    public bool getUserRubyFirst;

    /// <summary>Controller of the ruby page.</summary>
    public FrameRubyShop? _frameRubyShop;

    /// <summary>The balance label of the ruby page.</summary>
    public Text? _textRubyBalance;

    /// <summary>The auto-sizing container around the balance label.</summary>
    public ContentSizeFitter? _rubyContentSizeFitter;

    /// <summary>Asks the server for the balance on the main thread; nothing without a signed-in user and token.</summary>
    public void GetUserRuby()
    {
        if (string.IsNullOrEmpty(fbUser) || string.IsNullOrEmpty(fbIdToken))
        {
            return;
        }

        var url = CoreManager.get_ruby;
        void Start(string token, string uid)
        {
            if (!CoreManager.Instance.LiveServerOn)
            {
                AppLog.Debug("GetUserRuby start:" + url);
            }

            CoreManager.Instance.RequestGetWebcall(url, token, uid, "", "", OnGetUserRubyCallback);
        }

        // an hour-old token would be refused, so the balance call takes the same freshness rule as orders
        CallWithFreshToken((token, uid) =>
        {
            if (Loop is { } loop)
            {
                loop.Dispatcher.Post(() => Start(token, uid));
            }
            else
            {
                Start(token, uid);
            }
        });
    }

    /// <summary>The balance reply: stores and shows the balance, and opens the ruby page once when asked to.</summary>
    public void OnGetUserRubyCallback(bool bSuccess, long code, string content)
    {
        var core = CoreManager.Instance;
        if (!core.LiveServerOn)
        {
            AppLog.Debug("networking end: OnGetUserRubyCallback");
            AppLog.Debug("Get User Ruby:" + content);
        }

        if (!bSuccess)
        {
            if (!core.LiveServerOn)
            {
                AppLog.Debug(content);
            }

            ShowRubyNetworkError(content ?? "");
            return;
        }

        if (!int.TryParse((content ?? "").Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var ruby))
        {
            AppLog.Error("OnGetUserRubyCallback: the balance is not a number");
            return;
        }

        core.TotalRuby = ruby;
        if (_textRubyBalance is not null)
        {
            _textRubyBalance.Content = ruby.ToString(CultureInfo.InvariantCulture);
        }

        if (_rubyContentSizeFitter is not null)
        {
            LayoutRebuilder.ForceRebuildLayoutImmediate(_rubyContentSizeFitter.Node);
        }

        if (!getUserRubyOnly)
        {
            getUserRubyOnly = true;
            ChangePage(PageRuby, true);
        }
    }

    /// <summary>The ruby button: refreshes and opens the ruby page when signed in, else signs in first.</summary>
    public void ClickGoToRubyShop()
    {
        var core = CoreManager.Instance;
        if (!core.LiveServerOn)
        {
            AppLog.Debug("ClickGoToRubyShop");
        }

        core.TrackEvent("ClickRubyShop");
        OfferwallCalculate();
        if (core.logindone)
        {
            if (!AppConst.IsUseTnkPointServer)
            {
                getUserRubyOnly = true;
                GetUserRuby();
            }
            else if (tnkSetUser())
            {
                queryTnkRuby();
            }

            ChangePage(PageRuby, true);
            return;
        }

        afterLoginRubyShop = false;
        openRubyBeforeLogin = true;
        openRubyAfterToken = true;

        // a desktop may never get a push token, so the page opens as soon as the server sign-in succeeded;
        // the offerwall point query still waits for the token (openRubyAfterToken)
        _onAfterSignIn = OpenRubyAfterSignIn;
        OnSignIn();
    }

    private void OpenRubyAfterSignIn(bool success)
    {
        if (!success)
        {
            return;
        }

        // the sign-in has just refreshed the balance; the frame loop must not open the page a second time
        afterLoginRubyShop = false;
        openRubyBeforeLogin = false;
        ChangePage(PageRuby, true);
    }

    private void ShowRubyNetworkError(string content)
    {
        var core = CoreManager.Instance;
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
}
