using System.Buffers;

namespace Murvo.Service.Api;

/// <summary>Format checks for query values and headers.</summary>
internal static class RequestValidation
{
    private static readonly SearchValues<char> UserIdChars =
        SearchValues.Create("ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789-_");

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
