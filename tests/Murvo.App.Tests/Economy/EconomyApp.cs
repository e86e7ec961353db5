using Murvo.App;

namespace Murvo.App.Tests.Economy;

/// <summary>The whole app against the real service, signed in with a Google account, on the home page.</summary>
internal static class EconomyApp
{
    public static StartupApp SignedIn(LocalService service, string email, Action<StartupApp>? beforeStart = null)
    {
        var app = new StartupApp(service, chooser: new ScriptedChooser(new GoogleSignInAccount(email, "Tester")));
        try
        {
            beforeStart?.Invoke(app);
            app.Start();
            Assert.True(app.StepUntil(() => app.Frame.nowPage == KVProfileFrame.PageHome, 30), "the logo page never gave way");
            app.Frame.SettingLogIn();
            Assert.True(app.StepUntil(() => app.Core.UserData is not null && app.Core.logindone && !string.IsNullOrEmpty(app.Frame.fbIdToken)), "sign-in never finished");
            return app;
        }
        catch
        {
            app.Dispose();
            throw;
        }
    }

    /// <summary>Steps until no reward-kind or form-kind call is in flight and the handler has seen <paramref name="pathEnd"/> at least <paramref name="count"/> times.</summary>
    public static bool Settled(this StartupApp app, string pathEnd, int count = 1) =>
        app.StepUntil(() => app.Handler.CountOf(pathEnd) >= count && !app.Core.bSendRequestPostOfferWallRewardCall && !app.Core.bSendRequestPostFormWebCall)
        && Quiet(app);

    private static bool Quiet(StartupApp app)
    {
        app.Settle(300);
        return true;
    }
}
