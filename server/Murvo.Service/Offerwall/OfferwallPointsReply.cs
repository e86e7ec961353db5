namespace Murvo.Service.Offerwall;

/// <summary>Points held at the offerwall, or moved by a withdrawal.</summary>
/// <param name="Points">the points</param>
/// <param name="WithdrawalId">the withdrawal's id; empty for a balance</param>
public sealed record OfferwallPointsReply(int Points, string WithdrawalId);
