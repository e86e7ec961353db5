using Murvo.Engine.Hosting;

namespace Murvo.App.Tests.Platform.Photos;

/// <summary>The chain over real dialog-tool routes with stand-in tools.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class PickerChainTests : IDisposable
{
    private readonly FakeTool _tools = new();
    private readonly HeadlessHost _host = new();
    private readonly string _photos = PhotoFixtures.TempFolder("murvo-chain-");

    [Fact]
    public void A_tool_that_cannot_open_falls_to_the_next_and_the_answer_is_recorded_once_on_the_main_thread()
    {
        var photo = PhotoFixtures.Jpeg(_photos, "one photo.jpg");
        _tools.Write("zenity", 255, stderr: "zenity: unexpected error");
        _tools.Write("kdialog", 0, photo);
        var recent = new RecentFolders(Path.Combine(_photos, "state", "recent.txt"));
        var picker = Chain(recent);

        var answers = Pick(picker);

        Assert.Equal([(photo, true)], answers);
        Assert.Equal("kdialog", picker.LastRoute);
        Assert.Equal([_photos], recent.Existing());
        // the next dialog starts in the folder of the last pick
        Pick(picker);
        Assert.Contains(_photos + "/", _tools.RecordedArgs("kdialog"));
    }

    [Theory]
    [InlineData("relative/photo.jpg")]
    [InlineData("/no/such/photo.jpg")]
    [InlineData("")]
    public void Only_an_existing_local_file_leaves_the_picker(string answered)
    {
        _tools.Write("zenity", 0, answered);
        // A refused answer still reaches the callback once and on the main thread, with null in
        // place of the path.
        Assert.Equal([((string?)null, true)], Pick(Chain(null)));
    }

    public void Dispose()
    {
        _tools.Dispose();
        Directory.Delete(_photos, recursive: true);
    }

    private DesktopPhotoPicker Chain(RecentFolders? recent) =>
        new([new DialogToolRoute("zenity", _tools.Environment()), new DialogToolRoute("kdialog", _tools.Environment())],
            a => _host.Loop.Dispatcher.Post(a), recent);

    private List<(string? Path, bool OnMain)> Pick(DesktopPhotoPicker picker)
    {
        var answers = new List<(string?, bool)>();
        picker.PickImage("", DesktopPhotoSources.ImageExtensions, p => answers.Add((p, _host.Loop.Dispatcher.IsMainThread)));
        var deadline = DateTime.UtcNow.AddSeconds(10);
        // The answer is posted to the host's dispatcher, so this loop has to step the host; after
        // ten seconds it gives up and the list stays empty.
        while (answers.Count == 0 && DateTime.UtcNow < deadline)
        {
            _host.Step();
            Thread.Sleep(5);
        }

        // Five more steps give a second callback time to land in the list, where the tests would
        // see it.
        _host.Step(5);
        return answers;
    }
}
