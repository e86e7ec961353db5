namespace Murvo.App;

/// <summary>The way to the ruby page: the balance and the offerwall's points are collected first, and a signed-out user signs in.</summary>
public sealed class RubyShopEntry(CoreManager core, IEconomyHost host, RubyWallet wallet, OfferwallRewards offerwall)
{
    /// <summary>The ruby button: refreshes and opens the ruby page when signed in, else signs in first.</summary>
    public void ClickGoToRubyShop()
    {
        if (!core.LiveServerOn)
        {
            AppLog.Debug("ClickGoToRubyShop");
        }

        core.TrackEvent("ClickRubyShop");
        offerwall.OfferwallCalculate();
        if (core.logindone)
        {
            if (!core.Const.IsUseTnkPointServer)
            {
                wallet.Refresh();
            }
            else if (offerwall.SetUserForPointQuery())
            {
                offerwall.QueryPoints();
            }

            host.ChangePage(KVProfileFrame.PageRuby, true);
            return;
        }

        // a desktop may never get a push token, so the page opens as soon as the server sign-in succeeded;
        // the offerwall point query still waits for the token
        host.RequestRubyPageAfterSignIn();
        host.SignInThen(OpenRubyAfterSignIn);
    }

    private void OpenRubyAfterSignIn(bool success)
    {
        if (!success)
        {
            return;
        }

        // the sign-in has just refreshed the balance; the frame loop must not open the page a second time
        host.RubyPageOpenedAfterSignIn();
        host.ChangePage(KVProfileFrame.PageRuby, true);
    }
}
