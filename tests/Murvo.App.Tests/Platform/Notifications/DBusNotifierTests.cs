using System.Diagnostics;
using Tmds.DBus.Protocol;

namespace Murvo.App.Tests.Platform.Notifications;

public sealed class DBusNotifierTests
{
    [Fact]
    public async Task A_notification_reaches_the_notification_service_on_a_real_session_bus()
    {
        using var bus = PrivateBus.Start();
        using var service = new DBusConnection(bus.Address);
        await service.ConnectAsync();
        var received = new TaskCompletionSource<(string App, string Summary, string Body, int Timeout)>(TaskCreationOptions.RunContinuationsAsynchronously);
        service.AddMethodHandler(new NotificationsService(received));
        await service.RequestNameAsync("org.freedesktop.Notifications", RequestNameOptions.Default);

        using var notifier = new DBusNotifier(bus.Address);
        Assert.True(notifier.IsAvailable);
        notifier.Notify("Murvo pictures ready", "Your pictures are ready. 사진이 완성됐어요.");
        await notifier.LastCall.WaitAsync(TimeSpan.FromSeconds(10));

        var call = await received.Task.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Equal(("Murvo", "Murvo pictures ready", "Your pictures are ready. 사진이 완성됐어요.", -1), call);
        Assert.True(notifier.IsAvailable);
    }

    [Fact]
    public async Task A_click_on_the_notification_runs_its_action_once_and_only_the_notification_service_can_click()
    {
        using var bus = PrivateBus.Start();
        using var service = new DBusConnection(bus.Address);
        await service.ConnectAsync();
        service.AddMethodHandler(new NotificationsService(new(TaskCreationOptions.RunContinuationsAsynchronously)));
        await service.RequestNameAsync("org.freedesktop.Notifications", RequestNameOptions.Default);
        using var impostor = new DBusConnection(bus.Address);
        await impostor.ConnectAsync();

        using var notifier = new DBusNotifier(bus.Address);
        var clicks = 0;
        var clicked = new SemaphoreSlim(0);
        notifier.Notify("Murvo", "Your pictures are ready.", () =>
        {
            Interlocked.Increment(ref clicks);
            clicked.Release();
        });
        await notifier.LastCall.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Equal(1, notifier.WaitingClicks);

        // another program on the bus sends the same signal: nothing happens
        EmitActionInvoked(impostor, NotificationsService.Id);
        Assert.False(await clicked.WaitAsync(TimeSpan.FromMilliseconds(500)));

        EmitActionInvoked(service, NotificationsService.Id);
        Assert.True(await clicked.WaitAsync(TimeSpan.FromSeconds(10)));
        EmitActionInvoked(service, NotificationsService.Id);
        Assert.False(await clicked.WaitAsync(TimeSpan.FromMilliseconds(500)));
        Assert.Equal(1, clicks);
        Assert.Equal(0, notifier.WaitingClicks);
    }

    private static void EmitActionInvoked(DBusConnection from, uint id)
    {
        using var writer = from.GetMessageWriter();
        writer.WriteSignalHeader(null, "/org/freedesktop/Notifications", "org.freedesktop.Notifications", "ActionInvoked", "us");
        writer.WriteUInt32(id);
        writer.WriteString("default");
        Assert.True(from.TrySendMessage(writer.CreateMessage()));
    }

    [Fact]
    public async Task A_bus_without_a_notification_service_turns_the_notifier_off_quietly()
    {
        using var bus = PrivateBus.Start();
        using var notifier = new DBusNotifier(bus.Address);
        notifier.Notify("a", "b");
        await notifier.LastCall.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.False(notifier.IsAvailable);
        notifier.Notify("c", "d");
    }

    // a dbus-daemon of the test's own, so no desktop session is touched
    private sealed class PrivateBus : IDisposable
    {
        private readonly Process _daemon;

        private PrivateBus(Process daemon, string address)
        {
            _daemon = daemon;
            Address = address;
        }

        public string Address { get; }

        public static PrivateBus Start()
        {
            var start = new ProcessStartInfo("dbus-daemon", "--session --nofork --print-address=1")
            {
                RedirectStandardOutput = true,
                UseShellExecute = false,
            };
            var daemon = Process.Start(start) ?? throw new InvalidOperationException("dbus-daemon did not start");
            var address = daemon.StandardOutput.ReadLine() ?? throw new InvalidOperationException("dbus-daemon printed no address");
            return new PrivateBus(daemon, address.Trim());
        }

        public void Dispose()
        {
            try
            {
                _daemon.Kill();
                _daemon.WaitForExit(5000);
            }
            catch (InvalidOperationException)
            {
            }

            _daemon.Dispose();
        }
    }

    private sealed class NotificationsService(TaskCompletionSource<(string, string, string, int)> received) : IPathMethodHandler
    {
        public const uint Id = 7;

        public string Path => "/org/freedesktop/Notifications";

        public bool HandlesChildPaths => false;

        public ValueTask HandleMethodAsync(MethodContext context)
        {
            var request = context.Request;
            if (request.InterfaceAsString != "org.freedesktop.Notifications" || request.MemberAsString != "Notify")
            {
                context.ReplyUnknownMethodError();
                return ValueTask.CompletedTask;
            }

            var reader = request.GetBodyReader();
            var app = reader.ReadString();
            reader.ReadUInt32();
            reader.ReadString();
            var summary = reader.ReadString();
            var body = reader.ReadString();
            reader.ReadArrayOfString();
            reader.ReadDictionaryOfStringToVariantValue();
            var timeout = reader.ReadInt32();
            using (var writer = context.CreateReplyWriter("u"))
            {
                writer.WriteUInt32(Id);
                context.Reply(writer.CreateMessage());
            }

            received.TrySetResult((app, summary, body, timeout));
            return ValueTask.CompletedTask;
        }
    }
}
