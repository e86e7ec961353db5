namespace Murvo.Service.Api.Contract;

/// <summary>Marks an endpoint that needs a push token.</summary>
internal sealed class PushTokenEndpoint
{
    /// <summary>The one instance.</summary>
    public static readonly PushTokenEndpoint Instance = new();
}
