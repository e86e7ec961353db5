using System.Globalization;
using Murvo.Engine.Loop;

namespace Murvo.App;

/// <summary>The ruby balance as the backend last reported it, and the request that refreshes it.</summary>
public sealed class RubyWallet(CoreManager core, IEconomyHost host, MainThreadDispatcher dispatcher)
{
    private int _totalRuby;
    private bool _onlyUpdate = true;
    private bool _fetchedOnce;

    /// <summary>The balance changed by a reply; the ruby page redraws its label.</summary>
    public event Action<int>? BalanceChanged;

    /// <summary>The account's balance; 0 until the first reply (and after a sign-out).</summary>
    public int TotalRuby
    {
        get => _totalRuby;
        set => _totalRuby = value;
    }

    /// <summary>True: a reply only updates the balance. False: the next good reply also opens the ruby page.</summary>
    public bool OnlyUpdate
    {
        get => _onlyUpdate;
        set => _onlyUpdate = value;
    }

    /// <summary>A balance reply has arrived in this run.</summary>
    public bool FetchedOnce
    {
        get => _fetchedOnce;
        set => _fetchedOnce = value;
    }

    /// <summary>Refreshes the balance without opening the page.</summary>
    public void Refresh()
    {
        _onlyUpdate = true;
        GetUserRuby();
    }

    /// <summary>Refreshes the balance and opens the ruby page when it arrives.</summary>
    public void RefreshAndOpen()
    {
        _onlyUpdate = false;
        GetUserRuby();
    }

    /// <summary>Asks the server for the balance on the main thread; nothing without a signed-in user and token.</summary>
    public void GetUserRuby()
    {
        if (!host.HasIdentityToken)
        {
            return;
        }

        var url = core.get_ruby;

        // an hour-old token would be refused, so the balance call takes the same freshness rule as orders
        host.CallWithFreshToken((token, uid) => dispatcher.Post(() =>
        {
            if (!core.LiveServerOn)
            {
                AppLog.Debug("GetUserRuby start:" + url);
            }

            core.RequestGetWebcall(url, token, uid, "", "", OnGetUserRubyCallback);
        }));
    }

    /// <summary>The balance reply: stores and shows the balance, and opens the ruby page once when asked to.</summary>
    public void OnGetUserRubyCallback(bool bSuccess, long code, string content)
    {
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

            host.ShowNetworkErrorQuietly(content ?? "");
            return;
        }

        if (!int.TryParse((content ?? "").Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var ruby))
        {
            AppLog.Error("OnGetUserRubyCallback: the balance is not a number");
            return;
        }

        _totalRuby = ruby;
        _fetchedOnce = true;
        BalanceChanged?.Invoke(ruby);
        if (!_onlyUpdate)
        {
            _onlyUpdate = true;
            host.ChangePage(KVProfileFrame.PageRuby, true);
        }
    }
}
