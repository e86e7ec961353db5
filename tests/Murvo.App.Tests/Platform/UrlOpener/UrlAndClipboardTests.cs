/*
 * Checks how the app hands work to the device: which URLs it opens, how the desktop opener starts
 * its helper program, how text is escaped, and when toasts appear and end. The app-level tests
 * start a PopupApp, step its headless host frame by frame and read the recording URL handler or
 * the scene. The two desktop opener tests run a real shell script as the helper and read back the
 * arguments it wrote to a file.
 */
using System.Diagnostics;
using Murvo.App;

namespace Murvo.App.Tests.Platform.UrlOpener;

public sealed class UrlAndClipboardTests
{
    [Theory]
    [InlineData("https://murvo.example/terms", true)]
    [InlineData("http://127.0.0.1:5000/privacy", true)]
    [InlineData("mailto:help@murvo.test?subject=a%20b", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("--help", false)]
    [InlineData("/usr/bin/xterm", false)]
    [InlineData("https://murvo.example/\nsecond", false)]
    [InlineData("", false)]
    [InlineData("ftp://murvo.example/a", false)]
    public void Only_http_https_and_mailto_are_opened(string url, bool opened)
    {
        using var app = new PopupApp().Start();

        var result = app.Frame.OpenURL(url);

        Assert.Equal(opened, result);
        // The return value alone is not enough: a refused URL must also never reach the handler,
        // so the recorded list has to be empty.
        Assert.Equal(opened ? [url] : [], app.Urls.Opened);
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void Desktop_opener_passes_the_url_as_one_argument_without_a_shell()
    {
        var dir = Path.Combine(Path.GetTempPath(), "murvo-url-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var output = Path.Combine(dir, "args.txt");
            var marker = Path.Combine(dir, "injected");
            var script = Path.Combine(dir, "fake-open");
            // The script writes its argument count, a bar and its first argument, so a URL split
            // at its space would give a count above 1.
            File.WriteAllText(script, $"#!/bin/sh\nprintf '%s|%s' \"$#\" \"$1\" > '{output}'\n");
            // A newly written text file has no execute permission, and the opener could not start
            // the script without it.
            File.SetUnixFileMode(script, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            // A shell parsing this text would run touch through either the semicolon or the $(...)
            // and create the marker file.
            var url = $"https://murvo.example/a?b=1;touch {marker}&c=$(touch {marker})";

            Assert.True(new Murvo.App.UrlOpener(script).Open(url));

            // Open does not wait for the script to finish, so the test polls for the output for up
            // to ten seconds.
            var watch = Stopwatch.StartNew();
            while (!File.Exists(output) && watch.Elapsed < TimeSpan.FromSeconds(10))
            {
                Thread.Sleep(20);
            }

            // The shell's redirection creates the file before printf fills it, so a file that
            // exists may still be empty for a moment.
            Thread.Sleep(50);
            Assert.Equal("1|" + url, File.ReadAllText(output));
            Assert.False(File.Exists(marker));
            Assert.False(new Murvo.App.UrlOpener(script).Open("file:///etc/passwd"));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void Desktop_opener_shows_an_existing_folder_as_a_file_uri_and_refuses_other_folders()
    {
        var dir = Path.Combine(Path.GetTempPath(), "murvo-url-" + Guid.NewGuid().ToString("N"));
        // The name starts with a dash, holds a space and contains a command substitution, three
        // things that could be misread on a command line.
        var folder = Path.Combine(dir, "-album $(touch x)");
        Directory.CreateDirectory(folder);
        try
        {
            var output = Path.Combine(dir, "args.txt");
            var script = Path.Combine(dir, "fake-open");
            File.WriteAllText(script, $"#!/bin/sh\nprintf '%s|%s' \"$#\" \"$1\" > '{output}'\n");
            File.SetUnixFileMode(script, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            var opener = new Murvo.App.UrlOpener(script);

            Assert.True(opener.OpenFolder(folder + "/"));
            var watch = Stopwatch.StartNew();
            while (!File.Exists(output) && watch.Elapsed < TimeSpan.FromSeconds(10))
            {
                Thread.Sleep(20);
            }

            Thread.Sleep(50);
            Assert.Equal("1|" + new Uri(folder + "/").AbsoluteUri, File.ReadAllText(output));
            Assert.StartsWith("1|file:///", File.ReadAllText(output), StringComparison.Ordinal);
            Assert.False(opener.OpenFolder(Path.Combine(dir, "missing")));
            Assert.False(opener.OpenFolder("relative/album"));
            Assert.False(opener.OpenFolder(""));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// A plus in the text becomes %2B, so it can't be read back as a space; the Korean letters are
    /// escaped as their UTF-8 bytes.
    /// </summary>
    [Theory]
    [InlineData("a b", "a%20b")]
    [InlineData("a+b c", "a%2Bb%20c")]
    [InlineData("한 글", "%ED%95%9C%20%EA%B8%80")]
    public void Escape_url_gives_percent_twenty_for_spaces(string text, string escaped)
    {
        Assert.Equal(escaped, KVProfileFrame.MyEscapeURL(text));
    }

    [Theory]
    [InlineData(31, true)]
    [InlineData(32, true)]
    [InlineData(33, false)]
    [InlineData(34, false)]
    public void Clipboard_copy_toasts_only_on_level_32_or_lower(int apiLevel, bool toast)
    {
        // The level is set through the settings callback because PopupApp runs it before the app
        // is built.
        using var app = new PopupApp(settings: s => s.ApiLevel = apiLevel).Start();
        var bubble = app.Host.Scene.FindFirstOfType<PopupsToast>(includeInactive: true)!;

        Assert.Equal(apiLevel, app.Core.Bridge.GetAndroidVersion());
        app.Frame.ShowClipboardCopyMessage();
        app.Host.Step();

        // Android 13 (level 33) shows its own notice on copying, so there the app's bubble must
        // stay empty.
        Assert.Equal(toast ? app.Core.GetString("INFO_TXT_33") : "", bubble.Message);
    }

    [Fact]
    public void Api_level_is_33_by_default()
    {
        using var app = new PopupApp().Start();
        Assert.Equal(33, app.Core.Bridge.GetAndroidVersion());
    }

    [Theory]
    [InlineData(KVNativeBridge.ToastLength.Short, 2.0f)]
    [InlineData(KVNativeBridge.ToastLength.Long, 3.5f)]
    public void Toast_shows_on_the_next_frame_and_goes_after_its_length(KVNativeBridge.ToastLength length, float seconds)
    {
        using var app = new PopupApp().Start();
        var toast = app.Host.Scene.FindFirstOfType<PopupsToast>(includeInactive: true)!;

        app.Core.Bridge.ShowToast("Saved", length);
        // The message is only queued by the call; the bubble takes it on the next step.
        Assert.Equal("", toast.Message);
        app.Host.Step();
        Assert.Equal("Saved", toast.Message);

        // At 60 frames a second a 2.0 s toast is checked after about 108 frames (1.8 s), and the
        // 24 frames that follow carry it to about 2.2 s, past its end.
        app.Host.Step((int)((seconds - 0.2f) * 60));
        Assert.Equal("Saved", toast.Message);
        app.Host.Step(24);
        Assert.Equal("", toast.Message);
    }

    [Fact]
    public void Toast_does_not_catch_the_pointer()
    {
        using var app = new PopupApp().Start();
        var toast = app.Host.Scene.FindFirstOfType<PopupsToast>(includeInactive: true)!;
        app.Core.Bridge.ShowToast("Saved", KVNativeBridge.ToastLength.Long);
        app.Host.Step();

        var hit = Murvo.Engine.Input.EventSystem.HitTest(app.Host.Scene.Root, PopupApp.Centre(toast.Bubble!));

        // Hitting nothing, or a node outside the toast, both pass; only the toast's own subtree
        // must not answer.
        Assert.True(hit is null || !IsUnder(hit, toast.Node));
    }

    /// <summary>
    /// Climbs the parent links from the node itself, so a node counts as being under itself, and
    /// gives false once the root is passed.
    /// </summary>
    private static bool IsUnder(Murvo.Engine.Scene.Node node, Murvo.Engine.Scene.Node ancestor)
    {
        for (var n = node; n is not null; n = n.Parent)
        {
            if (ReferenceEquals(n, ancestor))
            {
                return true;
            }
        }

        return false;
    }
}
