/*
 * Guards the Hangfire dashboard by comparing the password of a Basic authorization header with the
 * operator key; any other request is refused with a challenge.
 */
using System.Security.Cryptography;
using System.Text;
using Hangfire.Dashboard;

namespace Murvo.Service.Jobs;

/// <summary>Opens the job dashboard to HTTP basic authentication whose password is the operator key (any user name).</summary>
internal sealed class OperatorKeyFilter(string operatorKey) : IDashboardAuthorizationFilter
{
    /// <summary>
    /// Kept as UTF-8 bytes, the form in which the password is compared.
    /// </summary>
    private readonly byte[] _key = Encoding.UTF8.GetBytes(operatorKey);

    /// <inheritdoc />
    public bool Authorize(DashboardContext context)
    {
        var http = context.GetHttpContext();
        var header = http.Request.Headers.Authorization.ToString();
        if (header.StartsWith("Basic ", StringComparison.OrdinalIgnoreCase))
        {
            try
            {
                var pair = Encoding.UTF8.GetString(Convert.FromBase64String(header["Basic ".Length..].Trim()));
                var colon = pair.IndexOf(':', StringComparison.Ordinal);
                // Splits at the first colon, so the key itself may contain colons: "ops:a:b"
                // yields "a:b". The comparison's duration doesn't reveal how many bytes matched.
                if (colon >= 0 && CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(pair[(colon + 1)..]), _key))
                {
                    return true;
                }
            }
            catch (FormatException)
            {
                // not base64: refused below
            }
        }

        // This header makes a browser ask for a user name and password.
        http.Response.Headers.WWWAuthenticate = "Basic realm=\"murvo operator\"";
        return false;
    }
}
