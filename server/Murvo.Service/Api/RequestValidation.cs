using System.Buffers;

namespace Murvo.Service.Api;

/// <summary>Format checks for query values and headers.</summary>
internal static class RequestValidation
{
    private static readonly SearchValues<char> UserIdChars =
        SearchValues.Create("ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789-_");

    // C0 controls (NUL, tab, line breaks...), DEL and the C1 controls
    private static readonly SearchValues<char> ControlChars =
        SearchValues.Create([.. Enumerable.Range(0, 0x20).Select(c => (char)c), .. Enumerable.Range(0x7F, 0x21).Select(c => (char)c)]);

    /// <summary>
    /// The part of the request that holds a control character ("path", or "query"), or null. None of the
    /// service's inputs takes one, and some stores refuse them (PostgreSQL cannot store NUL in text).
    /// </summary>
    public static string? FindControlCharacter(HttpRequest request)
    {
        if (request.Path.Value.AsSpan().ContainsAny(ControlChars))
        {
            return "path";
        }

        if (!request.QueryString.HasValue)
        {
            return null;
        }

        foreach (var (name, values) in request.Query)
        {
            if (name.AsSpan().ContainsAny(ControlChars) || values.Any(v => v.AsSpan().ContainsAny(ControlChars)))
            {
                return "query";
            }
        }

        return null;
    }

    /// <summary>An identity-service user id: 1 to 128 letters, digits, '-' or '_'.</summary>
    public static bool IsUserId(string? value) =>
        !string.IsNullOrEmpty(value) && value.Length <= 128 && !value.AsSpan().ContainsAnyExcept(UserIdChars);

    /// <summary>A push token: up to 4096 visible ASCII characters; empty is allowed.</summary>
    public static bool IsDeviceToken(string value) =>
        value.Length <= 4096 && value.All(c => c is > ' ' and <= '~');

    /// <summary>Reads one optional query value; false when it is given more than once.</summary>
    public static bool TryGetSingle(HttpRequest request, string name, out string value)
    {
        var values = request.Query[name];
        value = values.Count == 1 ? values[0] ?? "" : "";
        return values.Count <= 1;
    }

    /// <summary>Parses "True" or "False" (any letter case).</summary>
    public static bool TryParseSwitch(string value, out bool result)
    {
        result = string.Equals(value, "True", StringComparison.OrdinalIgnoreCase);
        return result || string.Equals(value, "False", StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>The app's language tags.</summary>
    public static bool IsLanguage(string value) => value is "ko" or "en";
}
