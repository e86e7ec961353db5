namespace Murvo.Service.Api.Contract;

/// <summary>Marks an endpoint that honours the Idempotency-Key header.</summary>
internal sealed class IdempotentEndpoint
{
    /// <summary>The one instance.</summary>
    public static readonly IdempotentEndpoint Instance = new();
}
