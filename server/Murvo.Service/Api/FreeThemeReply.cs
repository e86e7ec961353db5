namespace Murvo.Service.Api;

/// <summary>Reply of "/service/user/get-free-theme".</summary>
/// <param name="RemainSeconds">seconds until the offer changes</param>
/// <param name="ProductIds">the free products of this period</param>
public sealed record FreeThemeReply(double RemainSeconds, IReadOnlyList<string> ProductIds);
