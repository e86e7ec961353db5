using System.Globalization;

namespace Murvo.App;

/// <summary>Start-up settings: identity service, realtime database, Google sign-in, permissions and the version name.</summary>
public sealed partial class AppSettings
{
    /// <summary>The app's build number, compared with the version record's build-number keys.</summary>
    public const int BuildNumber = 264;

    /// <summary>Environment variable of the permission answers ("granted", "denied" or "ask").</summary>
    public const string PermissionsVariable = "MURVO_PERMISSIONS";

    /// <summary>Environment variable of the API level the permission layer reports.</summary>
    public const string ApiLevelVariable = "MURVO_API_LEVEL";

    /// <summary>Environment variable of the app's version name.</summary>
    public const string VersionNameVariable = "MURVO_VERSION_NAME";

    /// <summary>The app's version name; the version record can force the beta service for it.</summary>
    public string AppVersionName { get; set; } = "1.0.0";

    /// <summary>The API level the permission layer reports (33 and above: the media permission pair).</summary>
    public int ApiLevel { get; set; } = 33;

    /// <summary>Who answers permission dialogs.</summary>
    public PermissionMode Permissions { get; set; } = PermissionMode.Ask;

    /// <summary>The identity service's address (".../identity"); empty means the one of the service in use.</summary>
    public string IdentityServiceUrl { get; set; } = "";

    /// <summary>The realtime database's address; empty means the version-record stand-in of the service in use.</summary>
    public string DatabaseUrl { get; set; } = "";

    /// <summary>The OAuth web client id Google ID tokens are issued for.</summary>
    public string WebClientId { get; set; } = "murvo-desktop";

    /// <summary>Parses a permission mode ("granted", "denied", "ask", any case); null when it is none of them.</summary>
    public static PermissionMode? ParsePermissionMode(string? value) => value?.Trim().ToLowerInvariant() switch
    {
        "granted" => PermissionMode.Granted,
        "denied" => PermissionMode.Denied,
        "ask" => PermissionMode.Ask,
        _ => null,
    };

    /// <summary>The start-up options that set one of these settings, by their command-line names.</summary>
    public static readonly IReadOnlyList<string> StartupOptionNames =
        ["--permissions", "--api-level", "--version-name", "--identity-url", "--database-url", "--web-client-id"];

    /// <summary>
    /// Applies start-up options already split into name and value (names from <see cref="StartupOptionNames"/>),
    /// after the environment overrides; returns the errors of values it could not take.
    /// </summary>
    public IReadOnlyList<string> ApplyStartupOptions(IEnumerable<KeyValuePair<string, string>> options)
    {
        ArgumentNullException.ThrowIfNull(options);
        var errors = new List<string>();
        foreach (var (name, value) in options)
        {
            if (!StartupOptionNames.Contains(name))
            {
                throw new ArgumentException($"{name} is not a start-up option", nameof(options));
            }

            Apply(name, value, errors);
        }

        return errors;
    }

    private void Apply(string name, string? value, List<string> errors)
    {
        if (string.IsNullOrWhiteSpace(value))
        {
            return;
        }

        switch (name)
        {
            case "--permissions":
                if (ParsePermissionMode(value) is { } mode)
                {
                    Permissions = mode;
                }
                else
                {
                    errors.Add($"--permissions must be granted, denied or ask, not \"{value}\"");
                }

                break;
            case "--api-level":
                if (int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var level) && level is >= 1 and <= 99)
                {
                    ApiLevel = level;
                }
                else
                {
                    errors.Add($"--api-level must be a whole number from 1 to 99, not \"{value}\"");
                }

                break;
            case "--version-name":
                AppVersionName = value.Trim();
                break;
            case "--identity-url":
                IdentityServiceUrl = value.Trim();
                break;
            case "--database-url":
                DatabaseUrl = value.Trim();
                break;
            case "--web-client-id":
                WebClientId = value.Trim();
                break;
        }
    }
}
