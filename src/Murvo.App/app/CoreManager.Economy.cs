namespace Murvo.App;

/// <summary>The economy's given names on the global object (balance, offerwall answers, the watched video, daily info), handed on to its owners.</summary>
public sealed partial class CoreManager
{
    /// <summary>Title of the offer list.</summary>
    public const string OfferwallTitle = OfferwallRewards.OfferListTitle;

    private EconomyOwners? _economy;

    private EconomyOwners Economy => _economy ?? throw new InvalidOperationException("the economy is not set up");

    /// <summary>The account's ruby balance as last reported by the server.</summary>
    public int TotalRuby
    {
        get => _economy?.Wallet.TotalRuby ?? 0;
        set => Economy.Wallet.TotalRuby = value;
    }

    /// <summary>Points reported by the last offerwall point query.</summary>
    public int queryRuby
    {
        get => _economy?.Offerwall.QueryRuby ?? 0;
        set => Economy.Offerwall.QueryRuby = value;
    }

    /// <summary>An offerwall point answer waits for the frame loop.</summary>
    public bool TnkQueryReturned
    {
        get => _economy?.Offerwall.QueryReturned ?? false;
        set => Economy.Offerwall.QueryReturned = value;
    }

    /// <summary>The offerwall service knows the user.</summary>
    public bool TnkSetUserDone
    {
        get => _economy?.Offerwall.UserSet ?? false;
        set => Economy.Offerwall.UserSet = value;
    }

    /// <summary>An offerwall withdrawal answer waits for the frame loop.</summary>
    public bool TnkWithdrawReturned => _economy?.Offerwall.WithdrawReturned ?? false;

    /// <summary>The rewarded video of the free theme was watched.</summary>
    public bool IsWatchedAd
    {
        get => _economy?.FreeTheme.IsWatchedAd ?? false;
        set => Economy.FreeTheme.IsWatchedAd = value;
    }

    /// <summary>The daily free-view state.</summary>
    public dailyInfo DailyInfo
    {
        get => Economy.Daily.Info;
        set => Economy.Daily.Info = value;
    }

    /// <summary>The composition root hands the economy's owners to the global object.</summary>
    internal void UseEconomy(EconomyOwners economy) => _economy = economy;

    /// <summary>Shows the offerwall's offer list.</summary>
    public void OpenOfferWall() => Economy.Offerwall.ShowOfferList();
}
