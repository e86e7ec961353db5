namespace Murvo.Service.Api.Contract;

/// <summary>Marks an endpoint that needs the account's bearer token and "uid" header.</summary>
internal sealed class BearerTokenEndpoint
{
    /// <summary>The one instance.</summary>
    public static readonly BearerTokenEndpoint Instance = new();
}

/// <summary>Marks an endpoint that reads an identity token from the Authorization header, with no "uid" header.</summary>
internal sealed class IdTokenEndpoint
{
    /// <summary>The one instance.</summary>
    public static readonly IdTokenEndpoint Instance = new();
}

/// <summary>Marks an endpoint that needs a push token.</summary>
internal sealed class PushTokenEndpoint
{
    /// <summary>The one instance.</summary>
    public static readonly PushTokenEndpoint Instance = new();
}

/// <summary>Marks an endpoint that honours the Idempotency-Key header.</summary>
internal sealed class IdempotentEndpoint
{
    /// <summary>The one instance.</summary>
    public static readonly IdempotentEndpoint Instance = new();
}
