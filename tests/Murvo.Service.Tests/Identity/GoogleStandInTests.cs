using System.Net;
using System.Net.Http.Json;
using Murvo.Service.Tests.Support;

namespace Murvo.Service.Tests.Identity;

public abstract class GoogleStandInTests : StoreTestBase
{
    [StoreFact]
    public async Task An_account_belongs_to_the_device_that_chose_it_first()
    {
        await using var service = await StartAsync();
        var mine = await service.SignInWithGoogleAsync("jin@example.com", "Jin", "device-secret-of-phone-a");

        // another device naming the same e-mail gets nothing, in any letter case, and cannot rename it
        foreach (var email in new[] { "jin@example.com", "JIN@example.com" })
        {
            var foreign = await service.Http.PostAsJsonAsync("/identity/google/sign-in", new { email, displayName = "Thief", deviceSecret = "device-secret-of-phone-b" });
            Assert.Equal(HttpStatusCode.Forbidden, foreign.StatusCode);
            Assert.DoesNotContain("idToken", await foreign.Content.ReadAsStringAsync(), StringComparison.Ordinal);
        }

        // Getting the same uid after the refused attempts shows that they did not replace the
        // account.
        var again = await service.SignInWithGoogleAsync("jin@example.com", "Jin", "device-secret-of-phone-a");
        Assert.Equal(mine.Uid, again.Uid);

        // a second device keeps accounts of its own
        var other = await service.SignInWithGoogleAsync("bo@example.com", "Bo", "device-secret-of-phone-b");
        // The secret refused above works for a new e-mail, so the refusal belongs to the account
        // and not to the device.
        Assert.NotEqual(mine.Uid, other.Uid);
    }

    [StoreFact]
    public async Task Choosing_needs_a_device_secret_and_nothing_lists_the_accounts()
    {
        await using var service = await StartAsync();
        // Creates an account first, so that there is one to list when the accounts path is tried
        // at the end.
        await service.SignInWithGoogleAsync("jin@example.com", "Jin");
        foreach (var secret in new[] { null, "", "short", new string('x', 257), "has space in it 123" })
        {
            // The e-mail is not in use yet, so only the secret can cause the refusal, and the
            // answer is 400 instead of the 403 for a foreign account.
            var reply = await service.Http.PostAsJsonAsync("/identity/google/sign-in", new { email = "new@example.com", displayName = "N", deviceSecret = secret });
            Assert.True(reply.StatusCode == HttpStatusCode.BadRequest, $"secret '{secret}' gave {reply.StatusCode}");
        }

        Assert.Equal(HttpStatusCode.NotFound, (await service.Http.GetAsync("/identity/google/accounts")).StatusCode);
    }
}

public sealed class GoogleStandInSqliteTests : GoogleStandInTests;

[PostgresBackend]
public sealed class GoogleStandInPostgresTests : GoogleStandInTests;
