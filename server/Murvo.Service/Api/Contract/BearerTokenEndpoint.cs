namespace Murvo.Service.Api.Contract;

/// <summary>Marks an endpoint that needs the account's bearer token and "uid" header.</summary>
internal sealed class BearerTokenEndpoint
{
    /// <summary>The one instance.</summary>
    public static readonly BearerTokenEndpoint Instance = new();
}
