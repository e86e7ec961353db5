namespace Murvo.Contract;

/// <summary>Reply to the end of a rewarded-video session.</summary>
/// <param name="rewarded">a reward credit was granted for this session</param>
public sealed record AdEndReply(bool rewarded);
