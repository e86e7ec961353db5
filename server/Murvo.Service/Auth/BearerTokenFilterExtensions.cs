namespace Murvo.Service.Auth;

/// <summary>Adds the bearer-token check to endpoints.</summary>
internal static class BearerTokenFilterExtensions
{
    /// <summary>Requires a verified bearer token whose subject equals the "uid" header.</summary>
    public static TBuilder RequireBearerToken<TBuilder>(this TBuilder builder)
        where TBuilder : IEndpointConventionBuilder =>
        builder.WithMetadata(Api.Contract.BearerTokenEndpoint.Instance).AddEndpointFilterFactory((context, next) =>
        {
            // one filter per endpoint: the check is on every authorised call and keeps no request state
            var filter = new BearerTokenFilter(context.ApplicationServices.GetRequiredService<TokenVerifier>());
            return invocation => filter.InvokeAsync(invocation, next);
        });
}
