namespace Murvo.Service.Api;

/// <summary>Reply of "/service/user/user-info".</summary>
/// <param name="PushFreeTheme">push about a new free theme</param>
/// <param name="PushPhotoComplete">push when a result is ready</param>
public sealed record UserInfoReply(bool PushFreeTheme, bool PushPhotoComplete);
