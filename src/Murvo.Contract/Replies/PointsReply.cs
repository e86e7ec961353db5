namespace Murvo.Contract;

/// <summary>Reply of the offerwall reward and of the coupon calls: rubies added.</summary>
/// <param name="points">rubies added</param>
public sealed record PointsReply(int points);
