/*
 * Checks the frame-driven timers of the app shell: the smoothed tick, the wait on the logo page,
 * the return home from the order-accepted page and the ping timer. The tests write the frame's
 * fields directly, step the headless host and read the fields back. Page changes are therefore
 * tested through the same update path that advances the timers.
 */
using Murvo.App;

namespace Murvo.App.Tests.App;

public sealed class TimerTests
{
    [Fact]
    public void Tick_follows_the_frame_time_smoothly()
    {
        using var app = new ShellApp();
        app.Host.Step(1, 0.02f);
        // One frame of 0.02 s moves the tick from 0 by a tenth of the frame time; 300 more frames
        // bring it to 0.02 within four decimals.
        Assert.Equal(0.002f, app.Frame.tick, 5);
        app.Host.Step(300, 0.02f);
        Assert.Equal(0.02f, app.Frame.tick, 4);
    }

    [Fact]
    public void Logo_page_is_left_only_when_every_condition_holds()
    {
        using var app = new ShellApp();
        app.Host.Step();
        app.App.Scene.InfoText.SetActive(true);
        app.Frame.skipLogo = true;
        app.Frame._isReceivedFreeThemeInfo = true;
        app.Frame._isReceivedProductsInfo = true;

        // the timer does not run before the version check has passed
        app.Host.Step(200);
        Assert.Equal(0, app.Frame.LogoTimer);
        Assert.Equal(KVProfileFrame.PageLogo, app.Frame.nowPage);

        // This value lets the timer run, so the missing products record is now the one condition
        // that holds the page.
        app.Frame.versionCheckProcess = 99;
        app.Frame._isReceivedProductsInfo = false;
        app.Host.Step(400);
        Assert.True(app.Frame.LogoTimer >= 2);
        Assert.Equal(KVProfileFrame.PageLogo, app.Frame.nowPage);

        app.Frame._isReceivedProductsInfo = true;
        // The timer is already past 2, so a single frame is enough once the last condition is met.
        app.Host.Step();
        Assert.Equal(KVProfileFrame.PageHome, app.Frame.nowPage);
        Assert.False(app.App.Scene.InfoText.ActiveSelf);
        Assert.True(app.App.Scene.Pages[KVProfileFrame.PageHome].ActiveSelf);
    }

    [Fact]
    public void Logo_page_waits_for_the_timer_even_with_both_records()
    {
        using var app = new ShellApp();
        app.Frame.skipLogo = true;
        app.Frame.versionCheckProcess = 99;
        app.Frame._isReceivedFreeThemeInfo = true;
        app.Frame._isReceivedProductsInfo = true;

        // The cap of 1000 frames turns a page that is never left into a failed assertion instead
        // of an endless loop.
        var frames = 0;
        while (app.Frame.nowPage == KVProfileFrame.PageLogo && frames < 1000)
        {
            // Checked before each step: as long as the logo page shows, the timer must still be
            // below 2.
            Assert.True(app.Frame.LogoTimer < 2);
            app.Host.Step();
            frames++;
        }

        Assert.Equal(KVProfileFrame.PageHome, app.Frame.nowPage);
        Assert.True(app.Frame.LogoTimer >= 2);
        // the smoothed tick starts at 0, so leaving takes longer than 2 s of frames
        Assert.InRange(frames, 121, 200);
    }

    [Fact]
    public void Order_accepted_page_returns_home_when_its_timer_reaches_ten()
    {
        using var app = new ShellApp().StartAndOpenGate();
        app.Frame.ChangePage(KVProfileFrame.PageThemeComplete, true);

        Assert.True(app.Host.StepUntil(() => app.Frame.nowPage == KVProfileFrame.PageHome, 1000));
        Assert.Equal(0, app.Frame.backtohomeTimer);
        // 50 steps a second each add about 1/60 s, so the sum reaches 10 after about 12 s of frames
        Assert.InRange(app.Host.Loop.Time.UnscaledTime, 11.8, 12.6);
    }

    [Fact]
    public void Ping_timer_grows_on_the_home_page_and_resets_at_150()
    {
        using var app = new ShellApp().StartAndOpenGate();
        app.Frame.ChangePage(KVProfileFrame.PageHome, true);
        // Starts 0.01 below the limit so that three frames cross it; a value under 1 afterwards
        // shows the reset.
        app.Frame.pingTimer = 149.99f;
        app.Host.Step(3, 0.02f);
        Assert.True(app.Frame.pingTimer < 1, $"ping timer {app.Frame.pingTimer}");
    }
}
