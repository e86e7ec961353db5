namespace Murvo.Service.Api;

/// <summary>Reply of "/service/user/daily-info".</summary>
/// <param name="RemainResetSeconds">seconds until the next UTC midnight</param>
/// <param name="FreePhotoViewCount">free generations used today</param>
public sealed record DailyInfoReply(double RemainResetSeconds, int FreePhotoViewCount);
