namespace Murvo.Service.Identity;

/// <summary>Settings of the ID tokens the service accepts and of the identity stand-in that issues them.</summary>
public sealed class IdentityOptions
{
    /// <summary>The "iss" of accepted ID tokens (and of those the stand-in issues).</summary>
    public string Issuer { get; set; } = "murvo-identity";

    /// <summary>The "aud" of accepted ID tokens.</summary>
    public string Audience { get; set; } = "murvo";

    /// <summary>An OpenID Connect authority whose published keys verify tokens; empty means the stand-in's own keys.</summary>
    public string Authority { get; set; } = "";

    /// <summary>How long one fetch of the authority's keys may take.</summary>
    public TimeSpan KeyFetchTimeout { get; set; } = TimeSpan.FromSeconds(5);

    /// <summary>Lifetime of the stand-in's ID tokens.</summary>
    public TimeSpan TokenLifetime { get; set; } = TimeSpan.FromHours(1);

    /// <summary>Lifetime of the stand-in's refresh tokens.</summary>
    public TimeSpan RefreshTokenLifetime { get; set; } = TimeSpan.FromDays(30);

    /// <summary>Allowed clock difference when checking expiry.</summary>
    public TimeSpan ClockSkew { get; set; } = TimeSpan.FromSeconds(30);

    /// <summary>Runs the Google-account stand-in; the embedded service turns it on, a standalone one needs it set, an authority turns it off.</summary>
    public bool GoogleStandIn { get; set; }

    /// <summary>The "iss" of the Google-account stand-in's tokens.</summary>
    public string GoogleIssuer { get; set; } = "murvo-google-standin";

    /// <summary>The OAuth web client id the Google-account stand-in issues tokens for.</summary>
    public string GoogleClientId { get; set; } = "murvo-desktop";
}
