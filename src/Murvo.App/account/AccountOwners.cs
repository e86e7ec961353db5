namespace Murvo.App;

/// <summary>The account's owners, as the composition root built them for one run.</summary>
/// <param name="Record">What the backend knows of the account.</param>
/// <param name="Session">The run's sign-in and its token.</param>
/// <param name="Identity">The identity-service platform.</param>
/// <param name="Version">The remote version record.</param>
/// <param name="Flow">The sign-in chain.</param>
/// <param name="Membership">The settings page's account buttons.</param>
/// <param name="Startup">The start-up routine.</param>
/// <param name="Social">The attribution and social start.</param>
/// <param name="Popups">The account's popups.</param>
public sealed record AccountOwners(
    AccountRecord Record,
    SignInSession Session,
    IdentityPlatform Identity,
    VersionRecordCheck Version,
    GoogleSignInFlow Flow,
    MembershipActions Membership,
    IdentityStartup Startup,
    SocialStart Social,
    AccountPopups Popups);
