namespace Murvo.Service.Data;

/// <summary>The result of a server sign-in: the account id, or null when the token was revoked.</summary>
/// <param name="AccountId">the app's user id, null when refused</param>
/// <param name="Created">true when this sign-in created the account</param>
internal sealed record SignInOutcome(string? AccountId, bool Created);
