namespace Murvo.Service.Ads;

/// <summary>Reply to the end of an ad session.</summary>
/// <param name="Rewarded">a reward credit was granted for this session</param>
public sealed record AdEndReply(bool Rewarded);
