/*
 * Checks which Android permissions the frame asks for at each API level, in what order, and when
 * the action passed to a check runs. Most tests put a RecordingPermissions in the app, which notes
 * each request and posts its answer to the main loop, so a request is answered only when the host
 * steps. An action whose permission is already granted runs at once, without a step. One test uses
 * the real PermissionLayer with its dialog instead and clicks through the questions.
 */
using Murvo.App;

namespace Murvo.App.Tests.Permissions;

public sealed class PermissionSequenceTests
{
    private const string Images = "android.permission.READ_MEDIA_IMAGES";
    private const string Video = "android.permission.READ_MEDIA_VIDEO";
    private const string Camera = "android.permission.CAMERA";
    private const string Write = "android.permission.WRITE_EXTERNAL_STORAGE";
    private const string Read = "android.permission.READ_EXTERNAL_STORAGE";

    /// <summary>
    /// Level 32 asks for the storage permission and the camera. From 33 on, images and videos take
    /// the place of storage, and notifications are asked last.
    /// </summary>
    public static TheoryData<int, string[]> Sequences => new()
    {
        { 32, [Write, Camera] },
        { 33, [Images, Video, Camera, "android.permission.POST_NOTIFICATIONS"] },
        { 34, [Images, Video, Camera, "android.permission.POST_NOTIFICATIONS"] },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void The_start_up_sequence_asks_each_permission_in_turn_then_ends(int apiLevel, string[] expected)
    {
        var layer = new RecordingPermissions(apiLevel);
        using var app = App(layer);

        StartSequence(app.Frame);
        // The limit of ten steps lets a sequence that never ends fail in the assertions below and
        // not hang the run.
        for (var i = 0; i < 10 && app.Frame.permissionChecking; i++)
        {
            app.Host.Step();
        }

        Assert.Equal(expected, layer.Requested);
        Assert.False(app.Frame.permissionChecking);
        // The counter ends one above the number of requests: four requests leave 5, and the two of
        // level 32 leave 3.
        Assert.Equal(apiLevel > 32 ? 5 : 3, app.Frame.permissionNum);
    }

    /// <summary>
    /// There is no step after the start, so the whole chain has to run through inside the first
    /// call when nothing needs asking.
    /// </summary>
    [Fact]
    public void With_everything_granted_the_sequence_ends_in_the_same_frame()
    {
        var layer = new RecordingPermissions(33, Images, Video, Camera, "android.permission.POST_NOTIFICATIONS");
        using var app = App(layer);

        StartSequence(app.Frame);

        Assert.False(app.Frame.permissionChecking);
        Assert.Empty(layer.Requested);
    }

    /// <summary>
    /// Images is granted and video refused, so the camera and notifications must stay unasked. Both
    /// kinds of refusal end the sequence alike and differ only in the logged text.
    /// </summary>
    [Theory]
    [InlineData(PermissionAnswer.Denied)]
    [InlineData(PermissionAnswer.DeniedAndDontAskAgain)]
    public void A_refusal_ends_the_sequence_without_asking_the_rest(PermissionAnswer refusal)
    {
        var layer = new RecordingPermissions(33) { Answer = p => p == Video ? refusal : PermissionAnswer.Granted };
        using var app = App(layer);

        StartSequence(app.Frame);
        // More steps than needed, so that a sequence that wrongly went on would have time to make
        // its next request.
        app.Host.Step(5);

        Assert.Equal([Images, Video], layer.Requested);
        Assert.False(app.Frame.permissionChecking);
        var logged = File.ReadAllText(app.Services.DebugLog.Path);
        Assert.Contains(Images + " 승인", logged, StringComparison.Ordinal);
        Assert.Contains(Video + (refusal == PermissionAnswer.Denied ? " 거절" : " 격하게 거절(다시 보기 싫음)"), logged, StringComparison.Ordinal);
    }

    /// <summary>
    /// At level 33 a read check stands for the images permission alone, while a write check also
    /// needs video.
    /// </summary>
    [Fact]
    public void On_33_a_photo_pick_needs_only_the_images_permission()
    {
        var layer = new RecordingPermissions(33) { Answer = p => p == Video ? PermissionAnswer.Denied : PermissionAnswer.Granted };
        using var app = App(layer);
        // Reads add 1 and the write adds 100, so the total tells which action ran: a write let
        // through by mistake would show at once.
        var picks = 0;

        app.Frame.CheckAndroidPermissionAndDo(Read, () => picks++);
        app.Host.Step();
        Assert.Equal([Images], layer.Requested);
        Assert.Equal(1, picks);

        // The grant is kept, so this second pick runs inside the call, with no step and no new
        // request.
        app.Frame.CheckAndroidPermissionAndDo(Read, () => picks++);
        Assert.Equal(2, picks);
        Assert.Equal([Images], layer.Requested);

        // the video permission is a write check's business, and its refusal leaves picking alone
        app.Frame.CheckAndroidPermissionAndDo(Write, () => picks += 100);
        app.Host.Step();
        Assert.Equal([Images, Video], layer.Requested);
        Assert.Equal(2, picks);
        app.Frame.CheckAndroidPermissionAndDo(Read, () => picks++);
        Assert.Equal(3, picks);
    }

    [Fact]
    public void On_33_with_both_media_permissions_a_write_check_runs_at_once()
    {
        var layer = new RecordingPermissions(33, Images, Video);
        using var app = App(layer);
        var ran = false;
        app.Frame.CheckAndroidPermissionAndDo(Write, () => ran = true);
        Assert.True(ran);
        Assert.Empty(layer.Requested);
    }

    /// <summary>
    /// The short notification name gets its full prefix at level 33 but is passed on as given at
    /// 32. Other names here go through unchanged.
    /// </summary>
    [Theory]
    [InlineData(32, Read, Read)]
    [InlineData(32, "POST_NOTIFICATIONS", "POST_NOTIFICATIONS")]
    [InlineData(33, "POST_NOTIFICATIONS", "android.permission.POST_NOTIFICATIONS")]
    [InlineData(33, Camera, Camera)]
    public void A_check_asks_for_the_name_the_api_level_uses(int apiLevel, string permission, string asked)
    {
        var layer = new RecordingPermissions(apiLevel);
        using var app = App(layer);
        var ran = false;
        app.Frame.CheckAndroidPermissionAndDo(permission, () => ran = true);
        // The answer is only posted at this point, so the action must wait for the step.
        Assert.False(ran);
        app.Host.Step();
        Assert.Equal([asked], layer.Requested);
        Assert.True(ran);
    }

    /// <summary>
    /// With no layer to ask, the check drops the action and does not treat the permission as
    /// granted.
    /// </summary>
    [Fact]
    public void Without_a_permission_layer_nothing_runs()
    {
        using var app = new ShellApp();
        app.Host.Step();
        var ran = false;
        app.Frame.CheckAndroidPermissionAndDo(Camera, () => ran = true);
        Assert.False(ran);
    }

    [Fact]
    public void In_ask_mode_the_apps_dialog_asks_photos_videos_camera_and_notifications_in_turn()
    {
        using var app = new ShellApp();
        var dialog = PermissionDialog.Build(app.App.Scene.PopupLayer);
        // The layer gets its own database path and hands its callbacks to the main loop, where the
        // frame may be touched.
        using var layer = new PermissionLayer(33, PermissionMode.Ask, Path.Combine(app.DataDir, "perm", "p.db"), dialog, a => app.Host.Loop.Dispatcher.Post(a));
        app.Services.Permissions = layer;
        app.Host.Step();
        var shown = new List<string>();

        StartSequence(app.Frame);
        for (var i = 0; i < 20 && app.Frame.permissionChecking; i++)
        {
            app.Host.Step();
            // A permission is shown only while the dialog has a question open, so each question is
            // noted and allowed in the turn it is seen.
            if (dialog.ShownPermission is { } p)
            {
                shown.Add(p);
                dialog.AllowButton!.Click();
            }
        }

        Assert.Equal([Images, Video, Camera, "android.permission.POST_NOTIFICATIONS"], shown);
        Assert.False(app.Frame.permissionChecking);
        // The grant is known to the layer and leaves no entry under the permission's name in the
        // app's own store.
        Assert.True(layer.HasUserAuthorizedPermission(Camera));
        Assert.False(app.Services.Store.HasKey(Camera));
    }

    /// <summary>
    /// nextPermission is passed as the action, so it takes over only once the write check has
    /// passed; a refusal there would end the sequence.
    /// </summary>
    private static void StartSequence(KVProfileFrame frame) => frame.CheckAndroidPermissionAndDo(Write, frame.nextPermission);

    /// <summary>
    /// The layer has to be in place when the app is configured, but its Post needs the app's
    /// dispatcher, so that is connected afterwards. The step then lets the app start before a test
    /// uses the frame.
    /// </summary>
    private static ShellApp App(RecordingPermissions layer)
    {
        var app = new ShellApp(configure: s => s.Permissions = layer);
        layer.Post = a => app.Host.Loop.Dispatcher.Post(a);
        app.Host.Step();
        return app;
    }

    /// <summary>Records each request and answers it on the main thread's next turn, keeping grants.</summary>
    private sealed class RecordingPermissions(int apiLevel, params string[] granted) : IPermissionService
    {
        private readonly HashSet<string> _granted = [.. granted];

        /// <summary>
        /// Runs the action inline until App replaces it with the main loop's dispatcher.
        /// </summary>
        public Action<Action> Post { get; set; } = a => a();

        public Func<string, PermissionAnswer> Answer { get; set; } = _ => PermissionAnswer.Granted;

        public List<string> Requested { get; } = [];

        public bool IsAndroid => true;

        public int ApiLevel => apiLevel;

        public bool HasUserAuthorizedPermission(string permission) => _granted.Contains(permission);

        /// <summary>
        /// The answer is chosen when the request is made but delivered in the posted action. The
        /// grant is stored before Deliver, so a callback that checks the permission again already
        /// finds it.
        /// </summary>
        public void RequestUserPermission(string permission, PermissionCallbacks callbacks)
        {
            Requested.Add(permission);
            var answer = Answer(permission);
            Post(() =>
            {
                if (answer == PermissionAnswer.Granted)
                {
                    _granted.Add(permission);
                }

                callbacks.Deliver(permission, answer);
            });
        }
    }
}
