using Murvo.App;

namespace Murvo.App.Tests.Platform.SignIn;

public sealed class GoogleSignInClientTests : IClassFixture<SharedService>, IDisposable
{
    private readonly LocalService _service;

    // this test's own devices, each with its account file
    private readonly string _devices = Path.Combine(Path.GetTempPath(), "murvo-devices-" + Guid.NewGuid().ToString("N"));
    private readonly string _storeFile;

    public GoogleSignInClientTests(SharedService shared)
    {
        _service = shared.Service;
        _storeFile = Path.Combine(_devices, "device", "google-accounts.json");
    }

    public void Dispose() => TestApp.DeleteFolder(_devices);

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public async Task Interactive_sign_in_remembers_the_account_on_this_device()
    {
        var email = SharedService.NewEmail("lee");
        var chooser = new ScriptedChooser(new GoogleSignInAccount(email, "Lee"));
        var google = Client(chooser);

        var user = await google.SignInAsync();

        Assert.Equal(("Lee", email), (user.DisplayName, user.Email));
        Assert.False(string.IsNullOrEmpty(user.IdToken));
        Assert.DoesNotContain(user.IdToken!, user.ToString(), StringComparison.Ordinal);
        var reopened = new GoogleSignInAccountStore(_storeFile);
        Assert.Equal(email, Assert.Single(reopened.Accounts).Email);
        Assert.Equal(email, reopened.Current?.Email);

        // the file holds this device's secret, so only its user may read it
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(_storeFile));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(Path.GetDirectoryName(_storeFile)!));
    }

    [Fact]
    public async Task Another_device_cannot_take_an_account_chosen_on_this_one()
    {
        var email = SharedService.NewEmail("kim");
        var mine = await Client(new ScriptedChooser(new GoogleSignInAccount(email, "Kim"))).SignInAsync();

        var otherFile = Path.Combine(_devices, "other-device", "google-accounts.json");
        var other = new GoogleSignInClient(LocalService.Http, _service.IdentityUrl + "/google", new ScriptedChooser(new GoogleSignInAccount(email, "Kim")), new GoogleSignInAccountStore(otherFile))
        {
            Configuration = new GoogleSignInConfiguration { RequestIdToken = true, RequestEmail = true, WebClientId = "murvo-desktop" },
        };
        var refused = await Assert.ThrowsAsync<HttpRequestException>(() => other.SignInAsync());
        Assert.Equal(System.Net.HttpStatusCode.Forbidden, refused.StatusCode);
        Assert.Empty(new GoogleSignInAccountStore(otherFile).Accounts);

        // this device keeps its secret across runs and still gets its account
        var again = await Client(new ScriptedChooser()).SignInSilentlyAsync();
        Assert.Equal(mine.UserId, again.UserId);
    }

    [Fact]
    public void A_damaged_account_file_is_kept_aside_with_its_secret_and_a_new_one_started()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(_storeFile)!);
        // The JSON breaks off inside the first account, as after a write that was cut short.
        File.WriteAllText(_storeFile, """{"deviceSecret":"old-secret-0123456789","accounts":[{"email":""");

        var store = new GoogleSignInAccountStore(_storeFile);

        Assert.Empty(store.Accounts);
        Assert.NotEqual("old-secret-0123456789", store.DeviceSecret);
        var aside = Assert.Single(Directory.GetFiles(Path.GetDirectoryName(_storeFile)!, "google-accounts.json.damaged-*"));
        Assert.Contains("old-secret-0123456789", File.ReadAllText(aside), StringComparison.Ordinal);
        // Opening the file again gives the same new secret, so the first store had already written
        // it to disk.
        Assert.Equal(store.DeviceSecret, new GoogleSignInAccountStore(_storeFile).DeviceSecret);
    }

    [Fact]
    public async Task Cancel_in_the_chooser_is_a_cancelled_task()
    {
        // A null entry in the script plays the user closing the chooser.
        var google = Client(new ScriptedChooser([null]));
        // The task is kept in a variable so that its state can be checked too: it must end as
        // cancelled, not as faulted.
        var task = google.SignInAsync();
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => task);
        Assert.True(task.IsCanceled);
    }

    [Fact]
    public async Task Signed_in_account_is_taken_without_the_chooser_until_sign_out()
    {
        var (a, b) = (SharedService.NewEmail("a"), SharedService.NewEmail("b"));
        var chooser = new ScriptedChooser(new GoogleSignInAccount(a, "A"), new GoogleSignInAccount(b, "B"));
        var google = Client(chooser);
        var first = await google.SignInAsync();

        var again = await google.SignInAsync();
        var silent = await google.SignInSilentlyAsync();
        Assert.Equal(1, chooser.Shown);
        Assert.Equal(first.UserId, again.UserId);
        Assert.Equal(first.UserId, silent.UserId);

        google.SignOut();
        await Assert.ThrowsAsync<InvalidOperationException>(() => google.SignInSilentlyAsync());
        var other = await google.SignInAsync();
        Assert.Equal(2, chooser.Shown);
        Assert.Equal(a, Assert.Single(chooser.LastKnown).Email);
        Assert.Equal(b, other.Email);
    }

    [Fact]
    public async Task Disconnect_forgets_the_account_and_no_configuration_fails()
    {
        var google = Client(new ScriptedChooser(new GoogleSignInAccount(SharedService.NewEmail("c"), "C")));
        await google.SignInAsync();
        google.Disconnect();
        Assert.Empty(new GoogleSignInAccountStore(_storeFile).Accounts);

        var unconfigured = new GoogleSignInClient(LocalService.Http, _service.IdentityUrl + "/google", new ScriptedChooser(), new GoogleSignInAccountStore(null));
        await Assert.ThrowsAsync<InvalidOperationException>(() => unconfigured.SignInAsync());
    }

    [Fact]
    public async Task An_account_the_service_refuses_faults_the_sign_in()
    {
        // The address has no at sign, which the service rejects. The error reaches the caller as
        // HttpRequestException, and nothing is stored.
        var google = Client(new ScriptedChooser(new GoogleSignInAccount("no-at-sign", "X")));
        await Assert.ThrowsAsync<HttpRequestException>(() => google.SignInAsync());
        Assert.Empty(new GoogleSignInAccountStore(_storeFile).Accounts);
    }

    /// <summary>
    /// Each call opens a new store on the same file, so two clients made in one test share their
    /// state through the disk, like two runs of the app.
    /// </summary>
    private GoogleSignInClient Client(IGoogleSignInChooser chooser) =>
        new(LocalService.Http, _service.IdentityUrl + "/google", chooser, new GoogleSignInAccountStore(_storeFile))
        {
            Configuration = new GoogleSignInConfiguration { RequestIdToken = true, RequestEmail = true, WebClientId = "murvo-desktop" },
        };
}
