namespace Murvo.App;

/// <summary>Maps the service's answer to a failed order (status and JSON error) to its meaning and the text the user sees.</summary>
public static class OrderRefusal
{
    /// <summary>The meaning of a failed order answer with status <paramref name="code"/> and body <paramref name="body"/>.</summary>
    public static OrderRefusalKind Classify(long code, string? body)
    {
        // no reply, a time-out, too many requests and every 5xx (503 from an overloaded or restarting service too) are worth sending again
        if (code is < 400 or 408 or 429 or >= 500)
        {
            return OrderRefusalKind.NetworkKind;
        }

        var error = ServiceError.Message(body) ?? "";
        bool Says(string text) => error.Contains(text, StringComparison.OrdinalIgnoreCase);
        return code switch
        {
            401 => OrderRefusalKind.SignInAgain,
            402 when Says("video") => OrderRefusalKind.VideoNeeded,
            402 => OrderRefusalKind.ShortBalance,
            403 when Says("free") => OrderRefusalKind.NoFreeLeft,
            404 => OrderRefusalKind.ThemeGone,
            413 => OrderRefusalKind.PhotoTooLarge,
            400 when Says("missing photo") => OrderRefusalKind.PhotoMissing,
            400 when Says("larger than") || Says("more pixels") => OrderRefusalKind.PhotoTooLarge,
            400 when Says("photo") || Says("image") => OrderRefusalKind.PhotoUnreadable,
            _ => OrderRefusalKind.Refused,
        };
    }

    /// <summary>The string-sheet key of the message for <paramref name="kind"/>; "" for the network kind, which has its own popup.</summary>
    public static string MessageKey(OrderRefusalKind kind) => kind switch
    {
        OrderRefusalKind.ThemeGone => "INFO_TXT_27",
        OrderRefusalKind.ShortBalance => "INFO_TXT_31",
        OrderRefusalKind.VideoNeeded => "ORDER_TXT_VIDEO_NEEDED",
        OrderRefusalKind.NoFreeLeft => "ORDER_TXT_NO_FREE_LEFT",
        OrderRefusalKind.PhotoTooLarge => "ORDER_TXT_PHOTO_TOO_LARGE",
        OrderRefusalKind.PhotoUnreadable => "PHOTO_TXT_UNREADABLE",
        OrderRefusalKind.PhotoMissing => "ORDER_TXT_NO_PHOTO",
        OrderRefusalKind.SignInAgain => "ORDER_TXT_SIGN_IN_AGAIN",
        OrderRefusalKind.Refused => "ORDER_TXT_REFUSED",
        _ => "",
    };
}
