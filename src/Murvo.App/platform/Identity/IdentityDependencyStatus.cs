namespace Murvo.App;

/// <summary>Outcome of the identity platform's dependency check.</summary>
public enum IdentityDependencyStatus
{
    /// <summary>Everything is in place.</summary>
    Available,

    /// <summary>The platform's configuration is missing or invalid (for example no service address).</summary>
    UnavailableInvalid,

    /// <summary>Something else went wrong.</summary>
    UnavailableOther,
}
