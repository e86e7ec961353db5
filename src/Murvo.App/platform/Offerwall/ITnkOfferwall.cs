namespace Murvo.App;

/// <summary>The offerwall SDK: start-up, the user, the offer list, and point calls answered to a receiver object named by the app.</summary>
public interface ITnkOfferwall
{
    /// <summary>Starts the SDK with an app id.</summary>
    void Initialize(string appId);

    /// <summary>Sets the COPPA flag.</summary>
    void SetCOPPA(bool value);

    /// <summary>Sets the offerwall user name (the backend user id).</summary>
    void SetUserName(string userName);

    /// <summary>Shows the offer list under a title.</summary>
    void ShowOfferwall(string title);

    /// <summary>Queries the user's points; the answer goes to the receiver's onReturnQueryPoint.</summary>
    void QueryPoint(string receiverName);

    /// <summary>Withdraws every point; the answer (points and withdrawal id) goes to the receiver's onReturnWithdrawPoints.</summary>
    void WithdrawPoints(string description, string receiverName);
}
