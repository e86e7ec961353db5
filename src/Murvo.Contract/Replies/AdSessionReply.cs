namespace Murvo.Contract;

/// <summary>A rewarded-video session, opened as the clip starts.</summary>
/// <param name="sessionId">the session to report the end against</param>
/// <param name="videoUrl">the clip's path on the service</param>
/// <param name="seconds">the clip's length</param>
public sealed record AdSessionReply(string sessionId, string videoUrl, double seconds);
