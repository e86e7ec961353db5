using System.Globalization;
using System.Text.RegularExpressions;

namespace Murvo.App;

/// <summary>
/// The desktop offerwall SDK: the offer list is an in-app overlay, and every call goes to the offerwall stand-in
/// that the service hosts, through the app's request engine with the signed-in user's token.
/// </summary>
public sealed partial class DesktopTnkOfferwall(OfferwallOverlay overlay, StandInClient standIn, Murvo.Engine.Scene.SceneTree scene) : ITnkOfferwall
{
    private bool _initialized;

    /// <summary>The offerwall user (the backend user id).</summary>
    public string UserName { get; private set; } = "";

    /// <summary>The COPPA flag as set.</summary>
    public bool Coppa { get; private set; }

    /// <inheritdoc/>
    public void Initialize(string appId)
    {
        if (!AppIdPattern().IsMatch(appId ?? ""))
        {
            throw new ArgumentException("the offerwall app id must be a lower-case 8-4-4-4-12 hexadecimal id", nameof(appId));
        }

        _initialized = true;
    }

    /// <inheritdoc/>
    public void SetCOPPA(bool value) => Coppa = value;

    /// <inheritdoc/>
    public void SetUserName(string userName) => UserName = userName ?? "";

    /// <inheritdoc/>
    public void ShowOfferwall(string title)
    {
        if (!_initialized)
        {
            throw new InvalidOperationException("the offerwall was not initialised");
        }

        overlay.Open(this, title);
    }

    /// <inheritdoc/>
    public void QueryPoint(string receiverName) =>
        Get(StandInRoutes.OfferwallPoints + UserQuery(), (ok, code, text) =>
        {
            var points = ok ? ContractReplies.TryRead(text, ContractJsonContext.Default.OfferwallPointsReply)?.points : null;
            Deliver(receiverName, h =>
            {
                if (points is { } p)
                {
                    h.onReturnQueryPoint(p);
                }
                else
                {
                    h.onFailure((int)code);
                }
            });
        });

    /// <inheritdoc/>
    public void WithdrawPoints(string description, string receiverName) =>
        Post(StandInRoutes.OfferwallWithdraw + UserQuery() + "&description=" + Uri.EscapeDataString(description ?? ""), (ok, code, text) =>
        {
            var withdrawal = ok ? ContractReplies.TryRead(text, ContractJsonContext.Default.OfferwallPointsReply) : null;
            Deliver(receiverName, h =>
            {
                if (withdrawal is { } w)
                {
                    h.onReturnWithdrawPoints(w.points, w.withdrawalId);
                }
                else
                {
                    h.onFailure((int)code);
                }
            });
        });

    /// <summary>The offer list in a language ("ko" or "en").</summary>
    internal void ListOffers(string language, Action<bool, long, string> callback) =>
        Get(StandInRoutes.OfferwallOffers + UserQuery() + "&lang=" + language, callback);

    /// <summary>Finishes one offer.</summary>
    internal void FinishOffer(string offerId, Action<bool, long, string> callback) =>
        Post(StandInRoutes.OfferwallOffers + "/" + Uri.EscapeDataString(offerId) + "/complete" + UserQuery(), callback);

    /// <summary>Hands an event to the receiver of that name in the app's scene.</summary>
    internal void Deliver(string receiverName, Action<TnkHandler> action)
    {
        var handler = scene.Root.FindDeep(receiverName)?.GetComponent<TnkHandler>();
        if (handler is null)
        {
            AppLog.Error("offerwall: no receiver named " + receiverName);
            return;
        }

        action(handler);
    }

    private string UserQuery() => "?user=" + Uri.EscapeDataString(UserName);

    private void Get(string path, Action<bool, long, string> callback) => standIn.Get(path, callback);

    private void Post(string path, Action<bool, long, string> callback) => standIn.Post(path, callback);

    [GeneratedRegex("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", RegexOptions.CultureInvariant)]
    private static partial Regex AppIdPattern();

    /// <summary>Points in the overlay's status line.</summary>
    internal static string Points(int points) => points.ToString(CultureInfo.InvariantCulture);
}
