namespace Murvo.Contract;

/// <summary>Reply of the free-theme query.</summary>
/// <param name="remainSeconds">seconds until the offer changes</param>
/// <param name="productIds">the free products of this period</param>
public sealed record FreeThemeReply(double remainSeconds, IReadOnlyList<string> productIds);
