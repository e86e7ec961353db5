using Murvo.Service.Data;

namespace Murvo.Service.Orders;

/// <summary>Verified rewarded-video credits that pay for a free order beyond the first of the day.</summary>
internal interface IFreeOrderCredits
{
    /// <summary>Uses one unspent credit of the account inside the caller's transaction; false when it has none.</summary>
    Task<bool> TryConsumeAsync(DbSession session, string accountId, CancellationToken ct);
}
