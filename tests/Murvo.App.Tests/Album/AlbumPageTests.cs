/*
 * Drives the album page, its detail view and its delete question on a headless app, from files on
 * disk to pixels on tiles. Tests write numbered pictures, open the album and step frames until the
 * load settles, because decoding runs in the background while the host steps. Entries are listed
 * newest first, so of n pictures entry i is picture n - 1 - i, and ColorOf proves which file a
 * tile shows. A test normally reads AlbumLoadGeneration before the action that starts a load,
 * since WaitForLoad waits for a higher number.
 */
using System.Numerics;
using Murvo.App;
using Murvo.Engine.Imaging;
using Murvo.Engine.Input;
using SkiaSharp;

namespace Murvo.App.Tests.Album;

public sealed class AlbumPageTests
{
    /// <summary>
    /// Opens the same album twice, first without files and then with eight, to show that a load
    /// limit of 0 does not stick.
    /// </summary>
    [Fact]
    public void Empty_album_shows_the_notice_and_no_tiles()
    {
        using var app = new AlbumApp();
        app.OpenAlbumAndWait();
        Assert.Equal(KVProfileFrame.PageAlbum, app.Frame.nowPage);
        Assert.True(app.Frame.Album.Grid!.View.EmptyNotice!.ActiveSelf);
        Assert.Equal(0, app.ActiveTiles);
        Assert.Equal(0, app.Frame.loadingLimitation);

        // a limit that dropped to 0 becomes the entry count once files exist
        for (var i = 0; i < 8; i++)
        {
            app.AddPicture(i);
        }

        // The second opening lists the folder again; the limit left at 0 must rise to 8, or no
        // tile would appear.
        app.OpenAlbumAndWait();
        Assert.False(app.Frame.Album.Grid!.View.EmptyNotice.ActiveSelf);
        Assert.Equal(8, app.ActiveTiles);
    }

    [Fact]
    public void Five_entries_load_whole_into_alternating_columns_with_their_numbers_newest_first()
    {
        using var app = new AlbumApp();
        // The numbers become seconds in the file names, so picture 4 is the newest and the
        // expected list is the creation order reversed.
        var paths = Enumerable.Range(0, 5).Select(i => app.AddPicture(i)).ToArray();
        app.OpenAlbumAndWait();

        Assert.Equal(5, app.Frame.loadingLimitation);
        Assert.Equal(paths.Reverse(), app.Frame.CoverPathList);
        // Entries 0, 2 and 4 go left. The right column holds entries 1 and 3 behind a first child
        // that is not a tile, so both columns count three children.
        Assert.Equal(3, app.Frame.albumPageL!.ChildCount);
        Assert.Equal(3, app.Frame.albumPageR!.ChildCount);
        Assert.Equal(2370, app.Frame.Album.Grid!.View.Content!.Rect.Height);
        for (var i = 0; i < 5; i++)
        {
            // Tile turns an entry index into a column and child: entry 3 is odd, so it is child 3
            // / 2 + 1 = 2 of the right column.
            var tile = app.Tile(i);
            Assert.Equal(i.ToString(System.Globalization.CultureInfo.InvariantCulture), tile.Node.GetComponent<Murvo.Engine.Ui.Text>()!.Content);
            Assert.NotNull(app.Frame.CoverSpriteList[i]);

            // tile i shows the picture of entry i: the newest file first
            app.StepUntil(() => tile.bLoadFinished);
            // The bitmap is read only after bLoadFinished, because the tile takes its picture in a
            // later step than the one that creates it. Tile 0 must have the colour of picture 4,
            // tile 4 that of picture 0.
            var pixel = tile.img!.Sprite!.Texture.Bitmap!.GetPixel(2, 2);
            Assert.Equal(AlbumApp.ColorOf(4 - i), pixel);
        }
    }

    /// <summary>
    /// Follows the load limit through 30, 40 and 45: arriving at the bottom adds ten entries, and
    /// the last step is cut to the five that remain.
    /// </summary>
    [Fact]
    public void Forty_five_entries_give_thirty_tiles_then_forty_and_forty_five_on_scrolls_to_the_bottom()
    {
        using var app = new AlbumApp();
        for (var i = 0; i < 45; i++)
        {
            // Small pictures keep the 45 decodes quick; only the number of entries matters here.
            app.AddPicture(i, 8, 12);
        }

        app.OpenAlbumAndWait();
        Assert.Equal(30, app.ActiveTiles);
        // The sprite list covers the 30 loaded entries, not the 45 files in the folder.
        Assert.Equal(30, app.Frame.CoverSpriteList.Count);
        Assert.Equal(AlbumEntries.GridHeight(30), app.Frame.Album.Grid!.View.Content!.Rect.Height);

        // a scroll that is not at the bottom changes nothing
        app.Frame.OnAlbumScroll(new Vector2(0, 0.5f));
        Assert.Equal(30, app.Frame.loadingLimitation);

        // The generation is read before the scroll, because the scroll itself starts the next
        // load. Read afterwards, it could already include that load, and the wait would run into
        // its time limit.
        var before = app.Frame.AlbumLoadGeneration;
        app.Frame.Album.Grid!.View.Scroll!.VerticalNormalizedPosition = 0;
        app.WaitForLoad(before);
        Assert.Equal(40, app.ActiveTiles);

        before = app.Frame.AlbumLoadGeneration;
        // Going to the top first makes the following 0 a real change of position, whatever
        // position the grown content left behind.
        app.Frame.Album.Grid!.View.Scroll.VerticalNormalizedPosition = 1;
        app.Frame.Album.Grid!.View.Scroll.VerticalNormalizedPosition = 0;
        app.WaitForLoad(before);
        Assert.Equal(45, app.ActiveTiles);
        // Counting the sprites that are not null shows that the earlier 40 kept theirs and the
        // last five were decoded too.
        Assert.Equal(45, app.Frame.CoverSpriteList.Count(s => s is not null));

        // the raised limit stays for the run
        app.Frame.ChangePage(KVProfileFrame.PageHome, true);
        app.OpenAlbumAndWait();
        Assert.Equal(45, app.ActiveTiles);
    }

    /// <summary>
    /// Checks that tiles outside the visible area drop their sprites, and that scrolling back fills
    /// them again without decoding the source files a second time.
    /// </summary>
    [Fact]
    public void Tiles_far_from_the_visible_rows_give_their_pictures_back_and_get_them_again_from_the_cache()
    {
        using var app = new AlbumApp();
        for (var i = 0; i < 45; i++)
        {
            app.AddPicture(i, 8, 12);
        }

        app.OpenAlbumAndWait();
        var thumbnails = app.Frame.AlbumThumbnails;
        // A budget of 0 bytes leaves room only for thumbnails in use, so MemoryCount then tells
        // how many the tiles still hold.
        thumbnails.MemoryBudgetBytes = 0;
        // Two trips to the bottom raise the limit from 30 to 40 and then to 45; the loop values
        // themselves are not used.
        foreach (var _ in new[] { 1, 2 })
        {
            var before = app.Frame.AlbumLoadGeneration;
            app.Frame.Album.Grid!.View.Scroll!.VerticalNormalizedPosition = 1;
            app.Frame.Album.Grid!.View.Scroll.VerticalNormalizedPosition = 0;
            app.WaitForLoad(before);
        }

        Assert.Equal(45, app.ActiveTiles);
        // Sprites come back some frames after the scroll, so the last tile is awaited before the
        // first one is checked.
        app.StepUntil(() => app.Tile(44).bLoadFinished && app.Tile(44).img!.Sprite is not null);
        Assert.Null(app.Tile(0).img!.Sprite);
        // A tile that gave its picture back still counts as loaded; a null sprite alone therefore
        // does not mean that loading is pending.
        Assert.True(app.Tile(0).bLoadFinished);
        // The range leaves room for rows kept around the visible ones, yet stays well below 45,
        // which would mean that nothing was released.
        Assert.InRange(thumbnails.MemoryCount, 6, 24);

        app.Frame.Album.Grid!.View.Scroll!.VerticalNormalizedPosition = 1;
        app.StepUntil(() => Enumerable.Range(0, 10).All(i => app.Tile(i).img!.Sprite is not null));
        // Entry 0 of 45 is picture 44, so the colour shows that the refilled tile got its own
        // picture back and not that of another entry.
        Assert.Equal(AlbumApp.ColorOf(44), app.Tile(0).img!.Sprite!.Texture.Bitmap!.GetPixel(1, 1));
        Assert.Null(app.Tile(44).img!.Sprite);
        // One decode for each of the 45 files: the returning pictures did not cost a second one.
        Assert.Equal(45, thumbnails.SourceDecodes);
        Assert.InRange(thumbnails.MemoryCount, 6, 24);
    }

    /// <summary>
    /// Walks three entries by method calls and by keys, then checks that each full picture is
    /// disposed as soon as it is no longer shown.
    /// </summary>
    [Fact]
    public void Detail_view_steps_with_buttons_and_arrow_keys_and_stays_put_at_both_ends()
    {
        using var app = new AlbumApp();
        // Reversing the creation order lines the array up with the list, so paths[0] is picture 2
        // and paths[2] is picture 0.
        var paths = Enumerable.Range(0, 3).Select(i => app.AddPicture(i)).Reverse().ToArray();
        app.OpenAlbumAndWait();
        app.OpenDetail(0);
        Assert.Equal(paths[0], app.Frame.DetailedViewPath);
        Assert.Equal("1 / 3", app.Frame.Album.Detail!.View.Counter!.Content);

        // A step left from the first entry must not wrap round to the last; path and ThemeEntryNum
        // both stay.
        app.Frame.DetailedViewLeft();
        Assert.Equal(paths[0], app.Frame.DetailedViewPath);
        Assert.Equal(0, app.Core.ThemeEntryNum);
        Assert.False(app.Frame.Album.Detail!.View.Previous!.Interactable);
        Assert.True(app.Frame.Album.Detail!.View.Next!.Interactable);

        // The key goes through the input of the host, so it takes effect only when frames are
        // stepped, unlike the direct calls below.
        app.Host.Input.Press(KeyCode.Right);
        app.Host.Step(2);
        Assert.Equal(paths[1], app.Frame.DetailedViewPath);
        // Starting at entry 1, the first call reaches entry 2 and the second one finds no further
        // entry and stays there.
        app.Frame.DetailedViewRight();
        app.Frame.DetailedViewRight();
        Assert.Equal(paths[2], app.Frame.DetailedViewPath);
        Assert.Equal(2, app.Core.ThemeEntryNum);
        Assert.False(app.Frame.Album.Detail!.View.Next.Interactable);
        Assert.True(app.Frame.Album.Detail!.View.Previous.Interactable);

        app.Host.Input.Press(KeyCode.Left);
        app.Host.Step(2);
        Assert.Equal(paths[1], app.Frame.DetailedViewPath);

        // the full picture arrives off the main thread and is released when the entry changes
        app.StepUntil(() => app.Frame.Album.Detail!.View.Picture!.Sprite is { Texture.Width: 48 } s && s.Texture != app.Frame.CoverSpriteList[1]!.Texture);
        var full = app.Frame.Album.Detail!.View.Picture!.Sprite!.Texture;
        // Entry 1 of three is picture 1, the one index that is the same in both orders.
        Assert.Equal(AlbumApp.ColorOf(1), full.Bitmap!.GetPixel(10, 10));
        // The old texture must be disposed within this call; no frame is stepped before the check.
        app.Frame.DetailedViewRight();
        Assert.True(full.IsDisposed);

        // The view can show the thumbnail until the full picture arrives. Comparing textures tells
        // the two apart, where a size check might not for pictures this small.
        app.StepUntil(() => app.Frame.Album.Detail!.View.Picture.Sprite is { } s && s.Texture != app.Frame.CoverSpriteList[2]!.Texture);
        full = app.Frame.Album.Detail!.View.Picture.Sprite!.Texture;
        // Leaving the detail view is the other way a full picture ends, and it must release the
        // texture as stepping does.
        app.Host.Input.Press(KeyCode.Escape);
        app.Host.Step(2);
        Assert.Equal(KVProfileFrame.PageAlbum, app.Frame.nowPage);
        Assert.True(full.IsDisposed);
    }

    /// <summary>
    /// Uses one picture far larger than a tile to tell the reduced thumbnail from the full picture
    /// by its size.
    /// </summary>
    [Fact]
    public void Tiles_get_pictures_decoded_at_tile_size_while_the_detail_view_shows_the_full_picture()
    {
        using var app = new AlbumApp();
        app.AddPicture(0, 1024, 1536);
        app.OpenAlbumAndWait();
        var thumbnail = app.Frame.CoverSpriteList[0]!.Texture;
        // The expected size is computed by CoverSize from the source size and a 500 by 700 box
        // times the thumbnail scale, so the test follows a change of that scale.
        var box = ImageTransform.CoverSize(1024, 1536, (int)(500 * KVProfileFrame.AlbumThumbnailScale), (int)(700 * KVProfileFrame.AlbumThumbnailScale));
        Assert.Equal((box.Width, box.Height), (thumbnail.Width, thumbnail.Height));
        // Guards the purpose of the thumbnail: even if the scale changes, it must stay under half
        // the source width.
        Assert.True(thumbnail.Width * 2 < 1024);
        // The cached file must hold the reduced picture as well, or a later run would load
        // full-size images from disk.
        using (var onDisk = SKBitmap.Decode(app.Frame.AlbumThumbnails.DiskPath(app.Frame.AlbumThumbnails.KeyOf(app.Frame.CoverPathList[0])!)))
        {
            Assert.Equal(thumbnail.Width, onDisk.Width);
        }

        app.OpenDetail(0);
        // Waiting for width 1024 skips the moment in which the view may still show the thumbnail.
        app.StepUntil(() => app.Frame.Album.Detail!.View.Picture!.Sprite is { Texture.Width: 1024 });
        Assert.Equal(1536, app.Frame.Album.Detail!.View.Picture!.Sprite!.Texture.Height);
    }

    [Fact]
    public void An_index_past_the_entries_shows_nothing_and_deletes_nothing()
    {
        using var app = new AlbumApp();
        var path = app.AddPicture(0);
        app.OpenAlbumAndWait();
        // Only entry 0 exists, so index 7 opens the detail page without a path and without a
        // picture.
        app.Core.GotoAlbumView("7");
        app.Host.Step(2);
        Assert.Equal(KVProfileFrame.PageAlbumDetailView, app.Frame.nowPage);
        Assert.Null(app.Frame.DetailedViewPath);
        Assert.False(app.Frame.Album.Detail!.View.Picture!.Node.ActiveSelf);
        // With no entry shown the question must not open. The deletion is then called directly as
        // well, to show that it does not depend on the question having been refused.
        app.Frame.DeleteAsk();
        Assert.Equal(KVProfileFrame.PageAlbumDetailView, app.Frame.nowPage);
        app.Frame.DeleteAlbumFile();
        Assert.True(File.Exists(path));
    }

    /// <summary>
    /// Answers the delete question both ways and checks the files on disk after the yes.
    /// </summary>
    [Fact]
    public void Delete_question_no_returns_to_the_same_entry_and_yes_removes_that_file_and_its_thumbnail()
    {
        using var app = new AlbumApp();
        var paths = Enumerable.Range(0, 4).Select(i => app.AddPicture(i)).Reverse().ToArray();
        app.OpenAlbumAndWait();
        // Entry 2 of four is picture 1, with neighbours on both sides, so deleting the wrong index
        // would be noticed.
        app.OpenDetail(2);
        app.Host.Input.Press(KeyCode.Delete);
        app.Host.Step();
        Assert.Equal(KVProfileFrame.PagePopupWin, app.Frame.nowPage);
        // The question borrows the thumbnail already held by the sprite list and makes no texture
        // of its own.
        Assert.Same(app.Frame.CoverSpriteList[2]!.Texture, app.Frame.Album.Question!.View.Picture!.Sprite!.Texture);

        // Escape answers no, as the No button does
        app.Host.Input.Press(KeyCode.Escape);
        app.Host.Step(3);
        Assert.Equal(KVProfileFrame.PageAlbumDetailView, app.Frame.nowPage);
        Assert.Equal(paths[2], app.Frame.DetailedViewPath);

        // The key is taken while the picture still exists, so that the path of its thumbnail is
        // known after the deletion.
        var key = app.Frame.AlbumThumbnails.KeyOf(paths[2])!;
        Assert.True(File.Exists(app.Frame.AlbumThumbnails.DiskPath(key)));
        app.Frame.DeleteAsk();
        app.Frame.DeleteYes();
        Assert.False(File.Exists(paths[2]));
        Assert.False(File.Exists(app.Frame.AlbumThumbnails.DiskPath(key)));
        Assert.All(paths.Where(p => p != paths[2]), p => Assert.True(File.Exists(p)));

        // DeleteYes has already begun the reload, so the current generation must count as new: at
        // generation 2 the call passes 1. Passing 2 would wait for a load that nobody starts.
        app.WaitForLoad(app.Frame.AlbumLoadGeneration - 1);
        Assert.Equal(KVProfileFrame.PageAlbum, app.Frame.nowPage);
        Assert.Equal(3, app.ActiveTiles);
    }

    /// <summary>
    /// Holds a load open with a named pipe to check deletion during decoding, and that the shown
    /// path, not its old index, decides which file goes.
    /// </summary>
    [Fact]
    public void Delete_is_refused_while_decoding_and_a_reopen_during_decoding_then_delete_removes_the_file_shown()
    {
        using var app = new AlbumApp();
        for (var i = 0; i < 4; i++)
        {
            app.AddPicture(i);
        }

        app.OpenAlbumAndWait();
        // Entry 1 of four is picture 2, which the colour check below confirms.
        app.OpenDetail(1);
        var shown = app.Frame.DetailedViewPath!;
        Assert.Equal(AlbumApp.ColorOf(2), app.Frame.Album.Detail!.View.Picture!.Sprite!.Texture.Bitmap!.GetPixel(1, 1));

        // a newer file arrives that cannot be read until the test says so; the album is opened again meanwhile
        var blocking = app.AddBlockingPicture(9);
        var before = app.Frame.AlbumLoadGeneration;
        app.Frame.OpenKVAlbum();
        // The first load must be running before the album is opened again; otherwise there would
        // be no unfinished load to supersede.
        app.StepUntil(() => app.Frame.AlbumLoadGeneration > before && app.Frame.bOnAsyncAlbumLoading);
        app.Frame.OpenKVAlbum();
        // The second opening has to raise the generation once more, hence before + 1.
        app.StepUntil(() => app.Frame.AlbumLoadGeneration > before + 1 && app.Frame.bOnAsyncAlbumLoading);

        // back on the detail view (the back key of page 9 does not reload): delete waits for decoding
        app.Frame.ChangePage(KVProfileFrame.PageAlbumDetailView, true);
        app.Host.Step();
        Assert.False(app.Frame.Album.Detail!.View.Delete!.Interactable);
        // The disabled button does not cover a direct call, so DeleteAsk itself must refuse while
        // the load runs.
        app.Frame.DeleteAsk();
        Assert.Equal(KVProfileFrame.PageAlbumDetailView, app.Frame.nowPage);
        Assert.Equal(shown, app.Frame.DetailedViewPath);

        // every reader of the pipe (the superseded load's decode and the current one) gets a picture
        var done = false;
        var png = Path.Combine(app.DataDir, "black.png");
        AlbumApp.WritePng(png, SKColors.Black);
        var bytes = File.ReadAllBytes(png);
        // Opening a pipe for writing waits for a reader, so this needs its own thread while the
        // test thread steps frames. It loops because each reader needs a whole picture of its own.
        var writer = new Thread(() =>
        {
            while (!Volatile.Read(ref done))
            {
                try
                {
                    using var pipe = new FileStream(blocking, FileMode.Open, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);
                    pipe.Write(bytes);
                }
                catch (IOException)
                {
                    // a reader that stopped early closes the pipe on this writer
                }
            }
        });
        writer.Start();
        // The writer keeps serving until the current load has finished; setting done earlier could
        // leave that decode waiting.
        app.StepUntil(() => !app.Frame.bOnAsyncAlbumLoading);
        app.Host.Step(3);
        Volatile.Write(ref done, true);

        // opening a pipe for both reading and writing never waits, and frees a writer waiting for a reader
        using (new FileStream(blocking, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite, bufferSize: 0))
        {
        }

        // Joining works only after the pipe was opened above, since the writer may have been stuck
        // in its own open call and unable to see done.
        writer.Join();
        Assert.Equal(app.Frame.CoverPathList.Count, app.Frame.CoverSpriteList.Count);
        // The new file took entry 0 and moved the shown picture from entry 1 to 2. Deleting by the
        // old index would remove picture 3 instead.
        Assert.Equal(shown, app.Frame.CoverPathList[2]);
        Assert.True(app.Frame.Album.Detail!.View.Delete!.Interactable);

        app.Frame.DeleteAsk();
        Assert.Equal(KVProfileFrame.PagePopupWin, app.Frame.nowPage);
        app.Frame.DeleteYes();
        Assert.False(File.Exists(shown));
        // Four pictures and the pipe make five files, less the one deleted.
        Assert.Equal(4, Directory.GetFiles(app.Folder).Length);
    }

    [Fact]
    public void An_undecodable_file_gets_a_placeholder_tile_and_stays_in_the_folder()
    {
        using var app = new AlbumApp();
        app.AddPicture(0);
        // Number 1 is newer than the good picture 0, so the broken file becomes entry 0.
        var broken = Path.Combine(app.Folder, AlbumApp.ResultName(1));
        File.WriteAllText(broken, "not a picture");
        app.OpenAlbumAndWait();
        // A failed decode leaves null in the sprite list but still counts as handled, so the load
        // finishes and later entries keep their index.
        Assert.Null(app.Frame.CoverSpriteList[0]);
        Assert.NotNull(app.Frame.CoverSpriteList[1]);
        app.StepUntil(() => app.Tile(0).bLoadFinished && app.Tile(1).bLoadFinished);
        var tile = app.Tile(0);
        Assert.True(tile.bLoadFinished);
        // The placeholder belongs to the tile alone; the badge separates it from a real picture.
        Assert.NotNull(tile.img!.Sprite);
        Assert.True(tile.Node.Find("BrokenBadge")!.ActiveSelf);
        Assert.False(app.Tile(1).Node.Find("BrokenBadge")!.ActiveSelf);

        app.OpenDetail(0);
        app.StepUntil(() => app.Frame.Album.Detail!.View.Broken!.ActiveSelf);
        app.Frame.ChangePage(KVProfileFrame.PageHome, true);
        // Loading again shows that a second failure does not remove the file either.
        app.OpenAlbumAndWait();
        Assert.True(File.Exists(broken));
    }

    /// <summary>
    /// Runs two apps one after the other on one data folder, so the second starts with an empty
    /// memory cache and the thumbnails the first left on disk.
    /// </summary>
    [Fact]
    public void A_second_visit_decodes_no_picture_and_memory_keeps_only_shown_thumbnails_beyond_its_budget()
    {
        var dir = Path.Combine(Path.GetTempPath(), "murvo-album-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var first = new AlbumApp(dir))
            {
                for (var i = 0; i < 12; i++)
                {
                    first.AddPicture(i);
                }

                first.OpenAlbumAndWait();
                Assert.Equal(12, first.Frame.AlbumThumbnails.SourceDecodes);
                first.OpenAlbumAndWait();
                Assert.Equal(12, first.Frame.AlbumThumbnails.SourceDecodes);
                // No disk hits means that the second opening in the same app was served from
                // memory.
                Assert.Equal(0, first.Frame.AlbumThumbnails.DiskHits);
            }

            using var second = new AlbumApp(dir);
            // The budget is set before the album opens, so the first load already runs under it.
            second.Frame.AlbumThumbnails.MemoryBudgetBytes = 0;
            second.OpenAlbumAndWait();
            var thumbnails = second.Frame.AlbumThumbnails;
            Assert.Equal(0, thumbnails.SourceDecodes);
            Assert.Equal(12, thumbnails.DiskHits);
            Assert.All(second.Frame.CoverSpriteList, s => Assert.NotNull(s));
            // All 12 stay in memory despite the budget of 0, because the tiles are showing them.
            Assert.Equal(12, thumbnails.MemoryCount);

            // a changed file is decoded again; once fewer entries are shown, the rest leave memory
            Thread.Sleep(20);
            // Entry 0 is rewritten and entries 6 to 11 are deleted, which leaves six to show and a
            // single one to decode.
            AlbumApp.WritePng(second.Frame.CoverPathList[0], SKColors.Red);
            foreach (var path in second.Frame.CoverPathList.Skip(6).ToArray())
            {
                File.Delete(path);
            }

            second.OpenAlbumAndWait();
            Assert.Equal(1, thumbnails.SourceDecodes);
            Assert.Equal(6, thumbnails.MemoryCount);
            second.StepUntil(() => second.Tile(0).bLoadFinished);
            Assert.Equal(SKColors.Red, second.Tile(0).img!.Sprite!.Texture.Bitmap!.GetPixel(1, 1));
        }
        finally
        {
            // Both apps are disposed by now, the second at the end of the try block, so the folder
            // is no longer in use.
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// Follows the album button with and without waiting results, then the open-folder button and
    /// its effect on the next return to the window.
    /// </summary>
    [Fact]
    public void Album_button_opens_the_download_hook_while_results_wait_and_open_folder_hands_over_the_album_folder()
    {
        using var app = new AlbumApp();
        app.AddPicture(0);
        app.Frame.AIWorking = 2;
        app.Core.genphotoStr = ["http://127.0.0.1:1/r/0.png"];
        var before = app.Frame.AlbumLoadGeneration;
        app.Frame.ClickGoToAlbum();
        app.Host.Step(5);
        Assert.Equal(KVProfileFrame.PageDownPhoto, app.Frame.nowPage);
        // An unchanged generation shows that the button went to the download page without starting
        // an album load.
        Assert.Equal(before, app.Frame.AlbumLoadGeneration);
        app.Core.genphotoStr = [];
        app.Frame.ClickCloseDownload();

        app.Frame.AIWorking = 0;
        app.OpenAlbumAndWait();
        Assert.Equal(1, app.ActiveTiles);
        app.Frame.pages[KVProfileFrame.PageAlbum]!.FindDeep("ButtonOpenAlbumFolder")!.GetComponent<Murvo.Engine.Ui.Button>()!.Click();
        Assert.Equal([app.Folder], app.Opener.Opened);

        // back from the file manager the album is still there; any other return to the window goes home
        app.Frame.appStarted = true;
        // Losing and regaining focus stands for the visit to the file manager. A frame is stepped
        // after each change so that the app sees both.
        app.Host.Loop.SetFocus(false);
        app.Host.Step();
        app.Host.Loop.SetFocus(true);
        app.Host.Step();
        Assert.Equal(KVProfileFrame.PageAlbum, app.Frame.nowPage);
        // The exception made for opening the folder is used up by one return, so the same sequence
        // now leads home.
        app.Host.Loop.SetFocus(false);
        app.Host.Step();
        app.Host.Loop.SetFocus(true);
        app.Host.Step();
        Assert.Equal(KVProfileFrame.PageHome, app.Frame.nowPage);

        // An opener that reports failure must lead to a message on screen.
        app.Opener.Fail = true;
        app.Frame.ClickOpenAlbumFolder();
        Assert.True(app.Frame.popupMSG!.ActiveSelf);
    }
}
