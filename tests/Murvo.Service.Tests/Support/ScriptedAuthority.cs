/*
 * Runs a small web server on a loopback port that plays an OpenID Connect provider for tests.
 * StartAsync builds the app, lets the system pick a free port and returns the object once the
 * address is known. The request handler reads Answer on each request to decide whether to serve,
 * fail or hang. Served replies publish the public half of Key, and Token signs with that same key,
 * so a service pointed at Url can verify those tokens.
 */
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Microsoft.IdentityModel.Tokens;

namespace Murvo.Service.Tests.Support;

/// <summary>A stand-in OpenID Connect provider on 127.0.0.1 that publishes one key, fails or never answers, as told.</summary>
public sealed class ScriptedAuthority : IAsyncDisposable
{
    private readonly WebApplication _app;
    /// <summary>
    /// Raised with Interlocked and read with Volatile, because requests arrive on server threads
    /// while the test reads the count.
    /// </summary>
    private int _requests;

    private ScriptedAuthority(WebApplication app, string url)
    {
        _app = app;
        Url = url;
    }

    /// <summary>How the provider answers.</summary>
    public enum Mode
    {
        /// <summary>
        /// As the zero value, this is what a new provider does until Answer is set.
        /// </summary>
        Serve,
        Fail,
        Hang,
    }

    /// <summary>The provider's issuer name.</summary>
    public const string Issuer = "scripted-provider";

    /// <summary>The key the provider signs with.</summary>
    public RsaSecurityKey Key { get; } = TokenForge.NewKey();

    /// <summary>The provider's address.</summary>
    public string Url { get; }

    /// <summary>How it answers now.</summary>
    public Mode Answer { get; set; }

    /// <summary>Requests it has seen.</summary>
    public int Requests => Volatile.Read(ref _requests);

    /// <summary>Starts the provider.</summary>
    public static async Task<ScriptedAuthority> StartAsync()
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        var app = builder.Build();
        // The handler needs the object, but the object needs the address, which exists only after
        // the start. The closure captures this variable, which is filled in before the address
        // leaves the method.
        ScriptedAuthority? self = null;
        app.Run(async http =>
        {
            Interlocked.Increment(ref self!._requests);
            switch (self.Answer)
            {
                case Mode.Hang:
                    // The wait ends when the request is aborted. The empty continuation swallows
                    // the cancellation, so the handler returns without an exception.
                    await Task.Delay(Timeout.Infinite, http.RequestAborted).ContinueWith(_ => { });
                    return;
                case Mode.Fail:
                    http.Response.StatusCode = 500;
                    return;
            }

            http.Response.ContentType = "application/json";
            if (http.Request.Path == "/.well-known/openid-configuration")
            {
                await http.Response.WriteAsync(JsonSerializer.Serialize(new Dictionary<string, string> { ["issuer"] = Issuer, ["jwks_uri"] = self.Url + "/jwks" }));
            }
            else
            {
                // Paths other than the discovery one land here; passing false leaves the private
                // parameters out.
                var p = self.Key.Rsa.ExportParameters(false);
                var jwk = new Dictionary<string, string> { ["kty"] = "RSA", ["use"] = "sig", ["alg"] = "RS256", ["kid"] = self.Key.KeyId, ["n"] = Base64UrlEncoder.Encode(p.Modulus), ["e"] = Base64UrlEncoder.Encode(p.Exponent) };
                await http.Response.WriteAsync(JsonSerializer.Serialize(new Dictionary<string, object> { ["keys"] = new[] { jwk } }));
            }
        });
        await app.StartAsync();
        var url = app.Services.GetRequiredService<IServer>().Features.GetRequiredFeature<IServerAddressesFeature>().Addresses.First();
        self = new ScriptedAuthority(app, url);
        return self;
    }

    /// <summary>A token of this provider for the service's audience.</summary>
    public string Token(string subject, DateTimeOffset now) => TokenForge.Sign(Key, Issuer, "murvo", subject, now);

    /// <inheritdoc />
    public async ValueTask DisposeAsync()
    {
        Answer = Mode.Serve;
        await _app.StopAsync();
        await _app.DisposeAsync();
    }
}
