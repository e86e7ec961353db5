namespace Murvo.Service.Ads;

/// <summary>An ad session opened as the video starts.</summary>
/// <param name="SessionId">the session to report the end against</param>
/// <param name="VideoUrl">the clip's path on this service</param>
/// <param name="Seconds">the clip's length</param>
public sealed record AdSessionReply(string SessionId, string VideoUrl, double Seconds);
