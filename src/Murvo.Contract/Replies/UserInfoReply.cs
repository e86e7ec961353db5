namespace Murvo.Contract;

/// <summary>Reply of the push-preferences query.</summary>
/// <param name="pushFreeTheme">push about a new free theme</param>
/// <param name="pushPhotoComplete">push when a result is ready</param>
public sealed record UserInfoReply(bool pushFreeTheme, bool pushPhotoComplete);
