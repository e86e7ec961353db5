/*
 * Checks that a server which accepts connections but never replies leads to a visible network
 * error and not to an endless wait. HungListener plays that server on a loopback port, and both
 * service addresses in the settings point to it. The app is built directly with MurvoApp.Build,
 * with the request time-out set to 1, so the test itself has to release the services and the data
 * folder. Pump steps frames until the popup shows, and later until the callback of a GET arrives.
 */
using System.Net;
using System.Net.Sockets;
using Murvo.App;
using Murvo.Engine.Hosting;

namespace Murvo.App.Tests.App;

public sealed class HungServiceTests
{
    [Fact]
    public void A_service_that_accepts_and_never_answers_gives_the_network_error_and_a_visible_reconnect_in_time()
    {
        using var hung = new HungListener();
        var dataDir = Path.Combine(Path.GetTempPath(), "murvo-hung-" + Guid.NewGuid().ToString("N"));
        var settings = new AppSettings { DataDir = dataDir, SystemLanguage = "en", LiveServiceUrl = hung.Url, BetaServiceUrl = hung.Url };
        // The lookup answers only for the time-out variable and gives null for other names, so the
        // machine's own environment does not shape the test.
        Assert.Empty(settings.ApplyEnvironment(name => name == AppSettings.RequestTimeoutVariable ? "1" : null));
        var host = new HeadlessHost();
        var services = new AppServices();
        var app = MurvoApp.Build(host.Loop, settings, services);
        try
        {
            // the identity stand-in is the first call of the start-up; without a time-out it would wait for ever
            Assert.True(Pump(host, () => app.Frame.popupMSG!.ActiveInHierarchy), "no network-error popup");
            Assert.Equal(app.Core.GetString("NET_TXT_NETERROR"), app.Frame.popupMSGText!.Content);
            var retry = app.Scene.Pages[KVProfileFrame.PageLogo].FindDeep("RetryText")!.GetComponent<Murvo.Engine.Ui.Text>()!;
            Assert.Equal("Reconnecting to the server...", retry.Content);
            // Proves that the app did connect, so the error came from the missing answer and not
            // from an address that was never tried.
            Assert.True(hung.Accepted > 0);

            // backend GETs take the same setting
            var calls = new List<(bool Success, long Code)>();
            app.Core.RequestGetWebcall(hung.Url + "/service/user/points", "token", "uid", "", "", (s, c, _) => calls.Add((s, c)));
            Assert.True(Pump(host, () => calls.Count == 1), "the GET never ended");
            // A request without any reply ends as a failure carrying NoReplyStatusCode, and the
            // callback has run once.
            Assert.Equal((false, CoreManager.NoReplyStatusCode), calls[0]);
        }
        finally
        {
            (services.Permissions as IDisposable)?.Dispose();
            // The store is closed before its folder is deleted, because an open file can block the
            // deletion on some systems.
            services.Store?.Dispose();
            AppLog.Install(null, null, null, false);
            ShellApp.DeleteFolder(dataDir);
        }
    }

    // frames on the headless clock while real time passes for the sockets; a generous bound catches a hang only
    private static bool Pump(HeadlessHost host, Func<bool> done)
    {
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (DateTime.UtcNow < deadline)
        {
            host.Step();
            if (done())
            {
                return true;
            }

            // Socket time-outs run on real time, which the headless clock does not advance; the
            // pause lets it pass without spinning through frames.
            Thread.Sleep(5);
        }

        return false;
    }

    private sealed class HungListener : IDisposable
    {
        /// <summary>
        /// Port 0 lets the system choose a free port. Url reads the chosen one back, so it is valid
        /// only after Start, which the constructor calls.
        /// </summary>
        private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
        private readonly List<TcpClient> _held = [];
        private int _accepted;

        public HungListener()
        {
            _listener.Start();
            // The accept loop is not awaited; it runs beside the test until Dispose stops the
            // listener.
            _ = AcceptAsync();
        }

        public string Url => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}";

        /// <summary>
        /// The counter is raised on the accept loop's thread and read on the test's, hence the
        /// volatile read against the interlocked increment.
        /// </summary>
        public int Accepted => Volatile.Read(ref _accepted);

        public void Dispose()
        {
            // Stopping makes the pending accept throw, which ends AcceptAsync; the held clients
            // are closed after that.
            _listener.Stop();
            lock (_held)
            {
                _held.ForEach(c => c.Dispose());
            }
        }

        private async Task AcceptAsync()
        {
            try
            {
                while (true)
                {
                    var client = await _listener.AcceptTcpClientAsync();
                    Interlocked.Increment(ref _accepted);
                    lock (_held)
                    {
                        // Keeping a reference holds the connection open. A client that was
                        // collected would close its socket, and the app would see a disconnect
                        // instead of silence.
                        _held.Add(client);
                    }
                }
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException)
            {
                // stopped
            }
        }
    }
}
