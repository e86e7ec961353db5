/*
 * Runs the app's start-up on stepped frames against one local service shared by the class, and
 * checks which sign-ins happen on the way from the logo page to home. A test builds a StartupApp,
 * steps until a condition holds, then reads the frame, the core, the identity client and the
 * request counts. Two tests start the app twice over one data folder, so the second start works
 * from what the first one saved. FlakyIdentity sits in front of the real identity client and fails
 * a set number of sign-ins, which makes retries countable.
 */
using Murvo.App;

namespace Murvo.App.Tests.App;

public sealed class StartupFlowTests(SharedService shared) : IClassFixture<SharedService>
{
    /// <summary>
    /// Taken from the class fixture, so the tests here talk to the same running service; tests that
    /// need an account make a fresh e-mail to stay apart.
    /// </summary>
    private readonly LocalService _service = shared.Service;

    [Fact]
    public void First_start_reaches_the_home_page_with_both_records_and_no_permission_hold()
    {
        using var app = new StartupApp(_service).Start();

        // The version line, both records and the guest sign-in are checked only after this wait,
        // because they are filled in while frames are stepped.
        Assert.True(app.StepUntil(() => app.Frame.nowPage == KVProfileFrame.PageHome, 30), "the logo page never gave way");

        var f = app.Frame;
        // The returning start ends at the same value, while a start whose Google sign-in has just
        // failed still reads 0.
        Assert.Equal(99, f.versionCheckProcess);
        Assert.True(f.versionLoaded);
        Assert.True(f._isReceivedFreeThemeInfo);
        Assert.True(f._isReceivedProductsInfo);
        Assert.False(f.permissionChecking);
        Assert.True(f.appStarted);
        Assert.True(f.skipLogo);
        Assert.Equal(2, f.FreeThemeInfo!.productIds.Count);
        Assert.True(app.Services.Identity!.CurrentUser!.IsAnonymous);
        Assert.Equal(0, app.Chooser.Shown);
    }

    [Fact]
    public void A_returning_user_runs_the_google_chain_and_the_server_sign_in()
    {
        // The test picks the folder itself so that both starts can be given the same one; the Guid
        // keeps parallel or leftover runs apart.
        var dataDir = Path.Combine(Path.GetTempPath(), "murvo-returning-" + Guid.NewGuid().ToString("N"));
        var email = SharedService.NewEmail("park");
        try
        {
            // The block disposes the first app before the second one opens the same folder.
            using (var first = new StartupApp(_service, dataDir: dataDir, chooser: new ScriptedChooser(new GoogleSignInAccount(email, "Park"))).Start())
            {
                Assert.True(first.StepUntil(() => first.Frame.nowPage == KVProfileFrame.PageHome, 30));
                first.Frame.SettingLogIn();
                Assert.True(first.StepUntil(() => first.Core.UserData is not null));
                Assert.True(first.Core.logindone);
                Assert.False(first.Frame.loginProcessing);
                // the push token arrives after the sign-in and is registered then; the next start signs in with it
                Assert.True(first.StepUntil(() => first.Core.FCMdeviceToken.Length > 0 && first.Handler.CountOf("/auth/sign-in") == 2));
            }

            using var again = new StartupApp(_service, dataDir: dataDir).Start();
            // Read before the start has reached home, so the flag has to come from the data folder
            // and not from a new sign-in.
            Assert.True(again.Core.logindone, "the first sign-in was not saved");
            Assert.False(again.Frame.skipLogo);

            Assert.True(again.StepUntil(() => again.Frame.nowPage == KVProfileFrame.PageHome, 30), "the returning start never reached home");

            var f = again.Frame;
            Assert.True(f.skipLogo);
            Assert.Equal(email, f.loginUser?.Email);
            Assert.Equal(f.fbUser, again.Services.Identity!.CurrentUser?.UserId);
            Assert.False(string.IsNullOrEmpty(again.Core.UserData?.userId));
            // One server sign-in is enough here, against two in the first start, because the push
            // token is already known. With no guest sign-in and no chooser shown, the account came
            // back from saved data alone.
            Assert.Equal(1, again.Handler.CountOf("/auth/sign-in"));
            Assert.Equal(0, again.Handler.CountOf("/identity/sign-in/anonymous"));
            Assert.Equal(0, again.Chooser.Shown);
            Assert.Equal(99, f.versionCheckProcess);
        }
        finally
        {
            try
            {
                // The second app is scoped to the try block and so is already disposed here. A
                // folder that still can't be removed is left behind, so clean-up doesn't hide the
                // test's own result.
                Directory.Delete(dataDir, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    [Fact]
    public void Without_runtime_permissions_start_up_does_not_hold_the_frame_loop()
    {
        using var app = new StartupApp(_service);
        // Cleared between construction and Start, so start-up runs with no permission service from
        // its first frame.
        app.Services.Permissions = null;
        app.Start();
        Assert.True(app.StepUntil(() => app.Frame.nowPage == KVProfileFrame.PageHome, 30));
        Assert.False(app.Frame.permissionChecking);
    }

    [Fact]
    public void Tokens_never_reach_the_logs()
    {
        using var app = new StartupApp(_service, live: false, chooser: new ScriptedChooser(new GoogleSignInAccount(SharedService.NewEmail("log"), "Log"))).Start();
        Assert.True(app.StepUntil(() => app.Frame.versionLoaded));
        app.Frame.SettingLogIn();
        Assert.True(app.StepUntil(() => app.Core.UserData is not null));

        var logs = app.Logs();
        // Shows that the log did record the sign-in; without this, an empty log would pass the two
        // token checks below.
        Assert.Contains("server sign-in", logs, StringComparison.Ordinal);
        Assert.DoesNotContain(app.Frame.fbIdToken, logs, StringComparison.Ordinal);
        Assert.DoesNotContain(app.Frame.loginUser!.IdToken!, logs, StringComparison.Ordinal);
    }

    [Fact]
    public void A_failed_anonymous_sign_in_is_retried_with_a_growing_delay_until_it_succeeds()
    {
        // Filled by the wrapIdentity callback while the app is being built, which is why it starts
        // as null and later reads use the null-forgiving mark.
        var flaky = (FlakyIdentity?)null;
        // With two failures set, guest sign-ins 1 and 2 fail and number 3 reaches the real client,
        // which gives the count of 3 at the end.
        using var app = new StartupApp(_service, wrapIdentity: real => flaky = new FlakyIdentity(real, failures: 2)).Start();

        Assert.True(app.StepUntil(() => flaky!.AnonymousCalls == 1));
        Assert.True(app.StepUntil(() => app.Frame.popupMSG?.ActiveInHierarchy == true));
        // Closes the first notice, so that a notice seen later could only come from the second
        // failure.
        app.Frame.clickPopupMSGOk();
        // No second attempt falls within this stretch, so the first delay is longer than 1.5; the
        // same check with 3 after the second failure shows the longer wait.
        app.StepFor(1.5f);
        Assert.Equal(1, flaky!.AnonymousCalls);
        Assert.True(app.StepUntil(() => flaky.AnonymousCalls == 2));

        // the second failure waits longer and shows no second notice
        app.Settle();
        Assert.False(app.Frame.popupMSG?.ActiveInHierarchy ?? false);
        app.StepFor(3f);
        Assert.Equal(2, flaky.AnonymousCalls);
        Assert.True(app.StepUntil(() => app.Frame.nowPage == KVProfileFrame.PageHome, 30));
        Assert.Equal(3, flaky.AnonymousCalls);
        Assert.True(app.Frame.appStarted);
    }

    [Fact]
    public void A_failed_automatic_google_sign_in_at_start_is_retried_instead_of_holding_the_logo_page()
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "murvo-retry-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var first = new StartupApp(_service, dataDir: dataDir, chooser: new ScriptedChooser(new GoogleSignInAccount(SharedService.NewEmail("retry"), "Retry"))).Start())
            {
                // Signing in is possible as soon as the version is loaded; this start doesn't wait
                // for home, since only the saved account matters to the second one.
                Assert.True(first.StepUntil(() => first.Frame.versionLoaded));
                first.Frame.SettingLogIn();
                Assert.True(first.StepUntil(() => first.Core.UserData is not null));
            }

            FlakyIdentity? flaky = null;
            // Guest sign-ins pass untouched with 0 failures; only the first Google credential
            // sign-in fails.
            using var again = new StartupApp(_service, dataDir: dataDir, wrapIdentity: real => flaky = new FlakyIdentity(real, 0, credentialFailures: 1)).Start();
            // Both parts are needed: the counter goes up when the call begins, while
            // loginProcessing clears only once the failure has been handled.
            Assert.True(again.StepUntil(() => flaky!.CredentialCalls == 1 && !again.Frame.loginProcessing));
            Assert.True(again.StepUntil(() => again.Frame.popupMSG?.ActiveInHierarchy == true));
            // Start-up has not moved on after the failure; the retry has to carry it to home.
            Assert.Equal(0, again.Frame.versionCheckProcess);

            Assert.True(again.StepUntil(() => again.Frame.nowPage == KVProfileFrame.PageHome, 30), "the logo page held after a failed automatic sign-in");
            Assert.Equal(2, flaky!.CredentialCalls);
            Assert.True(again.Frame.skipLogo);
            // The test never presses OK, so the notice must have been closed by the app once the
            // retry went through.
            Assert.False(again.Frame.popupMSG!.ActiveSelf);
        }
        finally
        {
            try
            {
                Directory.Delete(dataDir, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>Fails the first anonymous sign-ins, then passes everything to the real client.</summary>
    private sealed class FlakyIdentity(IIdentityService real, int failures, int credentialFailures = 0) : IIdentityService
    {
        /// <summary>
        /// Counts guest sign-ins that were asked for, failed ones included; raised with Interlocked
        /// so that calls from different threads are not lost.
        /// </summary>
        private int _anonymous;
        private int _credential;

        public int AnonymousCalls => _anonymous;

        public int CredentialCalls => _credential;

        /// <summary>
        /// Read straight from the real client, so an injected failure leaves the current user as it
        /// was.
        /// </summary>
        public IdentityServiceUser? CurrentUser => real.CurrentUser;

        public Task<IdentityDependencyStatus> CheckAndFixDependenciesAsync() => real.CheckAndFixDependenciesAsync();

        /// <summary>
        /// The raised count is compared with the limit: with failures at 2, calls 1 and 2 fail and
        /// call 3 goes through. Throwing inside Task.Run puts the exception in the returned task,
        /// as a refused connection would, instead of throwing it at the caller.
        /// </summary>
        public Task<IdentityServiceUser> SignInAnonymouslyAsync() =>
            Interlocked.Increment(ref _anonymous) <= failures
                ? Task.Run(new Func<IdentityServiceUser>(() => throw new HttpRequestException("connection refused")))
                : real.SignInAnonymouslyAsync();

        /// <summary>
        /// Works like the guest sign-in but on its own counter, so the two kinds can fail
        /// independently; the default limit of 0 lets the first call through.
        /// </summary>
        public Task<IdentityServiceUser> SignInWithGoogleCredentialAsync(string googleIdToken) =>
            Interlocked.Increment(ref _credential) <= credentialFailures
                ? Task.Run(new Func<IdentityServiceUser>(() => throw new HttpRequestException("connection refused")))
                : real.SignInWithGoogleCredentialAsync(googleIdToken);

        public Task<string> GetIdTokenAsync(bool forceRefresh) => real.GetIdTokenAsync(forceRefresh);

        public void SignOut() => real.SignOut();
    }
}
