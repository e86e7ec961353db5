namespace Murvo.Service.Api;

/// <summary>Reply of "/auth/sign-in".</summary>
/// <param name="UserId">the app's user id</param>
public sealed record SignInReply(string UserId);
