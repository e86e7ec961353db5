namespace Murvo.App;

/// <summary>Builds the HTTP request of one attempt: its body and its headers in the order of the request kind's table.</summary>
internal static class RequestMessageBuilder
{
    /// <summary>The request and its progress handle; throws <see cref="HeaderRefusedException"/> for a header that must not be sent.</summary>
    public static (HttpRequestMessage Message, WebRequestHandle Handle) Build(RequestCall call)
    {
        var method = call.Kind == RequestKind.Get ? HttpMethod.Get : HttpMethod.Post;
        var headers = new List<KeyValuePair<string, string>>();
        WebRequestHandle handle;
        HttpContent content;
        switch (call.Kind)
        {
            case RequestKind.Form:
            case RequestKind.Reward:
                {
                    var body = MultipartFormBody.Encode(call.Forms);
                    handle = new WebRequestHandle(method.Method, call.Url, body.Bytes.Length);
                    content = new UploadProgressContent(body.Bytes, handle);
                    Set(headers, "accept", "application/json");
                    Set(headers, "content-type", body.ContentType);
                    Set(headers, "Authorization", "Bearer " + call.IdToken);
                    Set(headers, "uid", call.UserId);
                    Set(headers, "devicetoken", call.DeviceToken);
                    Set(headers, "language", call.Language);
                    Set(headers, "platform", "aos");
                    foreach (var (name, value) in call.Additional)
                    {
                        Set(headers, name, value ?? "");
                    }

                    break;
                }

            default:
                handle = new WebRequestHandle(method.Method, call.Url, 0);
                // the json content type goes out even on a GET, so the request carries an empty body
                content = new ByteArrayContent([]);
                Set(headers, "Content-Type", "application/json");
                Set(headers, "Authorization", "Bearer " + call.IdToken);
                Set(headers, "uid", call.UserId);
                if (call.Kind == RequestKind.Get && call.TimeStamp.Length > 0)
                {
                    Set(headers, "timeStamp", call.TimeStamp);
                }

                if (call.Kind == RequestKind.SignIn)
                {
                    Set(headers, "devicetoken", call.DeviceToken);
                }

                if (call.Kind != RequestKind.Get)
                {
                    Set(headers, "language", call.Language);
                }

                Set(headers, "platform", "aos");
                break;
        }

        if (call.Kind != RequestKind.Get && !headers.Any(h => h.Key.Equals(RequestEngine.IdempotencyKeyHeader, StringComparison.OrdinalIgnoreCase)))
        {
            headers.Add(new(RequestEngine.IdempotencyKeyHeader, call.IdempotencyKey));
        }

        foreach (var (name, value) in headers)
        {
            HeaderRefusedException.ThrowIfUnsafe(name, value);
        }

        var message = new HttpRequestMessage(method, new Uri(call.Url, UriKind.Absolute)) { Content = content };
        foreach (var (name, value) in headers)
        {
            if (name.Equals("Content-Type", StringComparison.OrdinalIgnoreCase))
            {
                content.Headers.Remove("Content-Type");
                if (!content.Headers.TryAddWithoutValidation(name, value))
                {
                    throw new FormatException("the content type cannot be sent");
                }
            }
            else if (!message.Headers.TryAddWithoutValidation(name, value) && !content.Headers.TryAddWithoutValidation(name, value))
            {
                throw new FormatException($"the header '{name}' cannot be sent");
            }
        }

        message.Headers.TryAddWithoutValidation(WireHeaderOrder.MarkerHeader, WireHeaderOrder.MarkerValue(headers.Select(h => h.Key)));
        return (message, handle);
    }

    // a name set again replaces the earlier value where it stands
    private static void Set(List<KeyValuePair<string, string>> headers, string name, string value)
    {
        var i = headers.FindIndex(h => h.Key.Equals(name, StringComparison.OrdinalIgnoreCase));
        if (i >= 0)
        {
            headers[i] = new(headers[i].Key, value);
        }
        else
        {
            headers.Add(new(name, value));
        }
    }
}
