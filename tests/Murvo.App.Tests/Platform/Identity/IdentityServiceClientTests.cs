using System.Net.Http.Headers;
using Murvo.App;

namespace Murvo.App.Tests.Platform.Identity;

public sealed class IdentityServiceClientTests(SharedService shared) : IClassFixture<SharedService>
{
    private readonly LocalService _service = shared.Service;

    [Fact]
    public async Task Anonymous_sign_in_gives_a_user_whose_token_the_service_accepts()
    {
        var client = new IdentityServiceClient(LocalService.Http, _service.IdentityUrl);
        Assert.Equal(IdentityDependencyStatus.Available, await client.CheckAndFixDependenciesAsync());

        var user = await client.SignInAnonymouslyAsync();
        Assert.True(user.IsAnonymous);
        Assert.Same(user, client.CurrentUser);
        var token = await client.GetIdTokenAsync(forceRefresh: false);
        Assert.Equal(user.UserId, await CurrentUserIdAsync(token));
    }

    [Fact]
    public async Task Results_arrive_on_a_worker_thread()
    {
        var client = new IdentityServiceClient(LocalService.Http, _service.IdentityUrl);
        var onPool = await client.SignInAnonymouslyAsync().ContinueWith(_ => Thread.CurrentThread.IsThreadPoolThread, TaskContinuationOptions.ExecuteSynchronously);
        Assert.True(onPool);
    }

    [Fact]
    public async Task Forced_refresh_asks_the_service_and_a_cached_token_does_not()
    {
        var counting = new CountingHandler();
        using var http = new HttpClient(counting);
        var client = new IdentityServiceClient(http, _service.IdentityUrl);
        await client.SignInAnonymouslyAsync();
        var calls = counting.Requests.Count;

        var cached = await client.GetIdTokenAsync(forceRefresh: false);
        Assert.Equal(calls, counting.Requests.Count);
        var fresh = await client.GetIdTokenAsync(forceRefresh: true);
        Assert.Equal(calls + 1, counting.Requests.Count);
        Assert.EndsWith("/identity/token", counting.Requests.Last().Path, StringComparison.Ordinal);
        Assert.NotNull(await CurrentUserIdAsync(fresh));
        Assert.NotNull(await CurrentUserIdAsync(cached));
    }

    [Fact]
    public async Task Google_credential_sign_in_takes_the_chosen_account()
    {
        var email = SharedService.NewEmail("kim");
        var google = new GoogleSignInClient(LocalService.Http, _service.IdentityUrl + "/google", new ScriptedChooser(new GoogleSignInAccount(email, "Kim")), new GoogleSignInAccountStore(null))
        {
            Configuration = new GoogleSignInConfiguration { RequestIdToken = true, RequestEmail = true },
        };
        var account = await google.SignInAsync();
        var client = new IdentityServiceClient(LocalService.Http, _service.IdentityUrl);

        var user = await client.SignInWithGoogleCredentialAsync(account.IdToken!);

        Assert.Equal("google", user.Provider);
        Assert.Equal(email, user.Email);
        Assert.Equal(user.UserId, await CurrentUserIdAsync(await client.GetIdTokenAsync(true)));
    }

    [Theory]
    [InlineData("not-a-token")]
    [InlineData("")]
    public async Task A_bad_credential_faults_and_leaves_no_user(string googleToken)
    {
        var client = new IdentityServiceClient(LocalService.Http, _service.IdentityUrl);
        await Assert.ThrowsAnyAsync<HttpRequestException>(() => client.SignInWithGoogleCredentialAsync(googleToken));
        Assert.Null(client.CurrentUser);
        await Assert.ThrowsAsync<InvalidOperationException>(() => client.GetIdTokenAsync(true));
    }

    [Fact]
    public async Task Sign_out_forgets_the_user_and_an_unreachable_service_faults()
    {
        var client = new IdentityServiceClient(LocalService.Http, _service.IdentityUrl);
        await client.SignInAnonymouslyAsync();
        client.SignOut();
        Assert.Null(client.CurrentUser);

        var nowhere = new IdentityServiceClient(LocalService.Http, "http://127.0.0.1:1/identity");
        await Assert.ThrowsAnyAsync<HttpRequestException>(() => nowhere.SignInAnonymouslyAsync());
        Assert.Equal(IdentityDependencyStatus.UnavailableInvalid, await new IdentityServiceClient(LocalService.Http, "").CheckAndFixDependenciesAsync());
    }

    private async Task<string?> CurrentUserIdAsync(string token)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, _service.IdentityUrl + "/user");
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        using var response = await LocalService.Http.SendAsync(request);
        if (!response.IsSuccessStatusCode)
        {
            return null;
        }

        using var doc = System.Text.Json.JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        return doc.RootElement.GetProperty("uid").GetString();
    }
}
