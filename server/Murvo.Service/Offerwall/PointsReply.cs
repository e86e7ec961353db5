namespace Murvo.Service.Offerwall;

/// <summary>Reply of the offerwall reward and of the coupon calls: rubies added.</summary>
/// <param name="Points">rubies added</param>
public sealed record PointsReply(int Points);
