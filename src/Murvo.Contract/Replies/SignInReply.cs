namespace Murvo.Contract;

/// <summary>Reply of the server sign-in.</summary>
/// <param name="userId">the app's user id</param>
public sealed record SignInReply(string userId);
