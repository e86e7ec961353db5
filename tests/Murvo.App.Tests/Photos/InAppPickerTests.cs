/*
 * Runs photo picks through the app on a headless host, with the fake zenity tool failing so that
 * each request ends on the in-app page. xUnit builds a new instance per test, so the constructor
 * gives each one its own home folder, tools and app, and Dispose takes them down. Pick sends a
 * request and collects its answer in _answers; the tests then click tiles, type paths or press
 * keys and compare that list. Decodes and the tool chain run in real time, so StepUntil has to
 * keep stepping frames while they finish.
 */
using Murvo.Engine.Imaging;
using Murvo.Engine.Input;
using Murvo.Engine.Ui;
using SkiaSharp;

namespace Murvo.App.Tests.Photos;

/// <summary>The picker chain with no dialog tool, ending on the in-app page, in the whole headless app.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class InAppPickerTests : IDisposable
{
    private readonly string _home = PhotoFixtures.TempFolder("murvo-home-");
    private readonly FakeTool _tools = new();
    private readonly PopupApp _app;
    /// <summary>
    /// Holds one entry per ended pick, null for a cancel or a refusal; _answeredOnMain grows in
    /// step with it.
    /// </summary>
    private readonly List<string?> _answers = [];
    private readonly List<bool> _answeredOnMain = [];

    public InAppPickerTests()
    {
        Pictures = Directory.CreateDirectory(Path.Combine(_home, "Pictures")).FullName;
        _app = new PopupApp().Start();
        // zenity is installed but cannot reach a display: the chain must fall through to the page
        _tools.Write("zenity", 1, stderr: "cannot open display: :99");
        DesktopPhotoSources.Install(_app.App, _tools.Environment(home: _home));
        // Looked up after Install and kept for the whole test, so state that lasts from one pick
        // to the next, such as the folder opened first, can be checked on it.
        Page = _app.App.Scene.PopupLayer.Find("PickerPage")!.GetComponent<FramePicker>()!;
    }

    private string Pictures { get; }

    private FramePicker Page { get; }

    [Fact]
    public void Opens_on_pictures_with_places_folders_first_and_only_photos()
    {
        PhotoFixtures.Jpeg(Pictures, "b.jpg");
        // An upper-case extension still counts as a photo, while the text file and the dot file
        // below must stay out of the listing.
        PhotoFixtures.Jpeg(Pictures, "A.PNG");
        File.WriteAllText(Path.Combine(Pictures, "notes.txt"), "x");
        PhotoFixtures.Jpeg(Pictures, ".hidden.jpg");
        Directory.CreateDirectory(Path.Combine(Pictures, "zoo"));
        Directory.CreateDirectory(Path.Combine(Pictures, "Trips"));

        Pick();

        Assert.True(Page.Node.ActiveInHierarchy);
        Assert.Equal(Pictures, Page.CurrentFolder);
        Assert.Equal(["Trips", "zoo", "A.PNG", "b.jpg"], Page.Listing!.Entries.Select(e => e.Name));
        Assert.Equal([Pictures, Path.TrimEndingDirectorySeparator(_app.Services.Paths.AlbumFolder)], Page.Places.Select(p => p.Folder));
        Assert.Equal("Pictures", Label(Page.PlaceButtons[0]));
        // Two places are known so far, so the third button stays hidden until a pick adds a recent
        // folder.
        Assert.False(Page.PlaceButtons[2].Node.ActiveSelf);

        // a folder tile opens it; Up comes back; a photo tile answers with its path
        _app.ClickOn(Page.Tiles[0]);
        Assert.Equal(Path.Combine(Pictures, "Trips"), Page.CurrentFolder);
        Assert.True(Page.EmptyText!.Node.ActiveSelf);
        _app.ClickOn(Page.UpButton!.Node);
        Assert.Equal(Pictures, Page.CurrentFolder);
        // Tiles follow the listing order: Trips is 0, zoo 1, A.PNG 2 and b.jpg 3.
        _app.ClickOn(Page.Tiles[3]);
        StepUntil(() => _answers.Count == 1);

        Assert.Equal([Path.Combine(Pictures, "b.jpg")], _answers);
        Assert.Equal([true], _answeredOnMain);
        Assert.False(Page.Node.ActiveInHierarchy);
        Assert.Equal("in-app", ((DesktopPhotoPicker)_app.Services.PhotoPicker!).LastRoute);

        // the folder of the pick is offered as a recent place and opened first next time
        File.Move(Path.Combine(Pictures, "b.jpg"), Path.Combine(Pictures, "Trips", "c.jpg"));
        Pick();
        // The first click opens Trips; the moved c.jpg is the one entry there, so the same tile
        // index then picks the photo.
        _app.ClickOn(Page.Tiles[0]);
        _app.ClickOn(Page.Tiles[0]);
        StepUntil(() => _answers.Count == 2);
        Pick();
        Assert.Equal(Path.Combine(Pictures, "Trips"), Page.CurrentFolder);
        Assert.Equal("Trips", Label(Page.PlaceButtons[2]));
    }

    [Fact]
    public void Thumbnails_decode_off_the_main_thread_for_the_rows_in_view_only()
    {
        for (var i = 0; i < 30; i++)
        {
            PhotoFixtures.Jpeg(Pictures, $"p{i:D2}.jpg", 640, 480);
        }

        // Holds the decodes back so the test can see frames run while no picture is ready. The ten
        // second limit on the wait lets the workers go even if the test fails before it opens the
        // gate.
        using var gate = new ManualResetEventSlim(false);
        var mainThread = Environment.CurrentManagedThreadId;
        // Several workers may add at once, hence the concurrent bags.
        var decodeThreads = new System.Collections.Concurrent.ConcurrentBag<int>();
        var decoded = new System.Collections.Concurrent.ConcurrentBag<string>();
        // Swapped in before the pick, so the first tiles already decode through the recording
        // delegate. Results come back by a post to the main loop.
        Page.UseThumbnails(new ThumbnailCache(96, 320, a => _app.Host.Loop.Dispatcher.Post(a), (path, max) =>
        {
            decodeThreads.Add(Environment.CurrentManagedThreadId);
            gate.Wait(TimeSpan.FromSeconds(10));
            decoded.Add(Path.GetFileName(path));
            return ThumbnailCache.DecodeSmall(path, max);
        }));

        Pick();
        // the loop keeps stepping while every decode is held
        _app.Host.Step(5);
        var first = Thumb(0);
        Assert.Null(first.Sprite);
        gate.Set();
        // the first three rows are in view whatever the window: wait for all their decodes, which finish in any order
        Assert.True(StepUntil(() => Enumerable.Range(0, 9).All(i => Thumb(i).Sprite is not null)));
        _app.Host.Step(5);

        Assert.DoesNotContain(mainThread, decodeThreads);
        // The 640 by 480 source is halved to fit the 320 limit, which keeps its shape: 320 by 240.
        Assert.Equal(320, Thumb(0).Sprite!.Texture.Width);
        Assert.Equal(240, Thumb(0).Sprite!.Texture.Height);
        // the grid shows about four rows of three: the last rows wait until they scroll into view
        Assert.InRange(decoded.Count, 9, 18);
        Assert.DoesNotContain("p29.jpg", decoded);

        Page.Scroll!.SetOffset(Page.Scroll.MaxOffset);
        Assert.True(StepUntil(() => Thumb(29).Sprite is not null));
    }

    [Fact]
    public void The_thumbnail_cache_stays_within_its_bound_and_skips_broken_files()
    {
        for (var i = 0; i < 24; i++)
        {
            PhotoFixtures.Jpeg(Pictures, $"p{i:D2}.jpg", 64, 48);
        }

        // Starts like a JPEG but ends after six bytes, so decoding fails. Its name sorts first,
        // which puts it on tile 0, in view from the start.
        File.WriteAllBytes(Path.Combine(Pictures, "p00.jpg"), [0xFF, 0xD8, 0xFF, 0x00, 1, 2]);
        // A bound of six is less than the rows in view need, so the cache is under pressure even
        // before scrolling.
        var cache = new ThumbnailCache(6, 320, a => _app.Host.Loop.Dispatcher.Post(a));
        Page.UseThumbnails(cache);
        Pick();
        var peak = 0;
        for (var offset = 0f; offset <= Page.Scroll!.MaxOffset + 1; offset += 200)
        {
            Page.Scroll.SetOffset(offset);
            // Twenty short waits at each stop give real decodes time to finish and post. The count
            // is sampled after each frame because a peak could be gone by the end.
            for (var i = 0; i < 20; i++)
            {
                _app.Host.Step();
                Thread.Sleep(2);
                peak = Math.Max(peak, cache.Count);
            }
        }

        // The lower limit matters too: a cache that never stored a picture would otherwise pass.
        Assert.InRange(peak, 1, 6);
        Assert.True(cache.HasFailed(Page.Listing!.Entries[0].ThumbnailKey));
        Assert.Null(Thumb(0).Sprite);

        // a closed picker lets its pictures go, also those still decoding
        Page.Cancel();
        Assert.Equal(0, cache.Count);
        // Decodes under way at the cancel may still post afterwards; these frames and the sleep
        // let them arrive before the count is checked again.
        _app.Host.Step(10);
        Thread.Sleep(50);
        _app.Host.Step(10);
        Assert.Equal(0, cache.Count);
    }

    [Fact]
    public void The_path_box_opens_folders_explains_problems_and_chooses_photos()
    {
        var other = Directory.CreateDirectory(Path.Combine(_home, "Elsewhere")).FullName;
        var photo = PhotoFixtures.Jpeg(other, "me.jpeg");
        File.WriteAllText(Path.Combine(other, "doc.txt"), "x");
        Pick();

        TypePath(other);
        Assert.Equal(other, Page.CurrentFolder);

        // A bare name resolves against the folder the previous entry opened.
        TypePath("doc.txt");
        Assert.Equal("Only JPG and PNG photos can be chosen.", Page.MessageText!.Content);
        TypePath("/no/such/place.jpg");
        Assert.Equal("There is no file or folder at that path.", Page.MessageText.Content);
        Assert.Empty(_answers);

        // Quotes, the file scheme and escaped spaces must all be undone before the path matches
        // the photo.
        TypePath("'file://" + photo.Replace(" ", "%20", StringComparison.Ordinal) + "'");
        StepUntil(() => _answers.Count == 1);
        Assert.Equal([photo], _answers);
    }

    [Fact]
    public void Cancel_and_the_back_key_answer_nothing_once_and_keep_the_page_under_it()
    {
        // a document pick leaves choosingPhoto alone: the open picker alone keeps the back key
        _app.Frame.ChangePage(KVProfileFrame.PageAlbum, true);
        Pick();
        _app.ClickOn(Page.CancelButton!.Node);
        StepUntil(() => _answers.Count == 1);
        Assert.Equal([null], _answers);

        Pick();
        // The picker must use up this key press; if it reached the frame as well, the album page
        // asserted below could change.
        _app.Host.Input.Press(KeyCode.Escape);
        _app.Host.StepUntilInputIdle();
        StepUntil(() => _answers.Count == 2);
        Assert.Equal([null, null], _answers);
        Assert.False(Page.Node.ActiveInHierarchy);
        Assert.Equal(KVProfileFrame.PageAlbum, _app.Frame.nowPage);
    }

    [Fact]
    public void A_second_pick_while_one_is_open_gets_nothing()
    {
        Pick();
        Pick();
        // The page is already open from the first pick, so the second Pick call can return before
        // its answer has come.
        StepUntil(() => _answers.Count == 1);
        Assert.Equal([null], _answers);
        Assert.True(Page.IsOpen);
    }

    [Fact]
    public void The_page_speaks_the_app_language()
    {
        using var korean = new PopupApp("ko").Start();
        DesktopPhotoSources.Install(korean.App, _tools.Environment(home: _home));
        var page = korean.App.Scene.PopupLayer.Find("PickerPage")!.GetComponent<FramePicker>()!;
        // Called directly because Pick is tied to the app of the constructor.
        korean.Services.PhotoPicker!.PickImage("", DesktopPhotoSources.ImageExtensions, _ => { });
        korean.Host.StepUntil(() => page.IsOpen);
        Assert.Equal(korean.Core.GetString("PICKER_TXT_TITLE"), page.TitleText!.Content);
        // The literal catches a missing translation, where both sides of the line above could
        // agree on the same wrong text.
        Assert.Equal("사진 선택", page.TitleText.Content);
        Assert.Equal("취소", Label(page.CancelButton!));
    }

    public void Dispose()
    {
        // The app closes before its home folder is deleted.
        _app.Dispose();
        _tools.Dispose();
        Directory.Delete(_home, recursive: true);
    }

    private void Pick()
    {
        var before = _answers.Count;
        _app.Services.PhotoPicker!.PickImage("", DesktopPhotoSources.ImageExtensions, path =>
        {
            _answers.Add(path);
            _answeredOnMain.Add(_app.Host.Loop.Dispatcher.IsMainThread);
        });
        // Ends on either outcome: the page opened, or the request was answered without it. The
        // result is dropped, so a timeout shows up in the caller's asserts.
        StepUntil(() => Page.IsOpen || _answers.Count > before);
        _app.Host.Step();
    }

    private void TypePath(string text)
    {
        _app.ClickOn(Page.PathField!.Node);
        // Sets the text without a change event; the Enter press is what submits it.
        Page.PathField.SetTextWithoutNotify(text);
        _app.Host.Input.Press(KeyCode.Enter);
        _app.Host.StepUntilInputIdle();
        _app.Host.Step();
    }

    private Image Thumb(int index) => Page.Tiles[index].Find("Thumb")!.GetComponent<Image>()!;

    private static string Label(Button button) => button.Node.Find("Label")!.GetComponent<Text>()!.Content;

    // real threads finish in real time: step the fake clock while they work
    private bool StepUntil(Func<bool> condition)
    {
        // Ten seconds of real time, after which the result is false and nothing is thrown. The
        // condition is tested after a step, so at least one frame normally runs even if it already
        // holds.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (DateTime.UtcNow < deadline)
        {
            _app.Host.Step();
            if (condition())
            {
                return true;
            }

            Thread.Sleep(5);
        }

        return false;
    }
}
