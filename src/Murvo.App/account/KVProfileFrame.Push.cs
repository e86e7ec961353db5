using System.Text.Json;

namespace Murvo.App;

/// <summary>Push messages: the push service's start, its token and messages, and the push preferences on the server.</summary>
public sealed partial class KVProfileFrame
{
    /// <summary>The "pushType" of the message the service sends when an order's results are ready.</summary>
    public const string PhotoCompletePushType = "photo-complete";

    private bool _pushHandlersRegistered;
    private DateTimeOffset? _pushStartedAt;

    /// <summary>The preferences were read from the server in this run, so writing them back keeps the user's choice.</summary>
    public bool userInfoLoaded;

    /// <summary>The in-app banner that shows an arriving push message.</summary>
    public PushBanner? _pushBanner { get; private set; }

    /// <summary>Starts the push service after a server sign-in; ends the sign-in whatever the outcome.</summary>
    public void InitializeFCM()
    {
        _pushStartedAt ??= Now();
        var push = Services?.Push;
        if (push is null)
        {
            loginProcessing = false;
            AppLog.Debug("push service: none on this device");
            return;
        }

        push.CheckDependenciesAsync().ContinueWith(
            t => PostToMain(() =>
            {
                loginProcessing = false;
                if (!t.IsCompletedSuccessfully || !t.Result)
                {
                    AppLog.Debug("push service: dependencies unavailable");
                    return;
                }

                // each sign-in starts the service again; the handlers are registered once
                if (!_pushHandlersRegistered)
                {
                    _pushHandlersRegistered = true;
                    push.TokenReceived += token => OnTokenReceived(push, token);
                    push.MessageReceived += message => OnMessageReceived(push, message);
                }

                AppLog.Debug("push service: started");
                push.Start();
                push.RequestNotificationPermissionAsync().ContinueWith(
                    p => AppLog.Debug("push notification permission: " + (p.IsCompletedSuccessfully ? p.Result.ToString() : "failed")),
                    TaskScheduler.Default);
            }),
            TaskScheduler.Default);
    }

    /// <summary>A new push token: kept and saved at once; a ruby page that waited for it queries the offerwall.</summary>
    public void OnTokenReceived(object? sender, string token)
    {
        _ = sender;
        // a token is a secret: scrubbed from every log line before anything can write it
        LogScrubber.AddSecret(token);
        PostToMain(() =>
        {
            var core = Core;
            var changed = !string.Equals(core.FCMdeviceToken, token ?? "", StringComparison.Ordinal);
            core.FCMdeviceToken = token ?? "";
            core.SaveProcessing();
            AppLog.Debug("push token received");
            if (changed)
            {
                RegisterDeviceToken();
            }

            if (openRubyAfterToken)
            {
                openRubyAfterToken = false;
                queryTnkRuby();
            }
        });
    }

    // the service learns a device's token at the server sign-in, which ran before this token arrived: without
    // telling it again, no push would reach this device until the next start
    private void RegisterDeviceToken()
    {
        var core = Core;
        if (!core.logindone || string.IsNullOrEmpty(fbUser) || string.IsNullOrEmpty(fbIdToken) || loginProcessing)
        {
            return;
        }

        CallWithFreshToken((token, uid) => PostToMain(() =>
        {
            var url = UrlBuilder.WithQuery(Core.google_signin, ("devicetoken", core.FCMdeviceToken ?? ""));
            core.RequestPostSignInWebCall(url, token, uid, (success, _) => AppLog.Debug("push token registered: " + success));
        }));
    }

    /// <summary>An arriving or opened push message.</summary>
    public void OnMessageReceived(object? sender, PushMessageReceived message)
    {
        _ = sender;
        PostToMain(() =>
        {
            try
            {
                HandlePushMessage(message);
            }
            catch (Exception e)
            {
                Services?.CrashReporter.RecordException(e, fatal: false);
            }
        });
    }

    /// <summary>Reads the push switches from the server into <see cref="CoreManager.UserInfo"/>.</summary>
    public void GetUserInfo()
    {
        if (string.IsNullOrEmpty(fbUser) || string.IsNullOrEmpty(fbIdToken))
        {
            return;
        }

        CallWithFreshToken((token, uid) => PostToMain(() =>
            Core.RequestGetWebcall(Core.get_user_info, token, uid, "", "", GetUserInfoCallback)));
    }

    /// <summary>The preferences reply.</summary>
    public void GetUserInfoCallback(bool success, long code, string text)
    {
        _ = code;
        if (!success)
        {
            NetworkError(text);
            return;
        }

        try
        {
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            var info = new CoreManager.userInfo
            {
                // a switch the reply leaves out stays on, as a new account's are
                pushFreeTheme = !root.TryGetProperty(nameof(UserInfoReply.pushFreeTheme), out var free) || free.GetBoolean(),
                pushPhotoComplete = !root.TryGetProperty(nameof(UserInfoReply.pushPhotoComplete), out var photo) || photo.GetBoolean(),
            };
            Core.UserInfo = info;
            userInfoLoaded = true;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            Services?.CrashReporter.RecordException(e, fatal: false);
            AppLog.Error("GetUserInfoCallback: " + e.Message);
        }
    }

    /// <summary>Writes the push switches and the language to the server; <paramref name="done"/> learns whether it was stored.</summary>
    public void UpdateUserInfo(CoreManager.userInfo userInfo, Action<bool>? done = null)
    {
        ArgumentNullException.ThrowIfNull(userInfo);
        if (string.IsNullOrEmpty(fbUser) || string.IsNullOrEmpty(fbIdToken))
        {
            done?.Invoke(false);
            return;
        }

        var url = Core.update_user_info + "?pushFreeTheme=" + (userInfo.pushFreeTheme ? "True" : "False")
            + "&pushPhotoComplete=" + (userInfo.pushPhotoComplete ? "True" : "False")
            + "&language=" + Core.GetLanguageTag();
        CallWithFreshToken(
            (token, uid) => PostToMain(() =>
            {
                var core = Core;
                // a form call already in flight drops this one without an answer; the caller hears it at once
                if (core.bSendRequestPostFormWebCall)
                {
                    done?.Invoke(false);
                    return;
                }

                core.RequestPostFormWebCall(url, token, uid, [], (success, _, text) =>
                {
                    if (!success)
                    {
                        NetworkError(text);
                    }

                    done?.Invoke(success);
                }, true);
            }),
            () => done?.Invoke(false));
    }

    private void HandlePushMessage(PushMessageReceived message)
    {
        var core = Core;
        var freeTheme = message.Data.TryGetValue("pushType", out var type) && string.Equals(type, "free-theme", StringComparison.Ordinal);
        if (message.OpenedFromNotification && freeTheme && core.DailyInfo.freePhotoViewCount <= 2)
        {
            _isGoFreeThemeWhenStartApp = true;
        }

        var completed = string.Equals(type, PhotoCompletePushType, StringComparison.Ordinal);
        if (!message.OpenedFromNotification && message.Data.TryGetValue("title", out var title) && !PushBanner.WaitedWhileClosed(message.Data, _pushStartedAt))
        {
            var body = message.Data.GetValueOrDefault("body") ?? "";
            // the home page shows ready pictures in its own banner, and start-up ends on the home page: a card over its
            // top would only take a tap meant for it, so a ready card is not shown there and goes when home comes up
            if (nowPage != PageLogo && !(completed && nowPage == PageHome))
            {
                _pushBanner?.Show(title, body, () => Services?.Push?.Open(message), completed ? () => nowPage != PageHome : null);
            }

            // away from the window the desktop shows it too; ready results are announced by the status check this starts
            if (Loop is { Focused: false } && !completed)
            {
                Services?.Notifier?.Notify(title, body, () => PostToMain(() =>
                {
                    Loop?.RequestFocus();
                    Services?.Push?.Open(message);
                }));
            }
        }

        if (completed)
        {
            AppLog.Always("push: an order completed");
        }

        if (!appStarted || loginProcessing || _isGoFreeThemeWhenStartApp)
        {
            return;
        }

        if (completed)
        {
            // the service says a result is ready: look now, whatever the page and the throttle
            CheckStatusNow();
        }
        else if (nowPage == PageHome)
        {
            AIWorkingCheck(false);
        }
    }
}
