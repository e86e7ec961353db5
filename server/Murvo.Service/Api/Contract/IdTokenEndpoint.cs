namespace Murvo.Service.Api.Contract;

/// <summary>Marks an endpoint that reads an identity token from the Authorization header, with no "uid" header.</summary>
internal sealed class IdTokenEndpoint
{
    /// <summary>The one instance.</summary>
    public static readonly IdTokenEndpoint Instance = new();
}
