/*
 * Runs PermissionLayer and the matching AppSettings options against a scripted prompt and a store
 * file in a temp folder. The layer is handed _main.Enqueue as its way onto the main turn, so an
 * outcome reaches its callback only when a test calls RunMain. Record turns the three callbacks
 * into short words in a list, which lets a test check both the order and the number of answers.
 * Persistence is checked by disposing one layer and opening another on the same file.
 */
using Murvo.App;

namespace Murvo.App.Tests.Platform.Permissions;

public sealed class PermissionLayerTests : IDisposable
{
    /// <summary>
    /// A fresh GUID per test instance keeps stores from mixing, as xUnit builds a new instance for
    /// each test case.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "murvo-perm-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Stands in for the main loop: work posted by the layer waits here until RunMain drains it.
    /// </summary>
    private readonly Queue<Action> _main = new();

    private string StoreFile => Path.Combine(_dir, "permissions.db");

    public void Dispose()
    {
        try
        {
            // Tests that give the layer no store path may never create this folder. The
            // DirectoryNotFoundException this then raises is an IOException, so the catch below
            // covers it.
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Theory]
    [InlineData(PermissionAnswer.Granted, "granted", true)]
    [InlineData(PermissionAnswer.Denied, "denied", false)]
    [InlineData(PermissionAnswer.DeniedAndDontAskAgain, "forgood", false)]
    public void The_dialog_answer_reaches_its_callback_on_the_main_turn_and_is_kept(PermissionAnswer answer, string expected, bool grantedAfter)
    {
        var prompt = new AnsweringPrompt(answer);
        var outcomes = new List<string>();
        // The block disposes this layer before the same file is opened again below.
        using (var layer = new PermissionLayer(33, PermissionMode.Ask, StoreFile, prompt, _main.Enqueue))
        {
            layer.RequestUserPermission("android.permission.CAMERA", Record(outcomes));
            // AnsweringPrompt answers inside Show, so an empty list here proves that the layer
            // posts the outcome instead of calling back directly.
            Assert.Empty(outcomes);
            RunMain();
            Assert.Equal([expected], outcomes);
            Assert.Equal(1, layer.DialogsShown);
        }

        // The prompt's one answer is already used up, so the result has to come from the file.
        // Both kinds of denial read back as not authorized.
        using var reopened = new PermissionLayer(33, PermissionMode.Ask, StoreFile, prompt, _main.Enqueue);
        Assert.Equal(grantedAfter, reopened.HasUserAuthorizedPermission("android.permission.CAMERA"));
    }

    [Fact]
    public void Dont_ask_again_answers_later_requests_without_a_dialog_but_a_plain_denial_asks_again()
    {
        // Three answers serve four requests: A takes the first, A's repeat takes none, and B takes
        // the other two.
        var prompt = new AnsweringPrompt(PermissionAnswer.DeniedAndDontAskAgain, PermissionAnswer.Denied, PermissionAnswer.Granted);
        var outcomes = new List<string>();
        using var layer = new PermissionLayer(33, PermissionMode.Ask, StoreFile, prompt, _main.Enqueue);
        layer.RequestUserPermission("A", Record(outcomes));
        RunMain();
        layer.RequestUserPermission("A", Record(outcomes));
        RunMain();
        Assert.Equal(["forgood", "forgood"], outcomes);
        Assert.Equal(1, prompt.Shown);

        layer.RequestUserPermission("B", Record(outcomes));
        RunMain();
        layer.RequestUserPermission("B", Record(outcomes));
        RunMain();
        Assert.Equal(["forgood", "forgood", "denied", "granted"], outcomes);
        Assert.Equal(3, prompt.Shown);
    }

    [Theory]
    [InlineData(PermissionMode.Granted, "granted")]
    [InlineData(PermissionMode.Denied, "denied")]
    public void A_fixed_mode_answers_every_request_without_a_dialog(PermissionMode mode, string expected)
    {
        // With no answers queued, a dialog would fail on Dequeue as well as raise Shown.
        var prompt = new AnsweringPrompt();
        var outcomes = new List<string>();
        using var layer = new PermissionLayer(32, mode, null, prompt, _main.Enqueue);
        layer.RequestUserPermission("android.permission.CAMERA", Record(outcomes));
        layer.RequestUserPermission("POST_NOTIFICATIONS", Record(outcomes));
        RunMain();
        Assert.Equal([expected, expected], outcomes);
        Assert.Equal(0, prompt.Shown);
        Assert.Equal(32, layer.ApiLevel);
    }

    [Fact]
    public void The_layer_keeps_its_answers_apart_from_the_apps_store()
    {
        using (var layer = new PermissionLayer(33, PermissionMode.Granted, StoreFile, null, _main.Enqueue))
        {
            // No handler is set on these callbacks, so the request must also get through with
            // nobody listening.
            layer.RequestUserPermission("android.permission.CAMERA", new PermissionCallbacks());
            RunMain();
        }

        var appStore = Path.Combine(_dir, "prefs.db");
        using (var store = new Murvo.Engine.Storage.KeyValueStore(appStore))
        {
            Assert.False(store.HasKey("android.permission.CAMERA"));
        }

        // In Ask mode and without a prompt, a true result can only come from the answer stored
        // under the Granted mode above.
        using var again = new PermissionLayer(33, PermissionMode.Ask, StoreFile, null, _main.Enqueue);
        Assert.True(again.HasUserAuthorizedPermission("android.permission.CAMERA"));
    }

    /// <summary>
    /// The rows show that case and surrounding spaces are ignored; an empty error list means the
    /// text was accepted.
    /// </summary>
    [Theory]
    [InlineData("granted", PermissionMode.Granted)]
    [InlineData("DENIED", PermissionMode.Denied)]
    [InlineData(" ask ", PermissionMode.Ask)]
    public void Permission_option_parses(string text, PermissionMode mode)
    {
        var settings = new AppSettings();
        Assert.Empty(settings.ApplyStartupOptions([new("--permissions", text)]));
        Assert.Equal(mode, settings.Permissions);
    }

    [Fact]
    public void Startup_options_win_over_the_environment_and_report_bad_values()
    {
        var settings = new AppSettings();
        Assert.Equal(PermissionMode.Ask, settings.Permissions);
        Assert.Equal(33, settings.ApiLevel);
        var env = new Dictionary<string, string> { [AppSettings.PermissionsVariable] = "denied", [AppSettings.ApiLevelVariable] = "30" };

        Assert.Empty(settings.ApplyEnvironment(k => env.GetValueOrDefault(k)));
        // Applied after the environment: 32 replaces 30, while the unreadable "maybe" is reported
        // and leaves the environment's Denied in place.
        var errors = settings.ApplyStartupOptions([new("--api-level", "32"), new("--version-name", "2.0.1"), new("--permissions", "maybe")]);

        Assert.Equal(32, settings.ApiLevel);
        Assert.Equal("2.0.1", settings.AppVersionName);
        Assert.Equal(PermissionMode.Denied, settings.Permissions);
        Assert.Contains(errors, e => e.Contains("--permissions", StringComparison.Ordinal));
    }

    private void RunMain()
    {
        // Emptying the queue in a loop also runs work that an action enqueues while it runs.
        while (_main.TryDequeue(out var a))
        {
            a();
        }
    }

    private static PermissionCallbacks Record(List<string> outcomes) => new()
    {
        PermissionGranted = _ => outcomes.Add("granted"),
        PermissionDenied = _ => outcomes.Add("denied"),
        PermissionDeniedAndDontAskAgain = _ => outcomes.Add("forgood"),
    };

    private sealed class AnsweringPrompt(params PermissionAnswer[] answers) : IPermissionPrompt
    {
        private readonly Queue<PermissionAnswer> _answers = new(answers);

        public int Shown { get; private set; }

        public void Show(string permission, Action<PermissionAnswer> answered)
        {
            Shown++;
            // Answers before Show returns, the tightest timing a prompt can have, and throws if a
            // test scripted too few answers.
            answered(_answers.Dequeue());
        }
    }
}
