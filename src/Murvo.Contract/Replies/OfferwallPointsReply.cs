namespace Murvo.Contract;

/// <summary>Points held at the offerwall stand-in, or moved by a withdrawal or a finished offer.</summary>
/// <param name="points">the points</param>
/// <param name="withdrawalId">the withdrawal's id; empty for a balance</param>
public sealed record OfferwallPointsReply(int points, string withdrawalId);
