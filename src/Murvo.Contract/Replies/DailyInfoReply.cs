namespace Murvo.Contract;

/// <summary>Reply of the daily free-views query.</summary>
/// <param name="remainResetSeconds">seconds until the next UTC midnight</param>
/// <param name="freePhotoViewCount">free generations used today</param>
public sealed record DailyInfoReply(double remainResetSeconds, int freePhotoViewCount);
