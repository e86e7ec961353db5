namespace Murvo.Service.Tests.Support;

/// <summary>An identity-service sign-in: user id, ID token, refresh token.</summary>
public sealed record Session(string Uid, string IdToken, string RefreshToken);
