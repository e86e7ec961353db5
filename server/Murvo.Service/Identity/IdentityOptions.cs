using System.ComponentModel.DataAnnotations;

namespace Murvo.Service.Identity;

/// <summary>Settings of the ID tokens the service accepts and of the identity stand-in that issues them ("Identity" section).</summary>
public sealed class IdentityOptions
{
    /// <summary>The configuration section.</summary>
    public const string Section = "Identity";

    /// <summary>The "iss" of accepted ID tokens (and of those the stand-in issues).</summary>
    [Required]
    [Display(Name = "Identity:Issuer")]
    public string Issuer { get; set; } = "murvo-identity";

    /// <summary>The "aud" of accepted ID tokens.</summary>
    [Required]
    [Display(Name = "Identity:Audience")]
    public string Audience { get; set; } = "murvo";

    /// <summary>An OpenID Connect authority whose published keys verify tokens; empty means the stand-in's own keys.</summary>
    public string Authority { get; set; } = "";

    /// <summary>How long one fetch of the authority's keys may take.</summary>
    [Range(typeof(TimeSpan), "00:00:00.100", "00:05:00")]
    [Display(Name = "Identity:KeyFetchTimeout")]
    public TimeSpan KeyFetchTimeout { get; set; } = TimeSpan.FromSeconds(5);

    /// <summary>Lifetime of the stand-in's ID tokens.</summary>
    [Range(typeof(TimeSpan), "00:00:01", "365.00:00:00")]
    [Display(Name = "Identity:TokenLifetime")]
    public TimeSpan TokenLifetime { get; set; } = TimeSpan.FromHours(1);

    /// <summary>Lifetime of the stand-in's refresh tokens.</summary>
    [Range(typeof(TimeSpan), "00:00:01", "3650.00:00:00")]
    [Display(Name = "Identity:RefreshTokenLifetime")]
    public TimeSpan RefreshTokenLifetime { get; set; } = TimeSpan.FromDays(30);

    /// <summary>Allowed clock difference when checking expiry.</summary>
    [Range(typeof(TimeSpan), "00:00:00", "01:00:00")]
    [Display(Name = "Identity:ClockSkew")]
    public TimeSpan ClockSkew { get; set; } = TimeSpan.FromSeconds(30);

    /// <summary>Runs the Google-account stand-in; the embedded service turns it on, a standalone one needs it set, an authority turns it off.</summary>
    public bool GoogleStandIn { get; set; }

    /// <summary>The "iss" of the Google-account stand-in's tokens.</summary>
    [Required]
    [Display(Name = "Identity:GoogleIssuer")]
    public string GoogleIssuer { get; set; } = "murvo-google-standin";

    /// <summary>The OAuth web client id the Google-account stand-in issues tokens for.</summary>
    [Required]
    [Display(Name = "Identity:GoogleClientId")]
    public string GoogleClientId { get; set; } = "murvo-desktop";

    /// <summary>The folder of the signing keys, which processes sharing one database must share; "identity" in the data folder when empty.</summary>
    public string KeysDir { get; set; } = "";
}
