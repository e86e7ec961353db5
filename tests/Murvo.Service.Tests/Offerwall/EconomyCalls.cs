/*
 * Wraps TestService.SendAsync so that a test gets the status and the parsed body in one step.
 * PostAsync and GetAsync leave the status unchecked, which lets tests look at refusals, while
 * FinishOfferAsync requires 200 because it only prepares a test.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text.Json;
using Murvo.Service.Tests.Support;

namespace Murvo.Service.Tests.Offerwall;

/// <summary>The app's economy calls against a test service, each POST with a fresh idempotency key.</summary>
internal static class EconomyCalls
{
    public static async Task<(HttpStatusCode Status, JsonElement Body)> PostAsync(this TestService service, string path, Session session, string? uid = null)
    {
        // With a new key each time, two calls to the same path count as separate requests and not
        // as a retry.
        var reply = await service.SendAsync(HttpMethod.Post, path, session, Guid.NewGuid().ToString(), uid);
        return (reply.StatusCode, await ReadAsync(reply));
    }

    public static async Task<(HttpStatusCode Status, JsonElement Body)> GetAsync(this TestService service, string path, Session session)
    {
        var reply = await service.SendAsync(HttpMethod.Get, path, session);
        return (reply.StatusCode, await ReadAsync(reply));
    }

    /// <summary>Finishes an offer at the offerwall stand-in as the account's own user.</summary>
    public static async Task FinishOfferAsync(this TestService service, Session session, string userId, string offerId)
    {
        var (status, _) = await service.PostAsync($"/offerwall/offers/{offerId}/complete?user={userId}", session);
        Assert.Equal(HttpStatusCode.OK, status);
    }

    private static async Task<JsonElement> ReadAsync(HttpResponseMessage reply)
    {
        var text = await reply.Content.ReadAsStringAsync();
        // An empty body gives an element of kind Undefined, on which GetProperty throws, so
        // callers that expect no body should read only the status. Clone makes the element
        // independent of its document.
        return text.Length == 0 ? default : JsonDocument.Parse(text).RootElement.Clone();
    }
}
