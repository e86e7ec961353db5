namespace Murvo.App;

/// <summary>What the economy asks of the app shell and the sign-in: the identity, sign-in, pages and popups.</summary>
public interface IEconomyHost
{
    /// <summary>True with a signed-in identity user and a non-empty ID token.</summary>
    bool HasIdentityToken { get; }

    /// <summary>The remote version record has loaded.</summary>
    bool VersionLoaded { get; }

    /// <summary>The page shown.</summary>
    int NowPage { get; }

    /// <summary>Runs an authorised call with a fresh token and the user id; <paramref name="onFailed"/> when there is none.</summary>
    void CallWithFreshToken(Action<string, string> call, Action? onFailed = null);

    /// <summary>Starts the sign-in; <paramref name="afterSignIn"/> hears whether it succeeded.</summary>
    void SignInThen(Action<bool> afterSignIn);

    /// <summary>The ruby page is to open once sign-in (and, for the point query, the push token) is done.</summary>
    void RequestRubyPageAfterSignIn();

    /// <summary>The ruby page opened right after the sign-in; only the push token's point query still waits.</summary>
    void RubyPageOpenedAfterSignIn();

    /// <summary>Forgets any deferred opening of the ruby page.</summary>
    void DropRubyPageRequest();

    /// <summary>Switches pages.</summary>
    void ChangePage(int index, bool bSetNowPage);

    /// <summary>Opens the page of a theme, from which an order goes on.</summary>
    void ClickTheme(ProductData? productData);

    /// <summary>Shows the message popup.</summary>
    void ShowPopupMsg(string text);

    /// <summary>Shows the network-error popup and notes it for the crash reporter.</summary>
    void NetworkError(string content);

    /// <summary>Shows the network-error popup without a crash-reporter note.</summary>
    void ShowNetworkErrorQuietly(string content);

    /// <summary>Puts the store-page link on the clipboard and says so.</summary>
    void CopyStoreLink();

    /// <summary>Quits the app.</summary>
    void Quit();
}
