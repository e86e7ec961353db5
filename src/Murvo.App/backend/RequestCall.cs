namespace Murvo.App;

/// <summary>One accepted call with everything its attempts send: the same values, and the same idempotency key, on every repeat.</summary>
internal sealed record RequestCall(RequestKind Kind, string Operation, string Url, string IdToken, string UserId, MultipartFormSection[]? Forms,
    Action<bool, long, string> Callback, bool Export, KeyValuePair<string, string>[] Additional, string TimeStamp, string DeviceToken,
    string Language, string IdempotencyKey);
