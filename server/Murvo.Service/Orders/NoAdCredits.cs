using Murvo.Service.Data;

namespace Murvo.Service.Orders;

/// <summary>The credit source used until a verified ad-reward source is registered: it grants nothing.</summary>
internal sealed class NoAdCredits : IFreeOrderCredits
{
    /// <inheritdoc />
    public Task<bool> TryConsumeAsync(DbSession session, string accountId, CancellationToken ct) => Task.FromResult(false);
}
